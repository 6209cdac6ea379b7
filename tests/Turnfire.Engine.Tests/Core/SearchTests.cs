/*
 * Tests how a World finds components and tagged objects, and how an object finds components on
 * itself, its parents and its children. Many of the tests start from Field, a scene with active,
 * switched-off, nested and late objects, then change it and ask again. A World may keep a search's
 * answer between asks, so several tests search once before the change; without that first ask
 * there would be no kept answer to go stale. Results are compared as owner names, in order.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public class SearchTests : WorldTest
{
    private sealed class Marker : Component;

    private interface ITagged;

    private class Base : Component;

    /// <summary>
    /// Searches for Derived, Base and ITagged must all find this one, which tests lookup by base
    /// class and by interface.
    /// </summary>
    private sealed class Derived : Base, ITagged;

    /// <summary>
    /// Makes six objects with a Marker, of which a plain search sees four: Hidden is switched off
    /// itself, and Nested lies under the switched-off Folder.
    /// </summary>
    private World Field()
    {
        var world = CreateWorld(new TestScenes().Scene("Field", w =>
        {
            // The names are out of alphabetical order, so an answer sorted by name would not pass
            // for creation order.
            foreach (var name in new[] { "Zulu", "Alpha", "Hidden", "Mike" })
            {
                var o = w.CreateObject(name);
                o.Tag = "Characters";
                o.AddComponent<Marker>();
            }
            var parent = w.CreateObject("Folder");
            // Only the parent is switched off. The child stays active in itself but not in the
            // hierarchy.
            parent.SetActive(false);
            var child = w.CreateObject("Nested", parent);
            child.Tag = "Characters";
            child.AddComponent<Marker>();
        }));
        world.LoadScene(0);
        world.FindObject("Hidden")!.SetActive(false);
        world.Step();
        // Made after the scene was loaded and stepped, with no step following, so a search has to
        // see it at once and put it last.
        var late = world.CreateObject("Late");
        late.Tag = "Characters";
        late.AddComponent<Marker>();
        return world;
    }

    private static string[] Names(IEnumerable<Component> cs) => cs.Select(c => c.Owner.Name).ToArray();

    [Fact]
    public void Searches_see_active_objects_only_in_scene_then_creation_order()
    {
        var world = Field();

        Assert.Equal(["Zulu", "Alpha", "Mike", "Late"], Names(world.FindAll<Marker>()));
        Assert.Equal(["Zulu", "Alpha", "Mike", "Late"], world.FindWithTag("Characters").Select(o => o.Name));
        Assert.Equal("Zulu", world.FindFirst<Marker>()!.Owner.Name);
        Assert.Equal("Zulu", world.FindWithTagFirst("Characters")!.Name);
    }

    [Fact]
    public void The_inactive_variant_also_sees_inactive_objects_and_their_children()
    {
        var world = Field();
        Assert.Equal(["Zulu", "Alpha", "Hidden", "Mike", "Nested", "Late"], Names(world.FindAll<Marker>(includeInactive: true)));
    }

    [Fact]
    public void Removed_objects_drop_out_of_searches_at_once()
    {
        var world = Field();
        // No step runs between the removal and the searches, so a removed object must not linger
        // until the end of a frame.
        world.Destroy(world.FindObject("Alpha"));
        Assert.Equal(["Zulu", "Mike", "Late"], Names(world.FindAll<Marker>()));
        Assert.Equal(["Zulu", "Mike", "Late"], world.FindWithTag("Characters").Select(o => o.Name));
    }

    [Fact]
    public void The_first_found_follows_every_change_of_the_scene_between_asks()
    {
        var world = Field();
        Assert.Equal("Zulu", world.FindFirst<Marker>()!.Owner.Name);

        var zulu = world.FindObject("Zulu")!;
        zulu.SetActive(false);
        Assert.Equal("Alpha", world.FindFirst<Marker>()!.Owner.Name);
        Assert.Equal("Zulu", world.FindFirst<Marker>(includeInactive: true)!.Owner.Name);

        zulu.SetActive(true);
        // Zulu is active again, but its new parent is not, so it still drops out of the plain
        // search.
        zulu.SetParent(world.FindObject("Folder"));
        Assert.Equal("Alpha", world.FindFirst<Marker>()!.Owner.Name);

        world.Destroy(world.FindObject("Alpha"));
        Assert.Equal("Mike", world.FindFirst<Marker>()!.Owner.Name);
        // This removes the component and not its object: Mike stays in the scene without a Marker.
        world.Destroy(world.FindFirst<Marker>()!);
        Assert.Equal("Late", world.FindFirst<Marker>()!.Owner.Name);

        // The answer is walked while its members are being destroyed, so it must not change during
        // the loop.
        foreach (var m in world.FindAll<Marker>(includeInactive: true)) world.Destroy(m.Owner);
        Assert.Null(world.FindFirst<Marker>(includeInactive: true));
        // An empty answer was just given, and it must not hide a Marker that arrives later.
        world.CreateObject("Again").AddComponent<Marker>();
        Assert.Equal("Again", world.FindFirst<Marker>()!.Owner.Name);
    }

    // A search's answer is kept while the type's own members and the objects' activity stand, so
    // objects of other kinds made and removed (a shot's) leave it as it was; every change that can
    // touch it is seen at the next ask, as a fresh scan of the scene finds it.
    [Theory]
    [InlineData("nothing of its kind")]
    [InlineData("a parent switched on")]
    [InlineData("an object switched off")]
    [InlineData("moved under a switched-off parent")]
    [InlineData("its object removed")]
    [InlineData("the component removed")]
    [InlineData("one added")]
    public void A_kept_search_answers_as_a_fresh_scan_after_every_change(string change)
    {
        var world = Field();
        // These asks come before the change, so there are kept answers to go stale; the references
        // also serve the identity checks at the end.
        var active = world.FindAllShared<Marker>();
        var all = world.FindAllShared<Marker>(includeInactive: true);
        var first = world.FindFirst<Marker>();
        switch (change)
        {
            case "nothing of its kind":
                // Base is not a Marker, so making and removing this object must leave the kept
                // Marker answers standing.
                world.CreateObject("Shot").AddComponent<Base>();
                world.Destroy(world.FindObject("Shot"));
                world.Step();
                break;
            case "a parent switched on": world.FindObject("Folder")!.SetActive(true); break;
            case "an object switched off": world.FindObject("Zulu")!.SetActive(false); break;
            case "moved under a switched-off parent": world.FindObject("Zulu")!.SetParent(world.FindObject("Folder")); break;
            case "its object removed": world.Destroy(world.FindObject("Zulu")); break;
            // Removes the Marker alone, so Zulu stays active in the scene but may no longer be
            // found by it.
            case "the component removed": world.Destroy(world.FindObject("Zulu")!.GetComponent<Marker>()); break;
            case "one added": world.CreateObject("Extra").AddComponent<Marker>(); break;
        }

        // The yardstick: it walks the world's objects afresh on each call and filters out removed
        // objects, removed components and, unless asked otherwise, objects inactive in the
        // hierarchy.
        List<string> Scan(bool inactive) => world.Objects
            .Where(o => !o.IsRemoved && (inactive || o.ActiveInHierarchy))
            .SelectMany(o => o.Components.OfType<Marker>().Where(m => !m.IsRemoved)).Select(m => m.Owner.Name).ToList();
        Assert.Equal(Scan(false), Names(world.FindAllShared<Marker>()));
        Assert.Equal(Scan(true), Names(world.FindAllShared<Marker>(includeInactive: true)));
        Assert.Equal(Scan(false).FirstOrDefault(), world.FindFirst<Marker>()?.Owner.Name);
        // Equal contents are not enough here. The very same list must come back, which shows that
        // the unrelated object did not cause a new search.
        if (change == "nothing of its kind")
        {
            Assert.Same(active, world.FindAllShared<Marker>());
            Assert.Same(all, world.FindAllShared<Marker>(includeInactive: true));
            Assert.Same(first, world.FindFirst<Marker>());
        }
    }

    [Fact]
    public void A_search_asked_before_components_come_finds_them_in_scene_order_by_every_type_they_are()
    {
        var world = Field();
        var zulu = world.FindObject("Zulu")!;
        // Each kind is first asked while none exists, so every later one joins a kept index.
        Assert.Empty(world.FindAll<Base>());
        Assert.Empty(world.FindAll<ITagged>());
        Assert.Equal(0, world.ArrivalsOf<Base>());

        // Added to Late, then Mike, then Zulu, the reverse of the order in which the objects were
        // created.
        world.FindObject("Late")!.AddComponent<Derived>();
        world.FindObject("Mike")!.AddComponent<Base>();
        zulu.AddComponent<Derived>();

        // Creation order of the objects, whatever the order the components were added in.
        Assert.Equal(["Zulu", "Mike", "Late"], Names(world.FindAll<Base>()));
        // ITagged is not a Component, so the results are cast to read their owners.
        Assert.Equal(["Zulu", "Late"], Names(world.FindAll<ITagged>().Cast<Component>()));
        Assert.Equal("Zulu", world.FindFirst<ITagged>() is Component c ? c.Owner.Name : null);
        // Two Derived and one Base make three arrivals for Base, and the two Derived count for
        // their own type as well.
        Assert.Equal(3, world.ArrivalsOf<Base>());
        Assert.Equal(2, world.ArrivalsOf<Derived>());

        var shared = world.FindAllShared<Base>();
        // The shared list taken before this removal must still hold all three: a later change
        // gives a new answer and does not edit one already handed out. The arrivals count stays at
        // 3 too, as removals do not lower it.
        world.Destroy(zulu.GetComponent<Derived>()!);
        Assert.Equal(["Mike", "Late"], Names(world.FindAll<Base>()));
        Assert.Equal(["Zulu", "Mike", "Late"], Names(shared));
        Assert.Equal(3, world.ArrivalsOf<Base>());
    }

    [Fact]
    public void Searches_follow_a_scene_change()
    {
        var scenes = new TestScenes()
            .Scene("One", w => w.CreateObject("First").AddComponent<Marker>())
            .Scene("Two", w => w.CreateObject("Second").AddComponent<Marker>());
        var world = CreateWorld(scenes);
        world.LoadScene(0);
        world.Step();
        Assert.Equal(["First"], Names(world.FindAll<Marker>(includeInactive: true)));

        // The search above has already answered for the first scene, so its Marker must now be
        // gone even when inactive objects are included.
        world.LoadScene(1);
        world.Step();
        Assert.Equal(["Second"], Names(world.FindAll<Marker>(includeInactive: true)));
        Assert.Equal("Second", world.FindFirst<Marker>()!.Owner.Name);
    }

    [Fact]
    public void A_component_is_found_on_the_object_or_on_its_topmost_parent()
    {
        var world = CreateWorld();
        var root = world.CreateObject("Soldier");
        var marker = root.AddComponent<Marker>();
        // Hand sits two levels below the object with the Marker, so the upward lookups must climb
        // past Arm, while GetComponent looks at Hand alone.
        var hand = world.CreateObject("Hand", world.CreateObject("Arm", root));

        Assert.Same(marker, hand.GetComponentOnRoot<Marker>());
        Assert.Same(marker, hand.GetComponentInParent<Marker>());
        Assert.Null(hand.GetComponent<Marker>());
        // The search through children starts with the object itself, which is where the only
        // Marker is.
        Assert.Same(marker, root.GetComponentsInChildren<Marker>().Single());
    }
}

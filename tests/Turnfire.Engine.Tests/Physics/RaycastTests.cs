/*
 * Checks what a ray meets, at what distance and in what order, and which object a press would go
 * to. Most cases shoot AlongX from the origin down the +X axis, so an expected distance is also
 * the X coordinate of the surface that was hit. Line lays out three boxes and changes one thing
 * per case, while the shape test puts a single collider at x = 10 and compares its near surface
 * with a hand-derived figure. Setup and shape names are plain strings that must match between the
 * test data and the switch statements.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Physics.PhysicsFixture;

namespace Turnfire.Engine.Tests.Physics;

public class RaycastTests : WorldTest
{
    private static readonly Ray AlongX = new(Vector3.Zero, Vector3.UnitX);

    /// <summary>Three unit boxes on the +X axis at 3, 6 and 9 (layers 1, 2, 3), and something set up in front by each case.</summary>
    private World Line(string setup)
    {
        // Unit boxes put the front faces at 3 - 0.5 = 2.5, then 5.5 and 8.5. The setup "none"
        // matches no case and leaves just these three.
        var w = CreateWorld();
        Box(w, "Near", new Vector3(3, 0, 0), layer: 1);
        Box(w, "Mid", new Vector3(6, 0, 0), layer: 2);
        Box(w, "Far", new Vector3(9, 0, 0), layer: 3);
        switch (setup)
        {
            case "disable near":
                w.FindObject("Near")!.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate near":
                w.FindObject("Near")!.SetActive(false);
                break;
            case "trigger in front":
                // The front of this sphere is at 1.5 - 0.5 = 1, nearer than Near, so a query that
                // counted triggers would report it first.
                Sphere(w, "Smoke", new Vector3(1.5f, 0, 0), 0.5f, trigger: true);
                break;
            case "inside shooter":
                // The muzzle sits inside its shooter's body.
                Capsule(w, "Shooter", Vector3.Zero);
                break;
            case "behind origin":
                Box(w, "Back", new Vector3(-3, 0, 0));
                break;
            case "off the line":
                // The sphere's lowest point is at y = 0.6 - 0.5 = 0.1, so the ray passes just
                // under it. Its bounds miss the ray by the same margin.
                Sphere(w, "Aside", new Vector3(1.5f, 0.6f, 0), 0.5f);
                break;
            case "near moves away":
                w.FindObject("Near")!.Position = new Vector3(3, 5, 0);
                break;
        }
        return w;
    }

    /// <summary>
    /// Masks select layers by bit: ~(1 &lt;&lt; 1) removes Near, 1 &lt;&lt; 3 leaves Far alone, and
    /// 1 &lt;&lt; 4 matches none of the boxes, so the ray misses. The distance in that last row is
    /// not read.
    /// </summary>
    [Theory]
    [InlineData("none", ~0, "Near", 2.5f)]
    [InlineData("none", ~(1 << 1), "Mid", 5.5f)]
    [InlineData("none", 1 << 3, "Far", 8.5f)]
    [InlineData("none", 1 << 4, null, 0f)]
    [InlineData("disable near", ~0, "Mid", 5.5f)]
    [InlineData("deactivate near", ~0, "Mid", 5.5f)]
    [InlineData("trigger in front", ~0, "Near", 2.5f)]
    [InlineData("inside shooter", ~0, "Near", 2.5f)]
    [InlineData("behind origin", ~0, "Near", 2.5f)]
    [InlineData("off the line", ~0, "Near", 2.5f)]
    [InlineData("near moves away", ~0, "Mid", 5.5f)]
    public void Raycast_returns_the_first_solid_collider_it_meets(string setup, int mask, string? expected, float distance)
    {
        var w = Line(setup);

        var found = w.Physics.Raycast(AlongX, 100f, mask, out var hit);

        Assert.Equal(expected is not null, found);
        // A miss has no hit to inspect, so the checks on hit must stay below this return.
        if (expected is null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
    }

    [Fact]
    public void Raycast_respects_the_distance_the_filter_and_the_trigger_switch()
    {
        // Near's face is at 2.5: a reach of 2.4 falls short, while 2.5 still hits because the
        // limit is inclusive. A filter that rejects Near lets the ray go on to Mid instead of
        // ending it. With triggers included, Smoke is met first, at 1.
        var w = Line("trigger in front");

        Assert.False(w.Physics.Raycast(AlongX, 2.4f, ~0, out _));
        Assert.True(w.Physics.Raycast(AlongX, 2.5f, ~0, out var edge));
        Assert.Equal("Near", edge.Object.Name);
        Assert.True(w.Physics.Raycast(AlongX, 100f, ~0, out var filtered, c => c.Owner.Name != "Near"));
        Assert.Equal("Mid", filtered.Object.Name);
        Assert.True(w.Physics.Raycast(AlongX, 100f, ~0, out var smoke, includeTriggers: true));
        Assert.Equal(("Smoke", 1f), (smoke.Object.Name, smoke.Distance));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        // Created out of distance order, so a list in creation order would fail.
        var w = CreateWorld();
        Box(w, "Far", new Vector3(9, 0, 0));
        Box(w, "Near", new Vector3(3, 0, 0));
        Sphere(w, "Mid", new Vector3(6, 0, 0));

        var hits = w.Physics.RaycastAll(AlongX, 100f);

        Assert.Equal(["Near", "Mid", "Far"], hits.Select(h => h.Object.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => h.Distance));
    }

    /// <summary>
    /// Each figure is 10 minus the reach of the shape towards the ray. The parent's scale of 4
    /// turns a unit box into a half width of 2. A centre offset of +1 moves the near face from 9.5
    /// to 10.5. A capsule of height 4 lying along X reaches 2. The cap case is 0.9 - 0.5 = 0.4
    /// above the cap's centre, so it reaches √(0.25 - 0.16) = 0.3 and the hit is at 9.7.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        // A box turned 45° about Y shows its vertical edge to the ray: the corner is √2 from its centre.
        { "box turned 45", 10 - MathF.Sqrt(2) },
        { "box scaled by parent", 10 - 2 },
        { "box offset by center", 10 - 0.5f + 1 },
        { "sphere", 10 - 1 },
        { "sphere scaled", 10 - 3 },
        { "capsule along X", 10 - 2 },
        // At height 0.9 the ray passes above the segment end (0.5) through the top cap of radius 0.5.
        { "capsule cap", 10 - MathF.Sqrt(0.25f - 0.16f) },
        { "capsule side", 10 - 0.5f },
        { "capsule turned by parent", 10 - 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Raycast_meets_each_shape_at_its_surface(string shape, float expected)
    {
        var w = CreateWorld();
        var at = new Vector3(10, 0, 0);
        var ray = AlongX;
        switch (shape)
        {
            case "box turned 45":
                Box(w, "S", at, new Vector3(2, 2, 2)).Owner.Rotation = MathUtil.Euler(0, 45, 0);
                break;
            case "box scaled by parent":
            {
                // With keepWorldTransform false the box keeps its local position of zero and takes
                // on the parent's scale, so moving the parent to x = 10 afterwards carries the box
                // there too.
                var parent = w.CreateObject("P");
                parent.LocalScale = new Vector3(4, 1, 1);
                var b = Box(w, "S", Vector3.Zero);
                b.Owner.SetParent(parent, keepWorldTransform: false);
                parent.Position = at;
                break;
            }
            case "box offset by center":
                Box(w, "S", at).center = new Vector3(1, 0, 0);
                break;
            case "sphere":
                Sphere(w, "S", at, 1f);
                break;
            case "sphere scaled":
                // A sphere stays round under uneven scale and takes the largest factor: radius 1 ×
                // 3 = 3, although the scale along the ray is 1.
                Sphere(w, "S", at, 1f).Owner.LocalScale = new Vector3(1, 3, 1);
                break;
            case "capsule along X":
                Capsule(w, "S", at, 0.5f, 4f, direction: 0);
                break;
            case "capsule cap":
                Capsule(w, "S", at, 0.5f, 2f);
                ray = new Ray(new Vector3(0, 0.9f, 0), Vector3.UnitX);
                break;
            case "capsule side":
                Capsule(w, "S", at, 0.5f, 2f);
                // Height 0.4 is below the segment end at 0.5, so the ray meets the straight side
                // at the full radius, at 9.5.
                ray = new Ray(new Vector3(0, 0.4f, 0), Vector3.UnitX);
                break;
            case "capsule turned by parent":
            {
                // A quarter turn about Z lays the upright capsule along X, so its half height of 2
                // faces the ray and the hit is at 8.
                var parent = w.CreateObject("P");
                parent.Rotation = MathUtil.Euler(0, 0, 90);
                var c = Capsule(w, "S", Vector3.Zero, 0.5f, 4f);
                c.Owner.SetParent(parent, keepWorldTransform: false);
                parent.Position = at;
                break;
            }
        }
        // Any fresh shape field is read on the first query.
        Assert.True(w.Physics.Raycast(ray, 100f, ~0, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
    }

    /// <summary>Takes presses.</summary>
    private sealed class Pressable : Component
    {
        /// <summary>
        /// No press is delivered in these tests; what counts is that an object carries this
        /// component, so the body stays empty.
        /// </summary>
        public override void OnPressed() { }
    }

    [Fact]
    public void PickPressable_passes_through_colliders_without_a_press_handler()
    {
        // Smoke and Level trigger are nearer but have no handler, so the pick goes through them.
        // Cell is a trigger too and is still picked, unlike in a default Raycast.
        var w = CreateWorld();
        Sphere(w, "Smoke", new Vector3(2, 0, 0), 1f, trigger: true);
        Box(w, "Level trigger", new Vector3(4, 0, 0), trigger: true);
        var cell = Box(w, "Cell", new Vector3(6, 0, 0), trigger: true);
        var cellHandler = cell.Owner.AddComponent<Pressable>();
        Capsule(w, "Soldier", new Vector3(8, 0, 0)).Owner.AddComponent<Pressable>();

        Assert.True(w.Physics.PickPressable(AlongX, 100f, out var hit));
        Assert.Equal("Cell", hit.Object.Name);

        // A disabled handler counts as none, so the pick moves on to Soldier. Disabling Soldier's
        // collider then leaves nothing to pick, even though its handler is still enabled.
        cellHandler.Enabled = false;
        Assert.True(w.Physics.PickPressable(AlongX, 100f, out hit));
        Assert.Equal("Soldier", hit.Object.Name);

        w.FindObject("Soldier")!.GetComponent<CapsuleCollider>()!.Enabled = false;
        Assert.False(w.Physics.PickPressable(AlongX, 100f, out _));
    }
}

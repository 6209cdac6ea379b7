/*
 * Checks when a trigger collider reports that a solid collider has entered or left it. A test
 * builds a small world with the fixture's Box, Sphere and Capsule helpers, hangs a logging
 * component on the trigger's object, changes something, runs physics steps and compares the
 * collected lines. The nested components act from inside the engine's hooks: they move, spawn,
 * switch off or ask for follow-up work while a step is running. Contacts are delivered by the
 * step, so a change made between steps reaches the log only with the next PhysicsSteps call.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Physics.PhysicsFixture;

namespace Turnfire.Engine.Tests.Physics;

public class ContactTests : WorldTest
{
    /// <summary>Moves its object by a fixed step on every physics step and notes where it stood.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Distance per physics step, not per second, so after n steps the object stands at start +
        /// n * stepBy whatever time a step covers. Left at zero, it stays put.
        /// </summary>
        public Vector3 stepBy;

        public override void OnPhysicsStep() => Owner.Position += stepBy;
    }

    /// <summary>Records each contact with the X position of the other collider's object when it arrived.</summary>
    private sealed class PositionLog : Component
    {
        public List<string> Lines = [];

        /// <summary>
        /// The position is read when the hook runs, so the number in a line such as +Walker@-1.50
        /// tells on which step the contact arrived.
        /// </summary>
        public override void OnContactBegin(Collider other) => Lines.Add($"+{other.Owner.Name}@{other.Owner.Position.X:0.00}");

        public override void OnContactEnd(Collider other) => Lines.Add($"-{other.Owner.Name}@{other.Owner.Position.X:0.00}");
    }

    /// <summary>
    /// The walker starts at x = -5 and moves 0.25 a step: step 14 puts it at -1.50, where the
    /// surfaces just meet, and step 27 at 1.75, the first place where they are apart. Touching at
    /// exactly 1.50 still counts as contact, so no end comes there. 0.25 is exact in binary, so no
    /// rounding can shift either edge by a step.
    /// </summary>
    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void Walking_through_a_trigger_begins_on_the_first_touching_step_and_ends_on_separation(string shape)
    {
        var w = CreateWorld();
        var cell = Box(w, "Cell", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = cell.Owner.AddComponent<PositionLog>();
        // Every shape reaches 0.5 from its centre along X, so it touches the cell from x = -1.5 to 1.5.
        Collider body = shape switch
        {
            "sphere" => Sphere(w, "Walker", new Vector3(-5, 0, 0), 0.5f),
            "capsule" => Capsule(w, "Walker", new Vector3(-5, 0, 0), 0.5f, 2f),
            _ => Box(w, "Walker", new Vector3(-5, 0, 0)),
        };
        body.Owner.AddComponent<Walker>().stepBy = new Vector3(0.25f, 0, 0);

        // Forty steps carry the walker to x = 5, clear of the far side, so the end has time to
        // arrive and a repeated line would show.
        PhysicsSteps(w, 40);

        Assert.Equal(["+Walker@-1.50", "-Walker@1.75"], log.Lines);
    }

    /// <summary>
    /// Three colliders overlap the cell, and only Wall may be reported: Smoke is a trigger itself,
    /// and the added sphere, though solid, belongs to the cell's own object.
    /// </summary>
    [Fact]
    public void Contacts_are_only_between_a_trigger_and_a_solid_collider_of_different_objects()
    {
        var w = CreateWorld();
        var cell = Box(w, "Cell", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = cell.Owner.AddComponent<ContactLog>();
        Sphere(w, "Smoke", Vector3.Zero, 1f, trigger: true);
        Box(w, "Wall", Vector3.Zero);
        // A sensing volume on the cell's own object never touches the cell.
        cell.Owner.AddComponent<SphereCollider>();
        var wallLog = w.FindObject("Wall")!.AddComponent<ContactLog>();

        PhysicsSteps(w, 3);

        // Three steps give one begin, because a contact that lasts is not reported again. Wall's
        // log holds only its start line: the hook runs on the trigger's side, not on the solid
        // one's.
        Assert.Equal(["start:Cell", "+Cell:Wall"], log.Lines);
        Assert.Equal(["start:Wall"], wallLog.Lines);
    }

    /// <summary>
    /// These strings are matched by Switch in the test below, where the last one is reached through
    /// the plain else. A new way needs its own branch there, or it would test the parent again.
    /// </summary>
    public static TheoryData<string> SwitchOffWays => ["disable collider", "deactivate object", "deactivate parent"];

    [Theory]
    [MemberData(nameof(SwitchOffWays))]
    public void A_collider_switched_off_inside_a_trigger_drops_its_contact_silently_and_begins_afresh_when_back(string way)
    {
        var w = CreateWorld();
        var cell = Box(w, "Cell", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = cell.Owner.AddComponent<ContactLog>();
        var squad = w.CreateObject("Squad");
        var body = Capsule(w, "Soldier", Vector3.Zero);
        body.Owner.SetParent(squad);
        PhysicsSteps(w, 2);
        Assert.Equal(["start:Cell", "+Cell:Soldier"], log.Lines);

        void Switch(bool on)
        {
            if (way == "disable collider") body.Enabled = on;
            else if (way == "deactivate object") body.Owner.SetActive(on);
            else squad.SetActive(on);
        }

        // The soldier does not move in this test, so a second begin can only come from the
        // switching. The missing "-Cell:Soldier" line is the rule under test: code that counts who
        // is inside cannot rely on an end for a collider that was switched off.
        Switch(false);
        PhysicsSteps(w, 5);
        Assert.Equal(["start:Cell", "+Cell:Soldier"], log.Lines);

        Switch(true);
        PhysicsSteps(w, 5);
        Assert.Equal(["start:Cell", "+Cell:Soldier", "+Cell:Soldier"], log.Lines);
    }

    [Fact]
    public void A_collider_switched_off_and_moved_out_before_coming_back_reports_nothing()
    {
        var w = CreateWorld();
        var log = Box(w, "Cell", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<ContactLog>();
        var body = Sphere(w, "Soldier", Vector3.Zero);
        PhysicsSteps(w);

        // A step runs while the collider is off, so its contact is dropped before the move. When
        // it comes back at x = 10 there is no old contact to end and no overlap to begin.
        body.Enabled = false;
        PhysicsSteps(w);
        body.Owner.Position = new Vector3(10, 0, 0);
        body.Enabled = true;
        PhysicsSteps(w, 3);

        Assert.Equal(["start:Cell", "+Cell:Soldier"], log.Lines);
    }

    /// <summary>
    /// The two halves differ in what is destroyed: for A the solid's whole object, for B just the
    /// trigger component, so CellB's log stays readable on its object. Of four colliders CellA's
    /// and SoldierB's remain, hence the count of 2.
    /// </summary>
    [Fact]
    public void Removing_either_side_drops_the_contact_without_an_end()
    {
        var w = CreateWorld();
        var cellA = Box(w, "CellA", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var logA = cellA.Owner.AddComponent<ContactLog>();
        var soldierA = Sphere(w, "SoldierA", Vector3.Zero);
        var cellB = Box(w, "CellB", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var logB = cellB.Owner.AddComponent<ContactLog>();
        Sphere(w, "SoldierB", new Vector3(10, 0, 0));
        PhysicsSteps(w);

        w.Destroy(soldierA.Owner);
        w.Destroy(cellB);
        PhysicsSteps(w, 3);

        Assert.Equal(["start:CellA", "+CellA:SoldierA"], logA.Lines);
        Assert.Equal(["start:CellB", "+CellB:SoldierB"], logB.Lines);
        Assert.Equal(2, w.Physics.ColliderCount);
    }

    [Fact]
    public void A_teleport_ends_the_old_trigger_and_begins_the_new_one_on_the_next_step()
    {
        var w = CreateWorld();
        var shared = new List<string>();
        var a = Box(w, "CellA", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<ContactLog>();
        var b = Box(w, "CellB", new Vector3(20, 0, 20), new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<ContactLog>();
        // Both logs write to one list, which makes the order between two triggers visible. It is
        // set before the first step so that the start lines land there too and are cleared with
        // the first contact.
        a.Lines = b.Lines = shared;
        var body = Capsule(w, "Soldier", Vector3.Zero);
        PhysicsSteps(w);
        shared.Clear();

        // Out and back between two steps: the step never sees it gone.
        body.Owner.Position = new Vector3(20, 0, 20);
        // Only the position at the time of the step counts, so the contact with CellA goes on
        // without an end or a new begin.
        body.Owner.Position = Vector3.Zero;
        PhysicsSteps(w);
        Assert.Empty(shared);

        body.Owner.Position = new Vector3(20, 0, 20);
        // Setting a position delivers nothing by itself; the end and the begin both wait for the
        // step that follows.
        Assert.Empty(shared);
        PhysicsSteps(w);
        Assert.Equal(["-CellA:Soldier", "+CellB:Soldier"], shared);
    }

    [Fact]
    public void Moving_a_parent_carries_its_child_colliders_into_triggers()
    {
        var w = CreateWorld();
        var log = Box(w, "Cell", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<ContactLog>();
        var root = w.CreateObject("Soldier");
        var body = w.CreateObject("Body", root);
        body.LocalPosition = new Vector3(0, 1, 0);
        body.AddComponent<SphereCollider>();
        PhysicsSteps(w);

        // The child sits at (0, 1, 0) under its parent, so moving the parent to (5, -1, 0) puts
        // the child at (5, 0, 0), the centre of the cell. The child's own position is never set
        // here.
        root.Position = new Vector3(5, -1, 0);
        PhysicsSteps(w);
        Assert.Equal(["start:Cell", "+Cell:Body"], log.Lines);

        // Re-parenting under an object far away takes it out.
        var far = w.CreateObject("Far");
        far.Position = new Vector3(-30, 0, 0);
        // Without keepWorldTransform the child keeps its local (0, 1, 0) and lands at (-30, 1, 0).
        // Keeping the world transform would leave it inside the cell, and no end would come.
        body.SetParent(far, keepWorldTransform: false);
        PhysicsSteps(w);
        Assert.Equal(["start:Cell", "+Cell:Body", "-Cell:Body"], log.Lines);
    }

    [Fact]
    public void A_shape_changed_by_code_counts_once_refreshed()
    {
        var w = CreateWorld();
        var cloud = Sphere(w, "Smoke", Vector3.Zero, 0.5f, trigger: true);
        var log = cloud.Owner.AddComponent<ContactLog>();
        Capsule(w, "Soldier", new Vector3(3, 0, 0));
        PhysicsSteps(w);

        // The radius is a plain field, so RefreshShape has to follow the change before the step.
        // The cloud's surface then goes from x = 0.5 out to x = 3, where the capsule's centre
        // stands.
        cloud.radius = 3f;
        cloud.RefreshShape();
        PhysicsSteps(w);

        Assert.Equal(["start:Smoke", "+Smoke:Soldier"], log.Lines);
    }

    /// <summary>Makes a trigger with a contact log during a physics step.</summary>
    private sealed class Spawner : Component
    {
        /// <summary>
        /// Handed to the new trigger's ContactLog, so the test can read that log through the
        /// spawner without looking the object up.
        /// </summary>
        public List<string> Lines = [];
        private bool _done;

        public override void OnPhysicsStep()
        {
            // The hook runs on each step; without this guard three steps would make three triggers
            // named Late, all writing to the same list.
            if (_done) return;
            _done = true;
            var cell = Box(World, "Late", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            cell.Owner.AddComponent<ContactLog>().Lines = Lines;
        }
    }

    [Fact]
    public void Objects_created_inside_a_trigger_begin_after_their_first_frame()
    {
        var w = CreateWorld();
        var log = Box(w, "Cell", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<ContactLog>();
        PhysicsSteps(w, 2);
        Sphere(w, "Soldier", Vector3.Zero);
        PhysicsSteps(w);
        Assert.Equal(["start:Cell", "+Cell:Soldier"], log.Lines);

        // A trigger made in the middle of a physics step gets its first frame before any contact.
        var spawner = w.CreateObject("Spawner").AddComponent<Spawner>();
        PhysicsSteps(w, 3);
        Assert.Equal(["start:Late", "+Late:Soldier"], spawner.Lines);
    }

    /// <summary>
    /// Creation order is Soldier2, CellB, CellA, Soldier1. Sorting by trigger first and then by the
    /// other collider gives CellB's two contacts and then CellA's two, each with Soldier2 ahead.
    /// Sorting by name would put CellA:Soldier1 first instead.
    /// </summary>
    [Fact]
    public void Contacts_of_one_step_arrive_in_trigger_then_other_creation_order()
    {
        var w = CreateWorld();
        var shared = new List<string>();
        // Made in an order unlike their names, so the order of delivery shows.
        Sphere(w, "Soldier2", new Vector3(0, 0, 0));
        foreach (var name in new[] { "CellB", "CellA" })
            Box(w, name, Vector3.Zero, new Vector3(3, 3, 3), trigger: true).Owner.AddComponent<ContactLog>().Lines = shared;
        Sphere(w, "Soldier1", new Vector3(0.2f, 0, 0));
        PhysicsSteps(w);

        Assert.Equal(["start:CellB", "start:CellA", "+CellB:Soldier2", "+CellB:Soldier1", "+CellA:Soldier2", "+CellA:Soldier1"], shared);
    }

    /// <summary>On each contact notes it and asks for one shared follow-up after the batch.</summary>
    private sealed class AsksAfter : Component
    {
        public List<string> Lines = [];
        /// <summary>
        /// Must be set before the first contact arrives: the hook passes it on with a
        /// null-forgiving mark, which checks nothing at run time.
        /// </summary>
        public Action? after;

        public override void OnContactBegin(Collider other)
        {
            Lines.Add($"+{Owner.Name}:{other.Owner.Name}");
            World.Physics.AfterContacts(this, after!);
        }
    }

    /// <summary>
    /// CellA and CellB pass the same redraw delegate from different components, and it runs once,
    /// so requests are merged by the action and not by who asks. Redraw was asked for before
    /// CellC's action, so it also runs first. Two separately written lambdas would not be merged,
    /// even with the same body.
    /// </summary>
    [Fact]
    public void A_follow_up_asked_for_by_many_contacts_of_one_step_runs_once_after_them_all()
    {
        var w = CreateWorld();
        var lines = new List<string>();
        Action redraw = () => lines.Add("redraw");
        Action other = () => lines.Add("other");
        foreach (var name in new[] { "CellA", "CellB", "CellC" })
        {
            var asks = Box(w, name, Vector3.Zero, new Vector3(3, 3, 3), trigger: true).Owner.AddComponent<AsksAfter>();
            asks.Lines = lines;
            asks.after = name == "CellC" ? other : redraw;
        }
        Sphere(w, "Soldier", Vector3.Zero);
        PhysicsSteps(w);

        Assert.Equal(["+CellA:Soldier", "+CellB:Soldier", "+CellC:Soldier", "redraw", "other"], lines);

        // Outside a delivery it runs at once; a failing one is logged and the next still runs.
        ExpectError("broken");
        var requester = w.CreateObject("Asker").AddComponent<ContactLog>();
        // No step follows these calls, and the last line before them was "other", so finding
        // "redraw" at the end shows that it ran inside its own call, after the failing one.
        w.Physics.AfterContacts(requester, () => throw new InvalidOperationException("broken"));
        w.Physics.AfterContacts(requester, redraw);
        Assert.Equal("redraw", lines[^1]);
        Assert.True(w.Log.Contains("broken"));
    }

    /// <summary>Switches another collider off when its trigger is entered.</summary>
    private sealed class SwitchOff : Component
    {
        public Collider? target;

        public override void OnContactBegin(Collider other)
        {
            if (target is not null) target.Enabled = false;
        }
    }

    /// <summary>
    /// First is made before Second, so its hook runs first in the step and disables Second while
    /// Second's contact with the soldier is still due. The order of creation matters: made the
    /// other way round, Second would be told before it was switched off.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_by_an_earlier_hook_of_the_same_step_gets_no_contact()
    {
        var w = CreateWorld();
        var first = Box(w, "First", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var second = Box(w, "Second", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        first.Owner.AddComponent<SwitchOff>().target = second;
        var log = second.Owner.AddComponent<ContactLog>();
        Sphere(w, "Soldier", Vector3.Zero);

        PhysicsSteps(w, 3);

        Assert.Equal(["start:Second"], log.Lines);
    }

    [Fact]
    public void A_walk_across_a_large_map_matches_a_direct_overlap_check()
    {
        // 24 by 24 cells of 2 units centred on the origin, a floor under them and a sphere walking a
        // curve over negative and positive coordinates: the broad phase must not lose or invent contacts.
        var w = CreateWorld();
        var shared = new List<string>();
        var cells = new List<BoxCollider>();
        for (var x = 0; x < 24; x++)
            for (var z = 0; z < 24; z++)
            {
                var cell = Box(w, $"Cell_{x}_{z}", new Vector3(x * 2 - 23, 0.5f, z * 2 - 23), new Vector3(2, 1, 2), trigger: true);
                cell.Owner.AddComponent<ContactLog>().Lines = shared;
                cells.Add(cell);
            }
        Box(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(48, 1, 48));
        var walker = Sphere(w, "Walker", new Vector3(-30, 0.5f, -30), 0.6f);
        PhysicsSteps(w);
        // The floor's top and the cells' bottoms meet at y = 0, so mere touching gives each of the
        // 24 * 24 = 576 cells one contact. Clearing the list then leaves only the walker's lines
        // for the loop.
        Assert.Equal(576, shared.Count(l => l.StartsWith('+') && l.EndsWith(":Floor")));
        shared.Clear();

        var inside = new HashSet<string>();
        var entered = 0;
        for (var step = 0; step < 400; step++)
        {
            var t = step / 400f;
            // x runs from -30 to 29.85 and z swings between -25 and 25, while the grid ends at 24
            // on each side. The walker thus starts and finishes outside, which is why the set of
            // cells it is inside may start empty.
            var p = new Vector3(-30 + 60 * t, 0.5f, 25 * MathF.Sin(t * 9f));
            walker.Owner.Position = p;
            PhysicsSteps(w);
            var now = cells.Where(c => Touches(c, p, 0.6f)).Select(c => c.Owner.Name).ToHashSet();
            // Cells in the old set but not in the new one must end, and those only in the new set
            // must begin. Both lists are sorted by the text after the sign, so this compares which
            // contacts came, not their order.
            var expected = inside.Except(now).Select(n => $"-{n}:Walker")
                .Concat(now.Except(inside).Select(n => $"+{n}:Walker"))
                .OrderBy(l => l[1..], StringComparer.Ordinal).ToList();
            Assert.Equal(expected, shared.Where(l => l.EndsWith(":Walker")).OrderBy(l => l[1..], StringComparer.Ordinal).ToList());
            entered += expected.Count(l => l[0] == '+');
            shared.Clear();
            inside = now;
        }
        // Guards against an empty success: if the walk missed the grid, both lists would be empty
        // on each step and still match.
        Assert.True(entered > 40, $"the walk crossed only {entered} cells");
    }

    // Sphere against an axis-aligned box, worked out here without the engine.
    private static bool Touches(BoxCollider box, Vector3 c, float r)
    {
        // Takes the distance beyond the box's faces on each axis, with zero where the centre lies
        // within them. A centre 1.5 from the middle of a 2-unit cell along X is 0.5 outside, and
        // 0.25 <= 0.36 makes it a touch at radius 0.6. The <= counts bare contact, as the engine
        // does. It holds only for boxes that are neither rotated nor scaled.
        var half = box.size / 2;
        var d = Vector3.Max(Vector3.Abs(c - box.Owner.Position) - half, Vector3.Zero);
        return d.LengthSquared() <= r * r;
    }
}

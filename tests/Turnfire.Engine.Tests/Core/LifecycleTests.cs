/*
 * Drives a world frame by frame and checks when objects and components get their hooks. A test
 * builds objects directly or through TestScenes, advances the world with Step, Frames or Wait,
 * then reads the journal or the recorder's counters. The journal is a filtered view of the world's
 * log, so a helper that writes lines starting with "hook " shows up in sequence with the
 * recorders. The cases cover phase order, templates made during play, inactive objects, hooks that
 * throw, and removal.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public class LifecycleTests : WorldTest
{
    /// <summary>
    /// The label is set after AddComponent returns. Inside a scene's fill function that is still
    /// early enough for OnCreated to be journalled under it, because creation hooks wait until the
    /// fill is done.
    /// </summary>
    private static HookRecorder Recorder(SceneObject o, string label)
    {
        var r = o.AddComponent<HookRecorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void Hooks_of_one_scene_run_in_phase_order_then_creation_order()
    {
        var world = CreateWorld(new TestScenes().Scene("Field", w =>
        {
            var a = w.CreateObject("A");
            Recorder(a, "A1");
            Recorder(a, "A2");
            // B is a child of A but made before C, so creation order puts it between A's recorders
            // and C.
            Recorder(w.CreateObject("B", a), "B");
            Recorder(w.CreateObject("C"), "C");
        }));

        world.LoadScene("Field");
        world.Step();

        Assert.Equal(
        [
            "A1.OnCreated", "A2.OnCreated", "B.OnCreated", "C.OnCreated",
            "A1.OnSceneLoaded(0)", "A2.OnSceneLoaded(0)", "B.OnSceneLoaded(0)", "C.OnSceneLoaded(0)",
            "A1.OnFirstFrame", "A2.OnFirstFrame", "B.OnFirstFrame", "C.OnFirstFrame",
            "A1.OnFrame", "A2.OnFrame", "B.OnFrame", "C.OnFrame",
        ], HookRecorder.Journal(world));
    }

    /// <summary>Makes a template on its second frame and sets a field on it right after, as game code does.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Made;

        public override void OnFrame()
        {
            World.Log.Write("hook Spawner.OnFrame");
            // FrameCount already includes the frame being played, so this lets just the second
            // OnFrame through.
            if (World.Time.FrameCount != 2) return;
            Made = World.Instantiate("Shell", new Vector3(1, 2, 3), Quaternion.Identity);
            // OnCreated has run by the time Instantiate returns, so it is journalled as "Shell";
            // hooks from OnFirstFrame on use the new label.
            Made!.GetComponent<HookRecorder>()!.Label = "Shell*";
            World.Log.Write("hook Spawner.made");
        }
    }

    [Fact]
    public void A_template_made_during_play_is_created_inside_the_call_and_starts_next_frame()
    {
        var world = CreateWorld(new TestScenes()
            .Scene("Field", w => w.CreateObject("Spawner").AddComponent<Spawner>())
            .Template("Shell", (w, parent) =>
            {
                var root = w.CreateObject("Shell", parent);
                Recorder(root, "Shell");
                Recorder(w.CreateObject("Fuse", root), "Fuse");
                return root;
            }));
        world.LoadScene(0);

        world.Frames(3);

        Assert.Equal(
        [
            "Spawner.OnFrame",
            "Spawner.OnFrame", "Shell.OnCreated", "Fuse.OnCreated", "Spawner.made",
            // The label set after Instantiate is seen from OnFirstFrame on.
            "Shell*.OnFirstFrame", "Fuse.OnFirstFrame",
            "Spawner.OnFrame", "Shell*.OnFrame", "Fuse.OnFrame",
        ], HookRecorder.Journal(world));
        // Fuse was given no offset from its parent, so its world position equals the one passed to
        // Instantiate for the root.
        Assert.Equal(new Vector3(1, 2, 3), world.FindObject("Fuse")!.Position);
    }

    [Fact]
    public void An_inactive_object_gets_no_frame_hooks_but_its_delayed_call_runs()
    {
        var world = CreateWorld();
        var r = world.CreateObject("Sleeper").AddComponent<HookRecorder>();
        r.QuietFrames = true;
        // Plays one active frame first, so the counters copied below start from an object that has
        // already been started.
        world.Step();
        r.Invoke(nameof(HookRecorder.Ping), 0.5f);
        r.Owner.SetActive(false);
        var frames = r.FrameCount;
        var steps = r.PhysicsSteps;

        // One second is well past the half-second delay, so the call falls due while the object is
        // still inactive.
        world.Wait(1);

        Assert.Equal(frames, r.FrameCount);
        Assert.Equal(steps, r.PhysicsSteps);
        Assert.Equal(1, r.Pings);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_and_started_when_first_activated()
    {
        var world = CreateWorld();
        // The batch holds back creation hooks, so the panel is already inactive when EndBatch
        // would run them. The empty journal below depends on this order.
        world.BeginBatch();
        var panel = world.CreateObject("Panel");
        Recorder(panel, "Panel");
        panel.SetActive(false);
        world.EndBatch();

        world.Frames(2);
        Assert.Empty(HookRecorder.Journal(world));

        panel.SetActive(true);
        // One step after activation is enough for the creation, first-frame and frame hooks.
        world.Step();
        Assert.Equal(["Panel.OnCreated", "Panel.OnFirstFrame", "Panel.OnFrame"], HookRecorder.Journal(world));
    }

    [Fact]
    public void A_child_of_an_inactive_parent_gets_no_hooks_until_the_parent_wakes()
    {
        var world = CreateWorld();
        var parent = world.CreateObject("Parent");
        var child = Recorder(world.CreateObject("Child", parent), "Child");
        child.QuietFrames = true;
        world.Step();
        parent.SetActive(false);
        world.Frames(5);
        // This is the frame played before the parent was switched off; the five frames since added
        // nothing. The two after it wakes bring the count to 3.
        Assert.Equal(1, child.FrameCount);
        // The child itself was never switched off, so this reflects the state of its parent.
        Assert.False(child.IsActiveAndEnabled);

        parent.SetActive(true);
        world.Frames(2);
        Assert.Equal(3, child.FrameCount);
    }

    private sealed class Thrower : Component
    {
        public int Frames;

        public override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }

        public void Later() => throw new ArgumentException("late boom");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_object_component_and_hook_and_play_goes_on()
    {
        ExpectError("boom");
        var world = CreateWorld();
        var thrower = world.CreateObject("Bad").AddComponent<Thrower>();
        var after = world.CreateObject("Good").AddComponent<HookRecorder>();
        after.QuietFrames = true;
        // This call throws once and OnFrame throws in each of the three frames, which gives the
        // four errors counted below.
        thrower.Invoke(nameof(Thrower.Later), 0f);

        world.Frames(3);

        Assert.Equal(3, thrower.Frames);
        // Good comes after Bad in creation order, so a full count shows that the exception does
        // not cut the frame short for later objects.
        Assert.Equal(3, after.FrameCount);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(4, errors.Count);
        Assert.StartsWith("exception in 'Bad', component 'Thrower', hook 'OnFrame': InvalidOperationException: boom", errors[0]);
        // Searched for anywhere in the list, so the test does not fix where the delayed call's
        // error falls among the later frame errors.
        Assert.Contains(errors, e => e.StartsWith("exception in 'Bad', component 'Thrower', hook 'Later': ArgumentException: late boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_removed_object_and_its_components_test_as_none()
    {
        var world = CreateWorld();
        var o = world.CreateObject("Crate");
        var r = o.AddComponent<HookRecorder>();
        SceneObject? held = o;
        world.Step();

        world.Destroy(o);

        // The engine's own equality operator makes a removed object equal to null although the
        // variable still holds a reference; "is not null" below bypasses that operator.
        Assert.True(held == null);
        Assert.True(r == null);
        Assert.False(held);
        Assert.True(held is not null, "the bare reference is still there");
        Assert.Null(world.FindObject("Crate"));
        world.Frames(2);
        // The counter can still be read through the old reference, and it stays at the one frame
        // played before the removal.
        Assert.Equal(1, r!.FrameCount);
    }

    [Fact]
    public void A_delayed_destroy_removes_after_that_much_game_time()
    {
        var world = CreateWorld();
        var o = world.CreateObject("Popup");
        world.Destroy(o, 2f);
        // Set after the destroy was scheduled, yet it still applies: 2 game seconds at scale 4
        // take 0.5 real seconds, or 30 frames of 1/60 s. After 29 frames the object must still be
        // alive.
        world.Time.TimeScale = 4;

        world.Frames(29);
        Assert.True(o.IsAlive);
        world.Frames(1);
        Assert.True(o == null);
    }
}

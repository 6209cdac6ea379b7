/*
 * Checks delayed calls, sequences and physics steps against the game clock. Setup starts a
 * one-second call and a one-second sequence on one object, and the tests then advance a known
 * number of frames and compare counters. A frame is 1/60 s of real time, so the time scale decides
 * how many frames make up a game second. The other cases check that removal and cancelling drop
 * pending work, that calls run in due order, and that unknown method names are refused.
 */
using System.Collections;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Core;

public class SchedulerTests : WorldTest
{
    /// <summary>Counts the steps of a sequence that waits one game second between steps.</summary>
    private sealed class Ticker : Component
    {
        public int Steps;
        public int PhysicsSteps;
        public int Frames;

        /// <summary>
        /// Has no end of its own; it runs until the scheduler drops it, for instance when its
        /// object is removed.
        /// </summary>
        public IEnumerator EverySecond()
        {
            while (true)
            {
                yield return new Wait(1f);
                Steps++;
            }
        }

        public override void OnFrame() => Frames++;

        public override void OnPhysicsStep() => PhysicsSteps++;
    }

    private (World World, Ticker Ticker, HookRecorder Recorder) Setup()
    {
        var world = CreateWorld();
        var o = world.CreateObject("Clock");
        var t = o.AddComponent<Ticker>();
        var r = o.AddComponent<HookRecorder>();
        r.QuietFrames = true;
        // Plays the object's first frame before anything is scheduled. The clock therefore stands
        // at 1/60 s and Frames at 1 when the tests begin, which later checks count on.
        world.Step();
        t.StartSequence(t.EverySecond());
        r.Invoke(nameof(HookRecorder.Ping), 1f);
        // Drops steps from the setup frame so that tests count from the moment of scheduling.
        // Frames is not reset.
        t.PhysicsSteps = 0;
        return (world, t, r);
    }

    /// <summary>
    /// At scale 4 a frame covers 4/60 s of game time, so 15 frames make one second; at 0.5 it takes
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(4f, 15)]
    [InlineData(0.5f, 120)]
    public void Delayed_calls_sequences_and_physics_steps_count_game_time(float scale, int framesPerGameSecond)
    {
        var (world, ticker, recorder) = Setup();
        world.Time.TimeScale = scale;

        // Stops one frame short, so the pair of checks pins the exact frame on which both fall
        // due.
        world.Frames(framesPerGameSecond - 1);
        Assert.Equal(0, recorder.Pings);
        Assert.Equal(0, ticker.Steps);

        world.Step();
        Assert.Equal(1, recorder.Pings);
        Assert.Equal(1, ticker.Steps);
        // Physics runs at 50 steps per game second at each scale, independent of how many frames
        // that second took.
        Assert.Equal(50, ticker.PhysicsSteps);
    }

    [Fact]
    public void Time_scale_0_holds_calls_sequences_and_physics_but_not_frames()
    {
        var (world, ticker, recorder) = Setup();
        world.Time.TimeScale = 0;

        world.Frames(600);
        Assert.Equal((0, 0, 0), (recorder.Pings, ticker.Steps, ticker.PhysicsSteps));
        // The 600 paused frames plus the one played in Setup.
        Assert.Equal(601, ticker.Frames);
        // The clock still shows the setup frame's 1/60 s, since paused frames add no game time.
        Assert.Equal(1 / 60.0, world.Time.Time, 6);

        world.Time.TimeScale = 1;
        // The full 60 frames are still needed after the pause, so none of the delay was used up
        // while time stood still.
        world.Frames(59);
        Assert.Equal((0, 0), (recorder.Pings, ticker.Steps));
        world.Step();
        Assert.Equal((1, 1, 50), (recorder.Pings, ticker.Steps, ticker.PhysicsSteps));
    }

    [Fact]
    public void Wait_at_time_scale_0_ends_after_that_much_real_time()
    {
        var world = CreateWorld();
        world.Time.TimeScale = 0;
        world.Wait(0.5f);
        // Game time does not move at scale 0, so the wait is measured in real time: 0.5 s at 60
        // frames per second is 30 frames.
        Assert.Equal(30, world.Time.FrameCount);
    }

    /// <summary>Removes its object on the frame the one-second call and sequence step fall due.</summary>
    private sealed class Killer : Component
    {
        public SceneObject? Victim;

        public override void OnFrame()
        {
            // The margin allows for rounding when many frame times are added up. The condition
            // stays true afterwards, so Destroy is called again with the removed object and must
            // tolerate that.
            if (World.Time.Time >= 1 - 1e-6) World.Destroy(Victim);
        }
    }

    [Theory]
    [InlineData("before")]
    [InlineData("same frame")]
    [InlineData("delayed destroy")]
    public void A_delayed_call_and_a_sequence_do_not_run_once_their_object_is_removed(string when)
    {
        var (world, ticker, recorder) = Setup();
        switch (when)
        {
            case "before":
                world.Wait(0.5f);
                world.Destroy(ticker.Owner);
                break;
            case "same frame":
                world.CreateObject("Killer").AddComponent<Killer>().Victim = ticker.Owner;
                break;
            case "delayed destroy":
                world.Destroy(ticker.Owner, 0.5f);
                break;
        }

        // Long enough for the call and several sequence steps to have run if the removal had not
        // stopped them.
        world.Wait(3);

        Assert.Equal(0, recorder.Pings);
        Assert.Equal(0, ticker.Steps);
        // Checks that the entries have left the scheduler, not merely that they were skipped when
        // due.
        Assert.Equal(0, world.Scheduler.PendingCalls);
        Assert.Equal(0, world.Scheduler.RunningSequences);
    }

    [Fact]
    public void Several_calls_of_one_name_all_run_in_due_order_and_cancel_drops_them_all()
    {
        var world = CreateWorld();
        var a = world.CreateObject("A").AddComponent<HookRecorder>();
        var b = world.CreateObject("B").AddComponent<HookRecorder>();
        a.QuietFrames = b.QuietFrames = true;
        // Scheduled first but due last. The two calls due at 0.2 s run in the order they were
        // scheduled, so B comes before A although A was created first.
        world.Scheduler.Invoke(a, nameof(HookRecorder.Ping), 0.5f);
        world.Scheduler.Invoke(b, nameof(HookRecorder.Ping), 0.2f);
        world.Scheduler.Invoke(a, nameof(HookRecorder.Ping), 0.2f);

        world.Wait(1);
        Assert.Equal(["B.Ping", "A.Ping", "A.Ping"], HookRecorder.Journal(world).Where(h => h.EndsWith("Ping", StringComparison.Ordinal)));

        a.Invoke(nameof(HookRecorder.Ping), 0.1f);
        a.Invoke(nameof(HookRecorder.Ping), 0.2f);
        Assert.True(a.IsInvoking(nameof(HookRecorder.Ping)));
        a.CancelInvoke(nameof(HookRecorder.Ping));
        world.Wait(1);
        // Still the two calls from the first half, so one cancel removed both pending calls of
        // that name.
        Assert.Equal(2, a.Pings);
    }

    [Fact]
    public void A_name_the_component_lacks_is_refused_when_scheduled()
    {
        ExpectError("has no method 'Pong'");
        var world = CreateWorld();
        var r = world.CreateObject("A").AddComponent<HookRecorder>();

        // The name is looked up when scheduling, so a wrong one gives false and an error at once
        // instead of failing a second later.
        Assert.False(world.Scheduler.Invoke(r, "Pong", 1f));

        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'HookRecorder' on 'A' has no method 'Pong'", error.Text);
    }
}

/*
 * Checks the test support code itself: the log check that WorldTest runs when a test ends, and the
 * world helpers Until, Press and Click. The class does not derive from WorldTest; it builds a
 * private Probe that does and calls Dispose on it by hand, so that a failing check can be caught
 * and examined as an exception. The helper tests also end with that call, which makes an
 * unexpected error line in their own worlds fail them.
 */
using Turnfire.Engine;
using Turnfire.Testing;
using Xunit.Sdk;

namespace Turnfire.Engine.Tests.Core;

public class WorldTestTests
{
    /// <summary>
    /// Opens up the protected members of WorldTest, which a test could not otherwise call from
    /// outside.
    /// </summary>
    private sealed class Probe : WorldTest
    {
        public World Make() => CreateWorld();

        public void Allow(string fragment) => ExpectError(fragment);
    }

    [Fact]
    public void An_unexpected_error_line_fails_the_test_and_names_the_line()
    {
        var probe = new Probe();
        var world = probe.Make();
        world.Log.Warn("a warning is fine");
        world.Log.Error("the turret fell over");

        // Dispose gathers the error lines and disposes the worlds before it fails, so the world is
        // already gone when the exception arrives here.
        var e = Assert.Throws<FailException>(probe.Dispose);
        Assert.Contains("1 unexpected error line", e.Message);
        Assert.Contains("the turret fell over", e.Message);
        Assert.DoesNotContain("warning", e.Message);
    }

    [Fact]
    public void An_expected_error_and_a_clean_log_pass()
    {
        var probe = new Probe();
        probe.Allow("turret");
        probe.Make().Log.Error("the turret fell over");
        probe.Make().Log.Write("all quiet");
        probe.Dispose();
    }

    [Fact]
    public void Until_returns_the_frames_it_took_or_fails_naming_what_it_waited_for()
    {
        var probe = new Probe();
        var world = probe.Make();

        Assert.Equal(0, world.Until(() => true, 10, "nothing"));
        // Thirty frames of 1/60 second make half a second; the small margin keeps rounding in the
        // summed time from costing a 31st frame.
        Assert.Equal(30, world.Until(() => world.Time.Time >= 0.5 - 1e-6, 60, "half a second"));

        var e = Assert.Throws<StepFailedException>(() => world.Until(() => false, 25, "the door to open"));
        Assert.StartsWith("waited for the door to open: still not true after 25 frames", e.Message);
        // The three waits add up to 0 + 30 + 25 frames: a condition that already holds takes no
        // step, and a wait that fails has used its whole limit.
        Assert.Equal(55, world.Time.FrameCount);
        probe.Dispose();
    }

    [Fact]
    public void Press_by_name_reaches_the_active_object_or_fails_saying_why()
    {
        var probe = new Probe();
        var world = probe.Make();
        world.CreateObject("Wall");
        // Only the door gets a component that handles presses, so the wall stands for an object
        // that exists but cannot be pressed.
        world.CreateObject("Door").AddComponent<HookRecorder>().QuietFrames = true;
        world.Step();

        world.Press("Door");
        Assert.Equal(["Door.OnCreated", "Door.OnFirstFrame", "Door.OnPressed", "Door.OnClicked"], HookRecorder.Journal(world));
        Assert.Contains("no active object", Assert.Throws<StepFailedException>(() => world.Press("Window")).Message);
        Assert.Contains("handles presses", Assert.Throws<StepFailedException>(() => world.Press("Wall")).Message);
        probe.Dispose();
    }

    [Fact]
    public void Click_by_name_runs_the_button_or_fails_saying_why()
    {
        var probe = new Probe();
        var world = probe.Make();
        world.CreateObject("Canvas").AddComponent<Canvas>();
        var banner = world.CreateObject("Banner");
        SceneObject MakeButton(string name, bool interactable)
        {
            var o = world.CreateObject(name, world.FindObject("Canvas"));
            o.AddComponent<UIRect>();
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.interactable = interactable;
            // The click's only effect is to switch the banner off, so the banner's state tells
            // whether the button ran.
            b.onClick.Add(new EventBinding { SwitchObject = banner, SwitchValue = false });
            return o;
        }
        MakeButton("Locked", false);
        world.Step();

        Assert.Contains("refused (NotInteractable)", Assert.Throws<StepFailedException>(() => world.Click("Locked")).Message);
        Assert.True(banner.ActiveSelf);
        Assert.Contains("refused (NoButton)", Assert.Throws<StepFailedException>(() => world.Click("Banner")).Message);

        world.FindObject("Locked")!.GetComponent<Button>()!.interactable = true;
        world.Click("Locked");
        Assert.False(banner.ActiveSelf);
        probe.Dispose();
    }
}

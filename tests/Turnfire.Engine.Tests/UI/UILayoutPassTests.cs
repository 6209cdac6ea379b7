/*
 * Checks when layouts run within a frame, using a recorder that registers itself as a layout on
 * creation and notes, at each pass, whether the object it watches is active. A second recorder
 * throws instead of noting anything, and the log must name its object while the healthy one keeps
 * recording.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

/// <summary>Layouts run at the end of each frame and see what the frame's delayed calls showed.</summary>
public sealed class UILayoutPassTests : WorldTest
{
    public sealed class Recorder : Component, IUILayout
    {
        public SceneObject? Watched;
        public List<bool> Seen { get; } = [];
        public bool Throw;

        public override void OnCreated() => World.UI.AddLayout(this);

        public void ArrangeUI()
        {
            // Comes before Watched is read, so a throwing recorder can leave Watched null.
            if (Throw) throw new InvalidOperationException("boom");
            Seen.Add(Watched!.ActiveSelf);
        }

        public void Show() => Watched!.SetActive(true);
    }

    [Fact]
    public void A_layout_sees_the_panel_a_delayed_call_showed_in_the_same_frame_and_a_failing_one_leaves_the_rest_running()
    {
        var world = CreateWorld();
        var panel = world.CreateObject("Panel");
        panel.SetActive(false);
        var failing = world.CreateObject("Failing").AddComponent<Recorder>();
        failing.Throw = true;
        var layout = world.CreateObject("Layout").AddComponent<Recorder>();
        layout.Watched = panel;
        ExpectError("ArrangeUI: InvalidOperationException: boom");

        world.Step();
        // Queued between the first and second Step, so the passes read false, true, true; layouts
        // running before delayed calls would read false, false, true.
        layout.Invoke(nameof(Recorder.Show), 0f);
        world.Step();
        world.Step();

        Assert.Equal([false, true, true], layout.Seen);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("object 'Failing'", StringComparison.Ordinal));

        // Removed, it runs no more.
        world.Destroy(layout.Owner);
        world.Step();
        world.Step();
        Assert.Equal(3, layout.Seen.Count);
    }
}

using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Testing;

/// <summary>
/// Test steps on a world, bounded by frames and never by the wall clock. Frames and Wait are the
/// world's own; these add the steps that look things up by name and the bounded wait for a condition.
/// </summary>
public static class WorldSteps
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame) and returns
    /// the frames it took; fails naming <paramref name="what"/> when it still fails after
    /// <paramref name="maxFrames"/> frames.
    /// </summary>
    public static int Until(this World world, Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) world.Step();
        }
        throw new StepFailedException(string.Create(CultureInfo.InvariantCulture,
            $"waited for {what}: still not true after {maxFrames} frames (scene '{world.CurrentSceneName}', game time {world.Time.Time:0.###} s)"));
    }

    /// <summary>Presses and releases the active object named <paramref name="name"/>; fails when there is none or nothing handles it.</summary>
    public static void Press(this World world, string name)
    {
        var target = world.Objects.FirstOrDefault(o => !o.IsRemoved && o.Name == name && o.ActiveInHierarchy)
            ?? throw new StepFailedException($"press '{name}': no active object of that name in scene '{world.CurrentSceneName}'");
        if (!world.Press(target)) throw new StepFailedException($"press '{name}': no component on it handles presses");
    }

    /// <summary>Clicks the UI button on the active object named <paramref name="name"/> as a pointer at its centre would; fails saying why a click was refused.</summary>
    public static void Click(this World world, string name)
    {
        var target = world.Objects.FirstOrDefault(o => !o.IsRemoved && o.Name == name && o.ActiveInHierarchy)
            ?? throw new StepFailedException($"click '{name}': no active object of that name in scene '{world.CurrentSceneName}'");
        var result = world.UI.Click(target);
        if (result != ClickResult.Clicked) throw new StepFailedException($"click '{name}': refused ({result})");
    }

    /// <summary>Moves the pointer (no button) to the centre of the UI element on the active object named <paramref name="name"/>, as the runner's <c>hover</c> does; seen from the next frame.</summary>
    public static void Hover(this World world, string name)
    {
        var target = world.Objects.FirstOrDefault(o => !o.IsRemoved && o.Name == name && o.ActiveInHierarchy)
            ?? throw new StepFailedException($"hover '{name}': no active object of that name in scene '{world.CurrentSceneName}'");
        var rect = target.GetComponent<UIRect>() ?? throw new StepFailedException($"hover '{name}': the object has no UI rectangle");
        world.Input.SetMousePosition(rect.ScreenRect.Center);
    }
}

namespace Turnfire.Engine;

/// <summary>
/// A component that places UI panels once every frame has run its hooks, delayed calls and animation
/// pass, so it sees what the frame shows; registered with <see cref="UISystem.AddLayout"/>.
/// </summary>
public interface IUILayout
{
    /// <summary>Places the panels for the current window size and UI scale; called at the end of each frame (game and real time alike).</summary>
    void ArrangeUI();
}

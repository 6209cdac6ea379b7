using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Shows <see cref="targets"/> only while one of <see cref="whileActive"/> is shown: the main menu's
/// foreground figures stand in the title and campaign screens' picture and step out of the
/// two-player screen, where only the line-up's avatars may stand on the stage.
/// </summary>
public sealed class ShownWithScreens : Component
{
    /// <summary>The objects shown and hidden.</summary>
    public SceneObject[] targets = [];

    /// <summary>The screens during which they are shown.</summary>
    public SceneObject[] whileActive = [];

    public override void OnFrame()
    {
        var show = false;
        foreach (var screen in whileActive)
            if (screen != null && screen.ActiveInHierarchy) show = true;
        foreach (var t in targets)
            if (t != null && t.ActiveSelf != show) t.SetActive(show);
    }
}

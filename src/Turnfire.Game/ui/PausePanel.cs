using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle's pause: <see cref="Open"/> (the pause button and Esc) keeps the current time scale,
/// sets it to 0 and shows the panel; every way out (<see cref="Resume"/>, <see cref="QuitToMenu"/>,
/// <see cref="Restart"/>) puts the kept scale back first, so leaving the battle paused never leaves
/// a frozen menu and quitting at speed 3 still leaves speed 3.
/// </summary>
/// <remarks>
/// It sits on an object that stays active (the HUD root) and shows and hides <see cref="panel"/>.
/// The panel should cover the HUD, so the speed, end-turn and action buttons (and their keys) are
/// refused while it is open. If something else hides the panel (the result screen), the pause is
/// forgotten without touching the time scale, which the end of the battle sets itself.
/// </remarks>
public sealed class PausePanel : Component
{
    /// <summary>The pause panel shown while paused.</summary>
    public SceneObject? panel;

    /// <summary>The match controller whose quit-to-menu operation the panel offers.</summary>
    public GameController? gameController;

    private bool paused;
    private float keptScale = 1f;

    /// <summary>True while the battle is paused by this panel.</summary>
    public bool IsPaused => paused;

    /// <summary>The time scale the battle had when it was paused.</summary>
    public float KeptScale => keptScale;

    public override void OnFirstFrame()
    {
        if (gameController == null) gameController = BattleContext.Of(World)?.Controller;
    }

    public override void OnFrame()
    {
        if (paused && (panel == null || !panel.ActiveSelf)) paused = false;
    }

    /// <summary>Pauses the battle: keeps the time scale, sets 0 and shows the panel; does nothing when already paused.</summary>
    public void Open()
    {
        if (paused) return;
        keptScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        paused = true;
        panel?.SetActive(true);
    }

    /// <summary>Opens the pause when closed, resumes when open (for a single Esc binding).</summary>
    public void Toggle()
    {
        if (paused) Resume();
        else Open();
    }

    /// <summary>Puts the kept time scale back and hides the panel.</summary>
    public void Resume()
    {
        RestoreScale();
        panel?.SetActive(false);
    }

    /// <summary>Puts the kept time scale back, hides the panel and quits to the main menu through the match controller.</summary>
    public void QuitToMenu()
    {
        RestoreScale();
        panel?.SetActive(false);
        gameController?.QuitToMenu();
    }

    /// <summary>
    /// Puts the kept time scale back, then loads the current battle scene again; the characters a
    /// two-player battle brought from the menu are made afresh for it, so it begins as it first did.
    /// </summary>
    public void Restart()
    {
        RestoreScale();
        // A load already asked for this frame wins; the restart is then ignored as a whole.
        if (!World.SceneLoadPending) LineUp.RenewAtLoad(World, World.CurrentBuildIndex);
        World.LoadScene(World.CurrentBuildIndex);
    }

    private void RestoreScale()
    {
        if (!paused) return;
        World.Time.TimeScale = keptScale;
        paused = false;
    }
}

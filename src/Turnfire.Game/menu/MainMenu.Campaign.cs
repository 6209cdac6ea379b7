using System.Collections;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class MainMenu
{
    /// <summary>Preferences key of the highest campaign level unlocked.</summary>
    public const string UnlockedLevelKey = GameController.UnlockedLevelKey;

    // Fresh install: the key is created with 0 and saved before any button is drawn.
    private void ReadProgress()
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(UnlockedLevelKey))
        {
            UnlockedLevel = prefs.GetInt(UnlockedLevelKey);
            return;
        }
        UnlockedLevel = 0;
        prefs.SetInt(UnlockedLevelKey, 0);
        prefs.Save();
    }

    // Open the buttons the campaign has reached; the newest open one and the locked ones show T, passed ones CT.
    private void SetUpLevelButtons()
    {
        foreach (var entry in menuLevelButtons)
        {
            if (entry?.LevelButton is not { } button) continue;
            var first = button.Owner.Children.Count > 0 ? button.Owner.Children[0] : null;
            entry.LevelButtonImage = first?.GetComponent<Image>();
            var open = UnlockedLevel >= entry.LevelNeed;
            button.interactable = open;
            var emblem = open && entry.LevelNeed < UnlockedLevel ? ButtonLevelCT : ButtonLevelT;
            if (entry.LevelButtonImage is { } image) image.sprite = emblem;
        }
    }

    /// <summary>Starts the level with build index <paramref name="scene"/>: fade, all menu sounds stopped at once, the load 3 game seconds later.</summary>
    public void LoadLevel(int scene)
    {
        if (!MayStart(scene, scene.ToString(System.Globalization.CultureInfo.InvariantCulture))) return;
        HandOverComputerLevel();
        FadeAnimator?.SetTrigger(FadePanel.FadeTrigger);
        StartSequence(LoadScene(scene));
        StopAllAudioSources();
    }

    /// <summary>Starts the scene named <paramref name="scene"/> on the build list: fade, all menu sounds stopped at once, the load 3 game seconds later.</summary>
    public void LoadLevel(string scene)
    {
        if (!MayStart(World.BuildIndexOf(scene), $"'{scene}'")) return;
        HandOverComputerLevel();
        FadeAnimator?.SetTrigger(FadePanel.FadeTrigger);
        StartSequence(LoadScene(scene));
        StopAllAudioSources();
    }

    /// <summary>Timed sequence: waits 3 seconds of game time, then loads the scene with build index <paramref name="scene"/>.</summary>
    public IEnumerator LoadScene(int scene)
    {
        yield return new Wait(LoadDelay);
        World.LoadScene(scene);
    }

    /// <summary>Timed sequence: waits 3 seconds of game time, then loads the scene named <paramref name="scene"/>.</summary>
    public IEnumerator LoadScene(string scene)
    {
        yield return new Wait(LoadDelay);
        World.LoadScene(scene);
    }

    /// <summary>Sets the graphics quality level (an index into the application's quality levels; others are refused with a log line).</summary>
    public void SetQualityLevel(int level) => World.App.QualityLevel = level;

    /// <summary>Asks the application to quit.</summary>
    public void QuitGame() => World.App.Quit();

    /// <summary>Stops every audio source of <c>_as</c>, in order.</summary>
    public void StopAllAudioSources()
    {
        foreach (var source in _as) source?.Stop();
    }

    // The computer's team (1) of the battle about to start plays at the campaign screen's choice, or at
    // the setting when the menu has no such choice; the world keeps it across the load and the battle's
    // record keeps it among its switches. The following levels of the campaign play at it too.
    private void HandOverComputerLevel()
    {
        var level = World.FindFirst<DifficultyChoice>(includeInactive: true)?.Level ?? GameSettings.ComputerLevel(World);
        ControllerChoice.For(World).Levels[1] = level;
        Log($"menu: the computer plays at {level}");
    }

    // One start per menu: a second press during the fade would load twice. A scene off the build list starts nothing.
    private bool MayStart(int buildIndex, string what)
    {
        if (_starting)
        {
            Log($"menu: start of scene {what} ignored, a level is already starting");
            return false;
        }
        var count = World.Scenes?.BuildList.Count ?? 0;
        if (buildIndex < 0 || buildIndex >= count)
        {
            World.Log.Warn($"menu: scene {what} is not on the build list; nothing started");
            return false;
        }
        _starting = true;
        return true;
    }
}

/*
 * Drives the settings screen by clicks and key taps and compares the text of its rows with the
 * preferences and with the audio, UI, device and app state behind them. Most tests start from
 * Menu, which returns a world with the screen already open, and then read it through Screen and
 * Value. Widgets are found by names built from a row id and a part, such as Settings_Music_Prev,
 * so the ids tie the tests to the screen. The restart test runs two worlds one after the other on
 * the same preferences directory, and the pause test opens the screen from a battle instead.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Menu;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>The settings screen of the real menu and of a battle's pause panel: each row kept and applied at once, keys remapped, the keyboard, and a restart.</summary>
public sealed class SettingsScreenTests : WorldTest
{
    /// <summary>
    /// The system language is fixed to English because the tests compare displayed words. A
    /// directory is passed only by the test that needs its preferences to outlive the world.
    /// </summary>
    private World Menu(string? prefs = null)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, PrefsDirectory = prefs, SystemLanguage = "English" });
        MenuFixture.StartMenu(world);
        world.Click("SettingsButton");
        world.Step();
        return world;
    }

    private static SettingsScreen Screen(World w) => w.FindFirst<SettingsScreen>()!;

    private static string Value(World w, string id) => MenuFixture.Find(w, $"Settings_{id}_Value").GetComponent<Text>()!.text;

    [Fact]
    public void The_menu_opens_the_screen_with_every_row_and_back_returns_to_the_main_screen()
    {
        var w = Menu();
        Assert.True(Screen(w).IsOpen);
        Assert.False(MenuFixture.Find(w, "MainScreen").ActiveSelf);
        // The order counts as well as the content: the keyboard focus is an index into these rows,
        // so Music is 2.
        Assert.Equal(["Language", "Master", "Music", "Effects", "Window", "Fullscreen", "VSync", "Quality", "UIScale", "EnemySpeed", "Difficulty", "ColourSafe",
            "ReducedFlashes", "EndTurn", "NextAction", "GameSpeed", "Pause", "CameraLeft", "CameraRight", "CameraReset", "ZoomIn", "ZoomOut", "CursorAct", "NextTarget"], Screen(w).RowIds);
        Assert.Contains("Colour-blind looks", w.UI.VisibleTexts());

        // Escape stands in for the Back button here; it must close the screen and show the main
        // screen again.
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.False(Screen(w).IsOpen);
        Assert.True(MenuFixture.Find(w, "MainScreen").ActiveSelf);
    }

    /// <summary>
    /// Each row starts from the default value. Choices run in a ring: one step back from Recruit
    /// gives Elite, and one back from the automatic pace gives 4x.
    /// </summary>
    [Theory]
    [InlineData("Music", "Prev", "90 %")]
    [InlineData("Effects", "Prev", "90 %")]
    [InlineData("Master", "Prev", "90 %")]
    [InlineData("Quality", "Prev", "Medium")]
    [InlineData("UIScale", "Next", "125 %")]
    [InlineData("UIScale", "Prev", "75 %")]
    [InlineData("Window", "Next", "1366×768")]
    [InlineData("Fullscreen", "Value", "On")]
    [InlineData("VSync", "Next", "Off")]
    [InlineData("EnemySpeed", "Next", "As mine")] // from the automatic pace, the default
    [InlineData("EnemySpeed", "Prev", "4x")]
    [InlineData("Difficulty", "Next", "Veteran")] // from Recruit, the default
    [InlineData("Difficulty", "Prev", "Elite")]
    [InlineData("ColourSafe", "Value", "On")]
    [InlineData("ReducedFlashes", "Next", "On")]
    public void A_step_is_shown_kept_and_applied_at_once(string row, string button, string shown)
    {
        var w = Menu();
        w.Click($"Settings_{row}_{button}");
        Assert.Equal(shown, Value(w, row));
        var device = w.App.Device;
        // The label alone could change without any effect, so each case also looks at the state
        // that the row controls.
        switch (row)
        {
            case "Music": Assert.Equal((0.9f, 90), (w.Audio.MusicVolume, w.Prefs.GetInt(GameSettings.MusicKey))); break;
            case "Effects": Assert.Equal((0.9f, 90), (w.Audio.EffectsVolume, w.Prefs.GetInt(GameSettings.EffectsKey))); break;
            case "Master": Assert.Equal(0.9f, device.MasterVolume, 3); break;
            case "Quality": Assert.Equal((1, 1), (w.App.QualityLevel, w.Prefs.GetInt(GameSettings.QualityKey))); break;
            // This row is stepped both up and down, so the scale is compared with the stored
            // percentage: 125 gives 1.25 and 75 gives 0.75.
            case "UIScale": Assert.Equal(w.Prefs.GetInt(GameSettings.UIScaleKey) / 100f, w.UI.Scale); break;
            case "Window": Assert.Equal((1366, 768), (w.UI.ScreenWidth, w.UI.ScreenHeight)); break;
            case "Fullscreen": Assert.True(device.Fullscreen); break;
            case "VSync": Assert.False(device.VSync); break;
            // The number is the first character of the label, so 4x is read as 4; the words As
            // mine stand for 0.
            case "EnemySpeed": Assert.Equal(shown == "As mine" ? 0 : int.Parse(shown[..1]), GameSettings.EnemyTurnSpeed(w)); break;
            case "Difficulty": Assert.Equal(shown, GameSettings.ComputerLevel(w).ToString()); break;
            case "ColourSafe": Assert.True(GameSettings.ColourSafeLooks(w)); break;
            case "ReducedFlashes": Assert.True(GameSettings.ReducedFlashes(w)); break;
        }
        // No unsaved change may be left after the click, since the player could quit at any
        // moment.
        Assert.False(w.Prefs.Dirty);
    }

    [Fact]
    public void The_language_row_rewrites_the_screen_and_the_menu_in_the_other_language()
    {
        var w = Menu();
        w.Click("Settings_Language_Next");
        Assert.Equal(Language.Russian, w.Prefs.GetInt(Language.PrefsKey));
        Assert.Equal("Русский", Value(w, "Language"));
        Assert.Contains("Для дальтоников", w.UI.VisibleTexts());
        Assert.Contains("Назад", w.UI.VisibleTexts());
        // Values are translated as well as labels, even on a row that was not touched.
        Assert.Equal("Вкл.", Value(w, "VSync"));
    }

    [Fact]
    public void A_key_row_takes_the_next_key_and_swaps_it_with_the_action_that_had_it()
    {
        var w = Menu();
        // A click on the value starts the wait for a key, and the row shows an ellipsis until one
        // arrives.
        w.Click("Settings_EndTurn_Value");
        Assert.Equal("EndTurn", Screen(w).WaitingFor);
        Assert.Equal("…", Value(w, "EndTurn"));
        w.Input.TapKey(Key.Tab);
        w.Frames(2);
        Assert.Null(Screen(w).WaitingFor);
        // Tab belonged to NextAction and Enter to EndTurn. Giving Tab to EndTurn hands Enter over
        // in return, so neither action is left without a key.
        Assert.Equal(("Tab", "Enter"), (Value(w, "EndTurn"), Value(w, "NextAction")));

        // Escape can be given too while waiting: the screen stays open.
        w.Click("Settings_GameSpeed_Value");
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.True(Screen(w).IsOpen);
        // The same swap applies to Escape: GameSpeed takes it from Pause, and Pause gets F, the
        // former key of GameSpeed.
        Assert.Equal(("Esc", "F"), (Value(w, "GameSpeed"), Value(w, "Pause")));
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Space)]
    [InlineData(Key.F11)]
    public void A_reserved_key_gives_up_the_wait_and_changes_nothing(Key key)
    {
        var w = Menu();
        w.Click("Settings_CameraLeft_Value");
        w.Input.TapKey(key);
        w.Frames(2);
        Assert.Null(Screen(w).WaitingFor);
        Assert.Equal("Q", Value(w, "CameraLeft"));
        // Giving up must not write the old key either, so the store holds no entry for this
        // action.
        Assert.False(w.Prefs.HasKey(KeyBindings.PrefsKey("CameraLeft")));
    }

    [Fact]
    public void Every_key_the_game_stores_is_one_an_egg_may_not_take()
    {
        // Touch every row of the real screen, remap every action, then finish a battle: whatever
        // the store ends up holding must be refused as an egg code.
        var w = Menu();
        // Rows without a key binding are value rows. Next, Prev, Next ends one step away from the
        // start, so a two-way switch ends up changed as well.
        foreach (var id in Screen(w).RowIds.Where(id => KeyBindings.Find(id) is null))
        {
            w.Click($"Settings_{id}_Next");
            w.Click($"Settings_{id}_Prev");
            w.Click($"Settings_{id}_Next");
        }
        // One key is used up per action and Dequeue throws on an empty queue, so a further action
        // in KeyBindings needs another key in this list.
        var free = new Queue<Key>([Key.A, Key.B, Key.C, Key.D, Key.I, Key.J, Key.K, Key.O, Key.P, Key.U, Key.V]);
        foreach (var action in KeyBindings.Actions)
        {
            w.Click($"Settings_{action.Id}_Value");
            w.Input.TapKey(free.Dequeue());
            w.Frames(2);
        }
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        var match = w.FindFirst<GameController>()!;
        match.ReListCharacters();
        // Downing the whole of team 1 ends the battle, which makes the game store the unlocked
        // level. ToList fixes the set of soldiers before the damage starts to change them.
        foreach (var c in w.FindAll<Character>().Where(c => c.characterTeam == 1).ToList()) c.HealthComponent!.SetDamage(1000);
        w.Step();
        Assert.True(match.IsGameOver);

        var stored = w.Prefs.Keys.ToList();
        // These three samples prove that the battle result, the value rows and the key rows all
        // reached the store; on an empty store the last check would pass without testing anything.
        Assert.Contains(GameController.UnlockedLevelKey, stored);
        Assert.Contains(GameSettings.ReducedFlashesKey, stored);
        Assert.Contains(KeyBindings.PrefsKey("NextTarget"), stored);
        Assert.All(stored, key => Assert.Contains(key, EggCodeValidator.ReservedKeys));
    }

    [Fact]
    public void The_keyboard_moves_the_focus_steps_values_and_presses_back()
    {
        var w = Menu();
        w.Input.TapKey(Key.Down);
        w.Frames(2);
        w.Input.TapKey(Key.Down);
        w.Frames(2);
        // Focus starts at 0 on Language, so two presses lead past Master to Music, and Left then
        // lowers its volume by one step.
        Assert.Equal(2, Screen(w).Focus);
        w.Input.TapKey(Key.Left);
        w.Frames(2);
        Assert.Equal("90 %", Value(w, "Music"));
        // Up from the first row wraps to Back at the bottom; Enter presses it.
        for (var i = 0; i < 3; i++)
        {
            w.Input.TapKey(Key.Up);
            w.Frames(2);
        }
        // Rows take 0 to Count - 1 and Back sits at Count + 1. With 24 rows the three presses of
        // Up go from 2 to 1, 0 and 25.
        Assert.Equal(Screen(w).RowIds.Count + 1, Screen(w).Focus);
        w.Input.TapKey(Key.Enter);
        w.Frames(2);
        Assert.False(Screen(w).IsOpen);
    }

    [Fact]
    public void Defaults_put_the_game_settings_and_keys_back_and_keep_the_language()
    {
        var w = Menu();
        w.Click("Settings_Language_Next");
        w.Click("Settings_UIScale_Next");
        w.Click("Settings_ColourSafe_Next");
        KeyBindings.Assign(w, "CameraReset", Key.H);
        w.Click("Settings_Reset");
        // All three were moved off their defaults above, so these values can only come from the
        // reset.
        Assert.Equal((1f, false, Key.Home), (w.UI.Scale, GameSettings.ColourSafeLooks(w), KeyBindings.KeyOf(w, KeyBindings.Find("CameraReset")!)));
        Assert.Equal(Language.Russian, w.Prefs.GetInt(Language.PrefsKey));
    }

    [Fact]
    public void Settings_survive_a_restart_and_apply_as_the_next_scene_comes_to_life()
    {
        // A directory of its own keeps this run apart from other tests and from the player's real
        // preferences.
        var dir = Directory.CreateTempSubdirectory("turnfire-settings-").FullName;
        try
        {
            var first = Menu(dir);
            first.Click("Settings_Music_Prev");
            first.Click("Settings_Music_Prev");
            first.Click("Settings_UIScale_Next");
            first.Click("Settings_Quality_Prev");
            first.Click("Settings_ReducedFlashes_Next");
            KeyBindings.Assign(first, "EndTurn", Key.X);
            // The first world is closed before the second opens the same directory, as in a real
            // restart.
            first.Dispose();

            var second = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = dir });
            Assert.True(second.LoadScene("battle_01"));
            second.Step();
            // Two steps down from 100 % leave the music at 0.8, one step up makes the scale 1.25,
            // and one step down from quality 2 gives 1.
            Assert.Equal((0.8f, 1.25f, 1), (second.Audio.MusicVolume, second.UI.Scale, second.App.QualityLevel));
            Assert.True(GameSettings.ReducedFlashes(second));
            // With points left the end-turn key asks first and the question's own key (the same one) answers.
            var match = second.FindFirst<GameController>()!;
            // Enter was the end-turn key before the remap. It is tapped twice, enough to ask and
            // to answer, to show that it no longer passes the turn.
            for (var i = 0; i < 2; i++)
            {
                second.Input.TapKey(Key.Enter);
                second.Frames(2);
            }
            Assert.Equal(0, match.currentTeamTurn);
            for (var i = 0; i < 2; i++)
            {
                second.Input.TapKey(Key.X);
                second.Frames(2);
            }
            Assert.Equal(1, match.currentTeamTurn);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_pause_panel_opens_the_screen_over_it_and_back_leaves_the_battle_paused()
    {
        var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, SystemLanguage = "English" });
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        w.Click("HUD_SettingsButton");
        Assert.True(Screen(w).IsOpen);
        // Escape now closes the settings, not the pause.
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.False(Screen(w).IsOpen);
        Assert.True(w.FindFirst<PausePanel>()!.IsPaused);
        Assert.Equal(0f, w.Time.TimeScale);
    }

    /// <summary>
    /// A stored quality comes first, then the machine's suggestion, then 2. Level 0 is a valid
    /// suggestion and must not be taken for a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, null, 2)]
    [InlineData(null, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(1, null, 1)]
    public void A_fresh_install_starts_at_the_machines_suggested_quality_and_a_chosen_one_wins(int? stored, int? suggested, int expected)
    {
        var w = Menu();
        if (stored is { } q) w.Prefs.SetInt(GameSettings.QualityKey, q);
        w.App.SuggestedQualityLevel = suggested;
        Assert.Equal(expected, GameSettings.Quality(w));
        // Quality only works out the level; ApplyToWorld is what carries it to the app.
        GameSettings.ApplyToWorld(w);
        Assert.Equal(expected, w.App.QualityLevel);
    }
}

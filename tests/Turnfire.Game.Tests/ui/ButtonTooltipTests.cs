/*
 * Hovers or focuses buttons on the real menu and battle scenes and compares the tooltip text word
 * for word. Start opens a scene in a chosen language, and Shown hovers a button, waits out the
 * delay and returns the text. The remaining tests cover what changes or hides a tooltip: a
 * language switch, a click, a remapped key, a closing panel and keyboard focus. Delays are counted
 * in frames, so they also pass while the game is paused.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Menu;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>Tooltips on the real menu and battle scenes: hovered in frames of real time, in the scene's language, with the button's key as the player set it.</summary>
public sealed class ButtonTooltipTests : WorldTest
{
    /// <summary>
    /// The tooltip delay in frames, at 60 frames a second. The first test pins it exactly: nothing
    /// after 29 frames, the text after the 30th.
    /// </summary>
    private const int HalfSecond = 30;

    /// <summary>
    /// The language is stored before the scene loads, so the scene opens in it. With null nothing
    /// is stored and the English system language decides.
    /// </summary>
    private World Start(string scene, int? language = null)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, SystemLanguage = "English" });
        if (language is { } code) world.Prefs.SetInt(Language.PrefsKey, code);
        Assert.True(world.LoadScene(scene));
        world.Frames(2);
        return world;
    }

    /// <summary>
    /// Also checks that the tooltip belongs to the hovered button, so a text left over from the
    /// previous button cannot pass for the new one.
    /// </summary>
    private static string Shown(World w, string button)
    {
        w.Hover(button);
        w.Frames(HalfSecond);
        Assert.True(w.UI.Tooltip.IsShown, $"no tooltip over '{button}'");
        Assert.Equal(button, w.UI.Tooltip.Target!.Owner.Name);
        return w.UI.Tooltip.Text;
    }

    [Fact]
    public void A_menu_button_says_what_it_does_and_changes_language_at_once()
    {
        var w = Start("menu");

        w.Hover("CampaignButton");
        w.Frames(HalfSecond - 1);
        Assert.False(w.UI.Tooltip.IsShown);
        w.Step();
        Assert.Equal("Fight the computer level by level", w.UI.Tooltip.Text);

        // No new hover or frame follows: the open tooltip must change its text within the call
        // itself.
        w.FindFirst<Language>()!.SetLanguage(Language.Russian);
        Assert.Equal("Бои с компьютером, уровень за уровнем", w.UI.Tooltip.Text);
    }

    [Fact]
    public void The_language_buttons_hide_their_tooltip_when_pressed_and_the_next_one_is_in_the_new_language()
    {
        var w = Start("menu");
        Assert.Equal("Show every text in Russian", Shown(w, "MainRussianButton"));

        w.Click("MainRussianButton");
        Assert.False(w.UI.Tooltip.IsShown);
        // The pointer has not moved off the pressed button, and a further full delay must not
        // bring the tooltip back.
        w.Frames(HalfSecond);
        Assert.False(w.UI.Tooltip.IsShown);

        Assert.Equal("Все тексты на английском", Shown(w, "MainEnglishButton"));
    }

    [Fact]
    public void A_locked_level_says_that_any_result_opens_it_and_a_defeat_does()
    {
        // Lose the first level: every soldier of the player's side falls.
        var w = Start("battle_01", Language.Russian);
        var match = w.FindFirst<GameController>()!;
        Assert.True(match.GameAI);
        match.ReListCharacters();
        // The damage is far above a soldier's health, so one hit is enough. ToList fixes the set
        // before the loop, so changes caused by a death cannot disturb the enumeration.
        foreach (var c in w.FindAll<Character>().Where(c => c.characterTeam == 0).ToList()) c.HealthComponent!.SetDamage(1000);
        w.Step();
        Assert.True(match.IsGameOver);
        Assert.Equal("Поражение", w.FindObject("HUD_GameOverText")!.GetComponent<Text>()!.text);
        // Nothing is clicked: the wait lets the result screen run out and return to the menu by
        // itself.
        w.Wait(20f);
        Assert.Equal("menu", w.CurrentSceneName);

        w.Click("CampaignButton");
        w.Step();
        // The lost battle was level 1, so level 2 is now open while level 3 still names level 2 as
        // its condition. The language stored at the start carries over into the menu.
        Assert.True(w.FindObject("LevelButton_2")!.GetComponent<Button>()!.interactable);
        Assert.Equal("Уровень 2: Склад", Shown(w, "LevelButton_2"));
        Assert.Equal("Уровень 3: Казарма. Откроется, когда вы доиграете уровень 2 до конца — победой или поражением", Shown(w, "LevelButton_3"));

        w.FindFirst<Language>()!.SetLanguage(Language.English);
        Assert.Equal("Level 3: The barracks. Play level 2 to its end, won or lost, to open it", w.UI.Tooltip.Text);
        Assert.Equal("Level 1: The yard", Shown(w, "LevelButton_1"));
    }

    [Fact]
    public void Battle_buttons_name_their_key_and_follow_a_remapped_key()
    {
        var w = Start("battle_01", Language.Russian);

        Assert.Equal("Закончить ход и передать его другой стороне (Enter)", Shown(w, "HUD_EndTurn"));
        Assert.Equal("Изменить скорость игры (F)", Shown(w, "HUD_SpeedButton"));
        Assert.Equal("Повернуть камеру влево (Q)", Shown(w, "CameraLeftButton"));

        Assert.True(KeyBindings.Assign(w, "EndTurn", Key.K));
        // The key is assigned directly and not through the settings screen, so the settings
        // components are refreshed here before the tooltip is read again.
        foreach (var p in w.FindAll<PlayerSettings>()) p.Refresh();
        Assert.Equal("Закончить ход и передать его другой стороне (K)", Shown(w, "HUD_EndTurn"));
    }

    [Fact]
    public void The_pause_panel_shows_tooltips_while_game_time_stands_still()
    {
        var w = Start("battle_01");
        w.Click("HUD_PauseButton");
        w.Step();
        // Game time is stopped from here on, so a tooltip that counted scaled time would never
        // appear.
        Assert.Equal(0f, w.Time.TimeScale);

        Assert.Equal("Back to the battle (Esc)", Shown(w, "HUD_ResumeButton"));
        Assert.Equal("Start this battle again from the beginning (R)", Shown(w, "HUD_RestartButton"));

        // The panel closing takes its buttons' tooltips with it.
        w.Click("HUD_ResumeButton");
        w.Step();
        Assert.False(w.UI.Tooltip.IsShown);
    }

    [Fact]
    public void The_settings_keyboard_focus_shows_the_focused_rows_tooltip_by_the_row()
    {
        var w = Start("menu");
        w.Click("SettingsButton");
        w.Frames(HalfSecond * 2);
        Assert.False(w.UI.Tooltip.IsShown); // opened by the pointer: no focus tooltip

        // The first Down only places the focus, on the top row. Its tooltip then needs the same
        // delay as a hovered one, and FromFocus tells the two apart.
        w.Input.TapKey(Key.Down);
        w.Frames(2);
        Assert.Equal("Settings_Master_Value", w.UI.FocusedButton?.Owner.Name);
        w.Frames(HalfSecond);
        Assert.True(w.UI.Tooltip.FromFocus);
        Assert.Equal("Master volume: press (or ← →) to change it", w.UI.Tooltip.Text);

        // Thirteen more presses lead from the master volume to the next-action key, the fourteenth
        // stop. Adding or removing a row between them changes this count.
        for (var i = 0; i < 13; i++)
        {
            w.Input.TapKey(Key.Down);
            w.Frames(2);
        }
        Assert.Equal("Settings_NextAction_Value", w.UI.FocusedButton?.Owner.Name);
        w.Frames(HalfSecond);
        Assert.Equal("Next action: press, then press the new key", w.UI.Tooltip.Text);

        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.Null(w.UI.FocusedButton);
        Assert.False(w.UI.Tooltip.IsShown);
    }

    [Fact]
    public void The_settings_rows_name_their_setting_in_both_languages()
    {
        var w = Start("menu", Language.Russian);
        w.Click("SettingsButton");
        w.Step();

        Assert.Equal("Музыка: следующее значение (→)", Shown(w, "Settings_Music_Next"));
        Assert.Equal("Камера влево: нажмите, затем новую клавишу", Shown(w, "Settings_CameraLeft_Value"));
        Assert.Equal("Вернуть все настройки и клавиши по умолчанию", Shown(w, "Settings_Reset"));
    }
}

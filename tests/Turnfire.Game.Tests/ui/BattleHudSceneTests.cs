/*
 * Plays the real first battle through presses, clicks and keys, then compares the HUD's texts,
 * colours, sprites and visible pips with the state of the soldiers and the match. StartBattle
 * comes first in each test, because the widgets and soldiers are looked up by name in the loaded
 * scene. Input takes effect as frames pass, so the tests step the world between a key and its
 * check. Where a test writes a soldier's fields after selecting it, it must redraw through Refresh
 * before reading the widgets.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>The HUD of the real first battle, driven by presses, clicks and keys as a player would.</summary>
public sealed class BattleHudSceneTests : BattleTest
{
    private static readonly string[] Team0 = ["Soldier_CT_1", "Soldier_CT_2", "Soldier_CT_3"];
    private static readonly string[] Team1 = ["Soldier_T_1", "Soldier_T_2", "Soldier_T_3"];

    /// <summary>
    /// Falls back to scanning World.Objects when FindObject returns null. A name found by neither
    /// throws at First, so a renamed widget stops the test here instead of passing a null on.
    /// </summary>
    private SceneObject Obj(string name) => World.FindObject(name) ?? World.Objects.First(o => o.Name == name);

    private Image Image(string name) => Obj(name).GetComponent<Image>()!;

    private string Text(string name) => Obj(name).GetComponent<Text>()!.text;

    /// <summary>
    /// Reads the eight action-point slots as one string: '-' for a hidden pip, Y for yellow, R for
    /// red and '?' for another colour. Visibility is tested first, so the colour of a hidden pip is
    /// ignored. With 3 points of 5 the result is YYYRR---.
    /// </summary>
    private string Pips() => string.Concat(Enumerable.Range(0, 8).Select(i => Obj($"HUD_AP_{i}")).Select(p =>
        !p.ActiveSelf ? '-' : p.GetComponent<Image>()!.color == UIController.ColorYellow ? 'Y'
        : p.GetComponent<Image>()!.color == UIController.ColorRed ? 'R' : '?'));

    /// <summary>
    /// Counts the active ones among six cost pips. Only their number is compared, so this does not
    /// notice a gap in the row.
    /// </summary>
    private int CostPips() => Enumerable.Range(0, 6).Count(i => Obj($"HUD_Cost_{i}").ActiveSelf);

    /// <summary>
    /// Needed after a test writes fields directly: UpdateUI redraws from the new values and the
    /// step lets a frame pass before the widgets are read.
    /// </summary>
    private void Refresh()
    {
        World.FindFirst<UIController>()!.UpdateUI();
        World.Step();
    }

    [Fact]
    public void Selecting_a_soldier_fills_the_block_and_tab_shows_its_rifle()
    {
        StartBattle();
        Assert.False(Obj("HUD_CharacterInfo").ActiveSelf);
        var becker = Soldier("Soldier_CT_2");
        // These values are set before the press because selecting the soldier is what draws them,
        // with no Refresh here. 50 of 200 health fills a quarter of the bar, and 3 of 5 points
        // give three yellow and two red pips.
        becker.actionPoints = 3;
        becker.actionPointsMax = 5;
        becker.HealthComponent!.MaxHealth = 200;
        becker.HealthComponent.Health = 50;

        World.Press("Soldier_CT_2");
        World.Step();

        Assert.True(Obj("HUD_CharacterInfo").ActiveSelf);
        Assert.Equal("Becker", Text("HUD_CharacterName"));
        Assert.Equal("CT", Text("HUD_CharacterTeam"));
        Assert.Equal("50/200", Text("HUD_HealthText"));
        Assert.Equal(0.25f, Image("HUD_HealthBar").fillAmount, 5);
        Assert.Equal("YYYRR---", Pips());
        Assert.Equal("hud_walk", Image("HUD_ActionIcon").sprite!.name);
        Assert.Equal(1, CostPips());
        Assert.Contains("50/200", World.UI.VisibleTexts());

        World.Input.TapKey(Key.Tab);
        World.Frames(2);

        var rifle = becker.GetCurrentCharacterWeapon()!;
        // Tab has moved the choice from walking to action 0, so icon, ammo and cost must now come
        // from the soldier's current weapon. The expected numbers are read from that weapon and
        // survive a change to its data.
        Assert.Equal(0, Match.currentAction);
        Assert.Same(rifle.Weapon_Image, Image("HUD_ActionIcon").sprite);
        Assert.Equal(UIController.ColorPossible, Image("HUD_ActionIcon").color);
        Assert.Equal(rifle.Weapon_ammo.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("HUD_Ammo"));
        Assert.Equal(rifle.Weapon_actionPointsUse, CostPips());
    }

    /// <summary>
    /// The first two rows leave too few points with ammo to spare; the last has points but an empty
    /// rifle. Either shortage alone must turn the icon red.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(0, 30)]
    [InlineData(4, 0)]
    public void The_rifle_icon_turns_red_when_the_soldier_cannot_fire(int points, int ammo)
    {
        StartBattle();
        World.Press("Soldier_CT_1");
        World.Input.TapKey(Key.Tab);
        World.Frames(2);
        var soldier = Soldier("Soldier_CT_1");
        // Written once the rifle is already the chosen action, so the red icon can only come from
        // the redraw below.
        soldier.actionPoints = points;
        soldier.GetCurrentCharacterWeapon()!.Weapon_ammo = ammo;

        Refresh();

        Assert.Equal(UIController.ColorRed, Image("HUD_ActionIcon").color);
        // The full price stays on show even when the soldier can't pay it or has no ammo.
        Assert.Equal(soldier.GetCurrentCharacterWeapon()!.Weapon_actionPointsUse, CostPips());
    }

    [Fact]
    public void The_speed_button_and_F_step_the_speed_text()
    {
        StartBattle();
        Assert.Equal("1x", Text("HUD_SpeedText"));

        World.Click("HUD_SpeedButton");
        World.Step();
        Assert.Equal("2x", Text("HUD_SpeedText"));

        // The key continues from where the button left off, 2x to 3x, so both drive the same speed
        // setting.
        World.Input.TapKey(Key.F);
        World.Frames(2);
        Assert.Equal("3x", Text("HUD_SpeedText"));
        Assert.Equal(3f, World.Time.TimeScale);
    }

    [Fact]
    public void End_turn_is_greyed_out_and_refuses_Enter_while_the_computer_plays()
    {
        StartBattle();
        // With points left the first Enter asks and the second (the question's own) confirms.
        World.Input.TapKey(Key.Enter);
        World.Frames(2);
        World.Input.TapKey(Key.Enter);
        World.Frames(2);
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.False(Obj("HUD_EndTurn").GetComponent<Button>()!.interactable);

        // This press falls in team 1's turn. The turn must not move, and the log line proves that
        // the key reached the button and was refused, not that it went unnoticed.
        World.Input.TapKey(Key.Enter);
        World.Frames(2);

        Assert.Equal(1, Match.currentTeamTurn);
        Assert.True(World.Log.Contains("key Enter: button 'HUD_EndTurn' refused the click (NotInteractable)"));
    }

    [Fact]
    public void Quitting_from_the_pause_at_speed_3_loads_the_menu_at_speed_3()
    {
        StartBattle();
        World.Click("HUD_SpeedButton");
        World.Click("HUD_SpeedButton");
        World.Input.TapKey(Key.Escape);
        World.Frames(2);
        // The pause sets the time scale to 0, so the chosen speed of 3 has to be remembered
        // elsewhere for the menu to get it back after quitting.
        Assert.Equal(0f, World.Time.TimeScale);

        World.Click("HUD_MenuButton");
        World.Until(() => World.CurrentSceneName == "menu", 200, "the menu to load");

        Assert.Equal(3f, World.Time.TimeScale);
    }

    /// <summary>
    /// Against the computer a win by team 1 reads as a defeat; with GameAI off the win of either
    /// team reads as a victory. Language 1 expects Russian text and 2 English.
    /// </summary>
    [Theory]
    [InlineData(0, true, 2, "hud_emblem_ct", "Victory", true)]
    [InlineData(1, true, 2, "hud_emblem_t", "Defeat", false)]
    [InlineData(1, true, 1, "hud_emblem_t", "Поражение", false)]
    [InlineData(1, false, 2, "hud_emblem_t", "Victory", true)]
    [InlineData(0, false, 1, "hud_emblem_ct", "Победа", true)]
    public void The_result_screen_names_the_outcome_in_the_winners_look_and_fades_8_s_later(
        int winner, bool gameAI, int language, string emblem, string text, bool win)
    {
        StartBattle();
        Match.GameAI = gameAI;
        World.FindFirst<Language>()!.GameLanguage = language;
        // The pause panel is open when the end comes: the result screen replaces it.
        World.Input.TapKey(Key.Escape);
        World.Frames(2);
        Assert.True(Obj("HUD_PausePanel").ActiveSelf);

        // The team lists fill at the first relisting (any action does one); before it a death ends the battle for team 1.
        Match.ReListCharacters();
        // The losing side is the one hit, so winner 0 means that the three soldiers of Team1 each
        // take 1000 damage.
        foreach (var name in winner == 0 ? Team1 : Team0) Soldier(name).HealthComponent!.SetDamage(1000);
        World.Step();

        var hud = World.FindFirst<UIController>()!;
        // Taken from the controller's own fields, so recolouring a team in the scene doesn't break
        // the test.
        var look = winner == 0 ? hud.GameOverUI_colorCT : hud.GameOverUI_colorT;
        Assert.True(Obj("HUD_GameOverPanel").ActiveSelf);
        Assert.False(Obj("HUD_Panel").ActiveSelf);
        Assert.False(Obj("HUD_PausePanel").ActiveSelf);
        Assert.Equal(look, Image("HUD_GameOverGlow").color);
        Assert.Equal(look, Image("HUD_GameOverLogoBG").color);
        Assert.Equal(emblem, Image("HUD_GameOverLogo").sprite!.name);
        Assert.Equal(text, Text("HUD_GameOverText"));
        Assert.Equal(win ? hud.GameOverUI_textColorWin : hud.GameOverUI_textColorLose, Obj("HUD_GameOverText").GetComponent<Text>()!.color);
        Assert.Contains(text, World.UI.VisibleTexts());
        // The end of the battle also lifts the pause opened above: time runs again and the pause
        // panel no longer counts as paused.
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(World.FindFirst<PausePanel>()!.IsPaused);

        var fade = Obj("HUD_FadePanel").GetComponent<FadePanel>()!;
        // At 7.9 s the fade must not have begun. Another 1.2 s brings the total to 9.1 s, past the
        // 8 s mark, where some of it must show.
        World.Wait(7.9f);
        Assert.Equal(0f, fade.alpha);
        World.Wait(1.2f);
        Assert.True(fade.alpha > 0f);
    }
}

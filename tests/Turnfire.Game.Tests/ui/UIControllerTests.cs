/*
 * Puts known values into a battle's characters, match and language, then reads the HUD widgets
 * back. Every test gets its own world from `Start`. Character block tests refresh the HUD through
 * the fixture's `Show` or a direct update call, while the end-turn button and the counters are
 * checked after a world step, because they refresh by the frame. The last tests call `GameOver`
 * and check the result screen, including its delayed fade.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>The HUD on a small battle built in code: the character block, pips, counters and the result screen.</summary>
public sealed class UIControllerTests : WorldTest
{
    /// <summary>
    /// `gameAI` goes into the scene definition, so it must be chosen before the world is created.
    /// The one step lets the scene run a frame before a test changes values.
    /// </summary>
    private HudFixture Start(bool gameAI = true)
    {
        var world = CreateWorld(HudFixture.Scenes(gameAI));
        world.LoadScene("battle");
        world.Step();
        return new HudFixture { World = world };
    }

    [Fact]
    public void Without_a_selection_the_block_is_hidden_and_its_contents_stay()
    {
        var f = Start();
        // In these calls -1 draws the character as walking and 0 draws its weapon.
        f.Show(f.Alpha, -1);
        Assert.True(f.Obj("CharacterInfo").ActiveSelf);

        f.Game.SelectedCharacter = null;
        // The rename makes a stale name detectable: if the update still wrote to the hidden block,
        // the text would read "Renamed" instead of "Alpha One".
        f.Alpha.characterName = "Renamed";
        f.Hud.UpdateUI();

        Assert.False(f.Obj("CharacterInfo").ActiveSelf);
        Assert.Equal("Alpha One", f.Text("Name").text);
    }

    /// <summary>
    /// One letter stands for each of the six pips: Y yellow, R red, - hidden. With 3 points of 5,
    /// three are yellow, two red and one hidden. Values above six are cut off at the row's end, so
    /// 2 of 9 gives two yellow and four red, and 8 of 6 stays all yellow.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "YYYRR-")]
    [InlineData(0, 2, "RR----")]
    [InlineData(6, 6, "YYYYYY")]
    [InlineData(8, 6, "YYYYYY")]
    [InlineData(2, 9, "YYRRRR")]
    public void Action_point_pips_are_yellow_up_to_the_points_red_up_to_the_maximum_and_hidden_beyond(int points, int max, string pips)
    {
        var f = Start();
        f.Alpha.actionPoints = points;
        f.Alpha.actionPointsMax = max;

        f.Show(f.Alpha, -1);

        Assert.Equal(pips, f.ActionPips());
    }

    [Fact]
    public void Walking_shows_the_white_walk_icon_one_cost_pip_and_no_ammunition()
    {
        var f = Start();
        // Starting from red proves that walking writes the colour itself and does not just inherit
        // a white icon.
        f.Image("ActionIcon").color = UIController.ColorRed;

        f.Show(f.Alpha, -1);

        Assert.Same(HudFixture.Walk, f.Image("ActionIcon").sprite);
        Assert.Equal(UIController.ColorPossible, f.Image("ActionIcon").color);
        Assert.Equal(1, f.CostPips());
        Assert.False(f.Text("Ammo").Enabled);
        Assert.False(f.Image("AmmoIcon").Enabled);
        // Only the widgets go: their objects stay, so the layout does not jump.
        Assert.True(f.Obj("Ammo").ActiveSelf);
        Assert.True(f.Obj("AmmoIcon").ActiveSelf);
    }

    /// <summary>
    /// White needs enough points for the cost, more than zero points and more than zero ammunition.
    /// Having 2 points for a cost of 2 is enough, but 0 points for a cost of 0 still turns red,
    /// although the cost is covered.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10, true)]
    [InlineData(2, 2, 1, true)]
    [InlineData(1, 2, 10, false)]
    [InlineData(0, 0, 10, false)]
    [InlineData(5, 2, 0, false)]
    [InlineData(5, 2, -2, false)]
    public void A_weapon_shows_its_icon_ammunition_and_cost_and_turns_red_when_it_cannot_fire(int points, int cost, int ammo, bool white)
    {
        var f = Start();
        var gun = f.Alpha.GetCurrentCharacterWeapon()!;
        gun.Weapon_actionPointsUse = cost;
        gun.Weapon_ammo = ammo;
        f.Alpha.actionPoints = points;

        f.Show(f.Alpha, 0);

        Assert.Same(HudFixture.Rifle, f.Image("ActionIcon").sprite);
        Assert.Equal(white ? UIController.ColorPossible : UIController.ColorRed, f.Image("ActionIcon").color);
        // The cost pips follow the weapon's cost even when it cannot fire, so a cost of 0 shows
        // none.
        Assert.Equal(cost, f.CostPips());
        Assert.True(f.Text("Ammo").Enabled);
        Assert.True(f.Image("AmmoIcon").Enabled);
        // The count is shown as it stands, so -2 rounds appear as "-2" and are not raised to 0.
        Assert.Equal(ammo.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Text("Ammo").text);
    }

    [Fact]
    public void A_weapon_mode_without_weapons_is_drawn_as_walking()
    {
        var f = Start();
        // With an empty list, index 0 points at no weapon, and the HUD has to fall back to
        // walking.
        f.Alpha.CharacterWeapons = [];

        f.Show(f.Alpha, 0);

        Assert.Same(HudFixture.Walk, f.Image("ActionIcon").sprite);
        Assert.Equal(1, f.CostPips());
        Assert.False(f.Text("Ammo").Enabled);
    }

    [Fact]
    public void An_unselected_enemy_shows_its_details_and_weapon_with_every_pip_hidden()
    {
        var f = Start();
        f.Show(f.Alpha, -1);
        // An arbitrary grey, distinct from what the test expects of a selected character, shows
        // that this update changes the sprite but leaves the icon's colour alone.
        var tint = new Color(0.3f, 0.3f, 0.3f, 1f);
        f.Image("ActionIcon").color = tint;
        f.Bravo.GetCurrentCharacterWeapon()!.Weapon_ammo = 7;

        // Called directly, without `Show`, so the enemy is drawn while the earlier character's
        // walking display is still in the widgets. The rifle and the 7 rounds must replace it.
        f.Hud.UpdateUICharacterInfo(f.Bravo);

        Assert.True(f.Obj("CharacterInfo").ActiveSelf);
        Assert.Equal("Bravo One", f.Text("Name").text);
        Assert.Equal("Red", f.Text("Team").text);
        Assert.Same(HudFixture.Rifle, f.Image("ActionIcon").sprite);
        Assert.Equal(tint, f.Image("ActionIcon").color);
        Assert.True(f.Text("Ammo").Enabled);
        Assert.Equal("7", f.Text("Ammo").text);
        Assert.Equal("------", f.ActionPips());
        Assert.Equal(0, f.CostPips());
    }

    /// <summary>
    /// The fill is health divided by maximum: 12.5 / 40 = 0.3125. The text keeps the fraction but
    /// adds no decimals to whole values, so 50f reads "50".
    /// </summary>
    [Theory]
    [InlineData(50f, 200, "50/200", 0.25f)]
    [InlineData(12.5f, 40, "12.5/40", 0.3125f)]
    [InlineData(0f, 100, "0/100", 0f)]
    public void Health_reads_current_slash_maximum_and_fills_the_bar_by_their_ratio(float health, int max, string text, float fill)
    {
        var f = Start();
        var h = f.Alpha.GetComponent<HealthScript>()!;
        h.Health = health;
        h.MaxHealth = max;

        f.Show(f.Alpha, -1);

        Assert.Equal(text, f.Text("HealthText").text);
        Assert.Equal(fill, f.Image("HealthBar").fillAmount, 5);
        Assert.Equal(f.Alpha.CharacterHealthColor, f.Text("HealthText").color);
        Assert.Equal(f.Alpha.CharacterHealthColor, f.Image("HealthBar").color);
    }

    /// <summary>
    /// Only teams 0 and 1 have names; an index on either side of them gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "Blue")]
    [InlineData(1, "Red")]
    [InlineData(2, "")]
    [InlineData(-1, "")]
    public void The_block_names_the_character_and_its_team(int team, string teamName)
    {
        var f = Start();
        f.Alpha.characterTeam = team;

        f.Show(f.Alpha, -1);

        Assert.Equal("Alpha One", f.Text("Name").text);
        Assert.Equal(teamName, f.Text("Team").text);
    }

    [Fact]
    public void The_portrait_shows_the_characters_sprite_and_is_switched_off_without_one()
    {
        var f = Start();
        f.Alpha.characterImage = HudFixture.LogoCT;
        f.Show(f.Alpha, -1);
        Assert.Same(HudFixture.LogoCT, f.Image("Portrait").sprite);
        Assert.True(f.Image("Portrait").Enabled);

        // This relies on the fixture giving Bravo no portrait. The previous sprite would otherwise
        // remain visible, so the image itself must be switched off.
        f.Show(f.Bravo, -1);

        Assert.False(f.Image("Portrait").Enabled);
    }

    /// <summary>
    /// The button is locked only when the computer plays and the turn is team 1's; with two human
    /// players both turns keep it usable.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, true)]
    public void End_turn_is_greyed_out_only_during_the_computers_turn(bool gameAI, int turn, bool interactable)
    {
        var f = Start(gameAI);
        f.Game.currentTeamTurn = turn;

        f.World.Step();

        Assert.Equal(interactable, f.Obj("EndTurn").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Speed_and_touch_counters_follow_the_match_and_the_screen_every_frame()
    {
        var f = Start();
        f.World.Step();
        Assert.Equal("1x", f.Text("Speed").text);
        Assert.Equal("0", f.Text("Touches").text);

        f.Game.currentTimeValue = 3;
        // The two touches have different ids and neither is lifted before the step, so both count
        // in the same frame.
        f.World.Input.TouchDown(1, new(100, 100));
        f.World.Input.TouchDown(2, new(300, 100));
        f.World.Step();

        Assert.Equal("3x", f.Text("Speed").text);
        Assert.Equal("2", f.Text("Touches").text);
    }

    /// <summary>
    /// Language 1 expects Russian and 2 English. Team 1 winning is a defeat only against the
    /// computer; between two humans it is a victory, as a win by team 0 is in both modes. Colours
    /// and emblem follow the winner, but the text colour follows the outcome.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2, "T", "Defeat", false)]
    [InlineData(1, true, 1, "T", "Поражение", false)]
    [InlineData(1, false, 2, "T", "Victory", true)]
    [InlineData(1, false, 1, "T", "Победа", true)]
    [InlineData(0, true, 2, "CT", "Victory", true)]
    [InlineData(0, false, 1, "CT", "Победа", true)]
    public void The_result_screen_wears_the_winners_colours_and_emblem_and_names_the_outcome(
        int winner, bool gameAI, int language, string look, string text, bool win)
    {
        var f = Start(gameAI);
        f.World.FindFirst<Language>()!.GameLanguage = language;

        f.Hud.GameOver(winner);

        var tint = look == "T" ? HudFixture.ColorT : HudFixture.ColorCT;
        Assert.Equal(tint, f.Image("Blur").color);
        Assert.Equal(tint, f.Image("LogoBG").color);
        Assert.Same(look == "T" ? HudFixture.LogoT : HudFixture.LogoCT, f.Image("Logo").sprite);
        Assert.Equal(text, f.Text("Result").text);
        Assert.Equal(win ? HudFixture.Win : HudFixture.Lose, f.Text("Result").color);
    }

    [Fact]
    public void The_result_screen_replaces_the_hud_and_an_open_pause_and_fades_8_seconds_later()
    {
        var f = Start();
        f.Obj("PausePanel").SetActive(true);

        f.Hud.GameOver(0);

        Assert.True(f.Obj("GameOverPanel").ActiveSelf);
        Assert.False(f.Obj("HUD_Panel").ActiveSelf);
        Assert.False(f.Obj("PausePanel").ActiveSelf);
        var fade = f.Obj("Fade").GetComponent<Animator>()!;
        // The two waits straddle the delay: nothing at 7.9 seconds, and the trigger is set by 8.1.
        f.World.Wait(7.9f);
        Assert.False(fade.GetTrigger("Fade"));
        f.World.Wait(0.2f);
        Assert.True(fade.GetTrigger("Fade"));
    }
}

/*
 * Checks when the cover between two players' turns comes up, what lifts it and when it must stay
 * away. The tests start a real battle, end turns through the HUD or the keyboard, step the world
 * so that the cover can react, and then read IsShown and ShownTeam. ShownTeam is -1 as long as no
 * cover has been shown, which lets a test rule out one that came and went unseen.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;
using Turnfire.Game.Tests.Tactical;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>The two-player hand-over screen on the real two-player battle and, for contrast, the battle against the computer.</summary>
public class TurnHandoverTests : BattleTest
{
    private TurnHandover Handover => World.FindFirst<TurnHandover>()!;

    private List<string> Texts => World.UI.VisibleTexts();

    private void StartTwoPlayer(int language = Language.English)
    {
        StartBattle("battle_01_2p");
        World.FindFirst<Language>()!.SetLanguage(language);
        World.Step();
    }

    [Fact]
    public void Ending_a_turn_covers_the_field_for_the_next_team_until_a_key_which_does_nothing_else()
    {
        StartTwoPlayer();
        Assert.False(Handover.IsShown);

        // A step follows the end of the turn before the cover is looked for.
        World.EndTurn();
        World.Step();
        Assert.True(Handover.IsShown);
        Assert.Contains("Team T — your turn", Texts);
        // The HUD beneath takes nothing while covered.
        Assert.Equal(ClickResult.Covered, World.UI.Click(World.FindObject("HUD_EndTurn")!));
        Assert.Equal(1, Match.currentTeamTurn);

        World.Press("Soldier_T_1");
        // Read after the press on the soldier, so the comparison below covers the effect of Tab
        // alone.
        var action = Match.currentAction;
        World.Input.TapKey(Key.Tab);
        World.Frames(2);
        Assert.False(Handover.IsShown);
        Assert.Equal(action, Match.currentAction);

        // The second hand-over shows that the cover returns after being lifted, now for team 0.
        World.EndTurn();
        World.Step();
        Assert.Contains("Team CT — your turn", Texts);
        Assert.Equal(0, Handover.ShownTeam);
    }

    [Fact]
    public void The_enter_that_ends_the_turn_does_not_lift_the_cover_it_brings()
    {
        StartTwoPlayer();
        // With points left the first Enter asks; the second, the question's own, ends the turn.
        World.Input.TapKey(Key.Enter);
        // The frames between the two presses let the question open, so that the second Enter
        // answers it.
        World.Frames(2);
        World.Input.TapKey(Key.Enter);
        World.Frames(3);
        // The turn has to have passed to team 1; otherwise the cover check would say nothing about
        // the second Enter.
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.True(Handover.IsShown);
    }

    [Theory]
    [InlineData("mouse", false)]
    [InlineData("touch", false)]
    [InlineData("F12", true)]
    [InlineData("F11", true)]
    public void A_click_or_tap_lifts_the_cover_while_the_windows_own_keys_leave_it(string input, bool stays)
    {
        StartTwoPlayer();
        World.EndTurn();
        World.Frames(2);
        switch (input)
        {
            case "mouse":
                // The button goes down and is not released, so the press alone must lift the
                // cover.
                World.Input.SetMouseButton(0, true);
                break;
            case "touch":
                World.Input.TouchDown(7, new System.Numerics.Vector2(640, 360));
                break;
            default:
                // The row's text is parsed as a Key, so it has to be the exact name of a member.
                World.Input.TapKey(Enum.Parse<Key>(input));
                break;
        }
        World.Step();
        Assert.Equal(stays, Handover.IsShown);
    }

    [Fact]
    public void The_cover_speaks_russian_when_the_language_is_russian()
    {
        StartTwoPlayer(Language.Russian);
        World.EndTurn();
        World.Step();
        Assert.Contains("Команда T — ваш ход", Texts);
        Assert.Contains("Нажмите любую клавишу или щёлкните, чтобы продолжить", Texts);
    }

    [Fact]
    public void Against_the_computer_no_cover_ever_shows()
    {
        StartBattle("battle_01");
        World.Click("HUD_EndTurn");
        // The limit is in frames: 60 * 90 is 90 seconds at 60 frames a second.
        World.Until(() => Match.currentTeamTurn == 0, 60 * 90, "the computer's turn to end");
        Assert.False(Handover.IsShown);
        // IsShown speaks for this moment only; -1 shows that no cover came up during the
        // computer's turn either.
        Assert.Equal(-1, Handover.ShownTeam);
    }

    [Fact]
    public void With_the_computer_on_both_sides_of_a_two_player_map_no_cover_shows()
    {
        StartTwoPlayer();
        // Set on a two-player battle already running, so it is the choice of controller and not
        // the map that keeps the cover away.
        ControllerChoice.For(World).ComputerPlaysBothSides = true;
        var everShown = false;
        World.Until(() =>
        {
            // Gathered each time the condition is tested, because a cover that rose and fell
            // between the hand-overs would be missed by a look at the end.
            everShown |= Handover.IsShown;
            return Match.TurnCount >= 2;
        }, 60 * 240, "two hand-overs between the computer's sides");
        Assert.False(everShown);
        Assert.Equal(-1, Handover.ShownTeam);
    }

    [Fact]
    public void A_cover_up_when_the_computer_takes_both_sides_goes_down()
    {
        StartTwoPlayer();
        World.EndTurn();
        World.Step();
        Assert.True(Handover.IsShown);
        // The cover is already up here, so the change must take it down without any key.
        ControllerChoice.For(World).ComputerPlaysBothSides = true;
        World.Step();
        Assert.False(Handover.IsShown);
    }

    [Fact]
    public void The_end_of_the_battle_takes_the_cover_down()
    {
        StartTwoPlayer();
        World.EndTurn();
        World.Step();
        Assert.True(Handover.IsShown);
        // Ends the battle directly while the cover is up, with no key pressed that could have
        // lifted it.
        Match.GameOver(0);
        World.Step();
        Assert.False(Handover.IsShown);
    }
}

/*
 * Drives the end-turn button, Enter, Escape and N on the first battle and checks whose turn it is,
 * who is selected and whether the confirmation panel is open. Tests read the panel through Asking
 * and send keys through Tap. Ending a turn with action points left takes a second confirmation,
 * while a team without points passes the turn at once.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The end-turn question and the N key on the first battle.</summary>
public class TurnKeysTests : BattleTest
{
    private bool Asking => World.FindObject("TAC_ConfirmPanel")!.ActiveSelf;

    /// <summary>
    /// The frames after the tap let the key be handled before the caller checks its effect.
    /// </summary>
    private void Tap(Key key)
    {
        World.Input.TapKey(key);
        World.Frames(2);
    }

    [Fact]
    public void With_points_left_the_end_turn_button_asks_and_back_or_escape_keeps_the_turn()
    {
        StartBattle();
        World.Click("HUD_EndTurn");
        Assert.True(Asking);
        Assert.Equal(0, Match.currentTeamTurn);
        Assert.Contains(World.UI.VisibleTexts(), t => t.StartsWith("End the turn?\n3 soldiers can still act (12 action points left)."));

        World.Click("TAC_ConfirmNo");
        Assert.False(Asking);
        Tap(Key.Enter);
        Assert.True(Asking);
        Tap(Key.Escape); // the question's own Escape, not the pause
        Assert.False(Asking);
        Assert.False(World.FindObject("HUD_PausePanel")!.ActiveSelf);
        Assert.Equal(0, Match.currentTeamTurn);

        Tap(Key.Enter);
        World.Click("TAC_ConfirmYes");
        Assert.False(Asking);
        Assert.Equal(1, Match.currentTeamTurn);
    }

    [Fact]
    public void Enter_twice_ends_the_turn_and_without_points_left_it_ends_at_once()
    {
        StartBattle();
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.False(Asking);

        World.Until(() => Match.currentTeamTurn == 0, 60 * 60, "the computer's turn to end");
        World.Step();
        // Emptied only once team 0 is acting again, so that the click meets a team with nothing
        // left to spend.
        foreach (var c in World.FindAll<Character>().Where(c => c.characterTeam == 0)) c.actionPoints = 0;
        World.Click("HUD_EndTurn");
        Assert.False(Asking);
        Assert.Equal(1, Match.currentTeamTurn);
    }

    [Fact]
    public void While_the_question_is_open_the_hud_beneath_takes_no_clicks()
    {
        StartBattle();
        World.Click("HUD_EndTurn");
        // The click must be reported as covered and also have no effect: the time value stays at
        // 1.
        Assert.Equal(ClickResult.Covered, World.UI.Click(World.FindObject("HUD_SpeedButton")!));
        Assert.Equal(1, Match.currentTimeValue);
    }

    [Fact]
    public void N_steps_through_the_acting_team_skipping_soldiers_without_points()
    {
        StartBattle();
        // With the second soldier out of points, N must go from the first to the third and then
        // wrap round to the first.
        Soldier("Soldier_CT_2").actionPoints = 0;
        Tap(Key.N);
        Assert.Same(Soldier("Soldier_CT_1"), Match.SelectedCharacter);
        Assert.Equal(-1, Match.currentAction);
        Tap(Key.N);
        Assert.Same(Soldier("Soldier_CT_3"), Match.SelectedCharacter);
        Tap(Key.N);
        Assert.Same(Soldier("Soldier_CT_1"), Match.SelectedCharacter);

        foreach (var c in World.FindAll<Character>().Where(c => c.characterTeam == 0)) c.actionPoints = 0;
        // Exactly one soldier can still act, so the search comes back to the one already selected
        // instead of clearing the selection.
        Soldier("Soldier_CT_1").actionPoints = 2;
        Tap(Key.N); // the only one left is already selected
        Assert.Same(Soldier("Soldier_CT_1"), Match.SelectedCharacter);
    }

    [Fact]
    public void N_does_nothing_during_the_computers_turn()
    {
        StartBattle();
        // Hands the turn over directly, without the question, so that N is pressed while the other
        // team acts.
        Match.SwitchTurn();
        Tap(Key.N);
        Assert.Null(Match.SelectedCharacter);
    }
}

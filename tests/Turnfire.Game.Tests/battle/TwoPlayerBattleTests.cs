using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;
using Turnfire.Game.Tests.Tactical;

namespace Turnfire.Game.Tests.Battle;

/// <summary>
/// The two-player copy of the first battle: both teams are played by presses, a walk can be
/// redirected by presses while it is under way, and orders without a selection do nothing.
/// </summary>
public class TwoPlayerBattleTests : BattleTest
{
    private const string Scene = "battle_01_2p";

    private Button EndTurn => World.FindObject("HUD_EndTurn")!.GetComponent<Button>()!;

    [Fact]
    public void The_second_player_takes_team_1s_turn_by_presses_and_hands_it_back()
    {
        StartBattle(Scene);
        World.Frames(2);
        var ai = World.FindFirst<AIController>()!;
        Assert.False(Match.GameAI);

        World.EndTurn();
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.False(ai.IsInvoking(nameof(AIController.ProcessAI)));
        World.Step();
        Assert.True(EndTurn.interactable);
        World.Click("HUD_Handover");

        var rustam = Soldier("Soldier_T_1");
        World.Press("Soldier_T_1");
        Assert.Equal(rustam, Match.SelectedCharacter);
        Assert.Contains(World.FindAll<NavCell>(), c => c.Shown && c.FreeCell);
        World.Press("Field_Cell_2_2");
        World.Press("Field_Cell_2_2");
        Assert.Equal(3, rustam.actionPoints);
        Assert.Equal(rustam, Cell("Field_Cell_2_2").CharacterInCell);
        // The first team's soldiers wait: a press on one of them only marks it as Rustam's target.
        World.Press("Soldier_CT_1");
        Assert.Equal(rustam, Match.SelectedCharacter);
        Assert.Equal(Soldier("Soldier_CT_1").Owner, Match.SelectedTarget);

        World.Wait(3);
        World.EndTurn();
        Assert.Equal(0, Match.currentTeamTurn);
        Assert.Equal(2, Match.TurnCount);
        Assert.False(ai.IsInvoking(nameof(AIController.ProcessAI)));
        Assert.False(Match.IsGameOver);
    }

    [Fact]
    public void A_walk_redirected_by_presses_on_the_way_gives_up_its_first_cell_and_costs_a_second_point()
    {
        StartBattle(Scene);
        World.Frames(2);
        var sokolov = Soldier("Soldier_CT_1");
        var (first, second) = (Cell("Field_Cell_8_3"), Cell("Field_Cell_9_4"));
        World.Press("Soldier_CT_1");
        World.Press("Field_Cell_8_3");
        World.Press("Field_Cell_8_3");
        World.Frames(15);
        Assert.True(sokolov.agent!.velocity.Length() > GameController.WalkingSpeed);

        // Still selected while it walks: two presses on another free cell send it there instead.
        Assert.True(second.FreeCell);
        World.Press("Field_Cell_9_4");
        World.Press("Field_Cell_9_4");
        Assert.Equal(2, sokolov.actionPoints);
        Assert.Null(first.CharacterInCell);
        Assert.Equal(sokolov, second.CharacterInCell);

        WalkEnds(sokolov);
        World.Frames(2);
        Assert.Equal(second, sokolov.GetCurrentCell());
        Assert.Equal([second], World.FindAll<NavCell>().Where(c => c.CharacterInCell == sokolov));
        Match.UpdateNavCells();
        Assert.True(first.FreeCell);
    }

    [Fact]
    public void Without_a_selection_a_refresh_hides_every_cell_and_an_attack_order_does_nothing_whatever_the_action_code()
    {
        StartBattle(Scene);
        World.Frames(2);
        Match.SwitchToAction(0);
        Match.UpdateNavCells();
        Assert.All(World.FindAll<NavCell>(), c => Assert.False(c.Shown || c.FreeCell));

        Match.AttackSelectedTarget();
        Match.AttackSelectedTarget(true);
        // Selected, with nothing pending: the order is dropped as quietly.
        World.Press("Soldier_CT_2");
        Match.AttackSelectedTarget();
        Match.AttackSelectedTarget(true);

        Assert.Empty(World.FindAll<TextHealthPopUp>());
        Assert.All(World.FindAll<Character>(), c => Assert.Equal(4, c.actionPoints));
        Assert.DoesNotContain(World.FindAll<WeaponScript>(includeInactive: true), w => w.is_shooting);
        Assert.Equal(Soldier("Soldier_CT_2"), Match.SelectedCharacter);
    }
}

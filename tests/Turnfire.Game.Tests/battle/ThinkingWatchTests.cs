using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>The seam the duel benchmark times the computer's thinking through.</summary>
public sealed class ThinkingWatchTests : BattleTest
{
    [Fact]
    public void Every_pass_of_a_computer_turn_is_marked_begun_and_ended()
    {
        StartBattle();
        var began = 0;
        var ended = 0;
        var open = false;
        World.Services.Set(new ThinkingWatch
        {
            Began = () => { Assert.False(open, "a pass began inside another"); open = true; began++; },
            Ended = () => { Assert.True(open, "a pass ended that had not begun"); open = false; ended++; },
        });
        Match.Battle.Commands.Issue(new EndTurnCommand(0), ControllerKind.Human);

        World.Until(() => Match.currentTeamTurn == 0, 60 * 200, "the computer to hand the turn back");

        // One pass at least acts and one ends the turn; every pass that began has ended.
        Assert.True(began >= 2, $"{began} passes marked");
        Assert.Equal(began, ended);
        Assert.False(open);
    }
}

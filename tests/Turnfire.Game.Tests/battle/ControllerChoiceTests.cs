/*
 * Checks that the computer's settings survive being written as text switches and read back. One
 * test makes the full round trip, and the others pin what is left unwritten and how odd switches
 * are read.
 */
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Battle;

/// <summary>The computer's levels of play as a record keeps them: written, read back, and odd switches left out.</summary>
public sealed class ControllerChoiceTests
{
    [Fact]
    public void Levels_come_back_from_the_switches_they_write()
    {
        var choice = new ControllerChoice { ComputerPlaysBothSides = true };
        choice.Levels[0] = Difficulty.Elite;
        choice.Levels[1] = Difficulty.Veteran;
        choice.RemoteTeams.Add(1);
        choice.RemoteUntil = (5120, 37);

        // A fresh object, so whatever it holds after reading came from the switches alone.
        var again = new ControllerChoice();
        again.FromSwitches(choice.Switches);

        Assert.True(again.ComputerPlaysBothSides);
        Assert.Equal([1], again.RemoteTeams);
        Assert.Equal((5120L, 37), again.RemoteUntil);
        Assert.Equal(Difficulty.Elite, again.Levels[0]);
        Assert.Equal(Difficulty.Veteran, again.Levels[1]);
        Assert.All(choice.Switches, s => Assert.True(ControllerChoice.IsChoiceSwitch(s)));
    }

    [Fact]
    public void Recruit_is_not_written_so_older_records_read_the_same()
    {
        var choice = new ControllerChoice();
        // Recruit is also what a team gets when no switch names its level, so leaving it out loses
        // nothing.
        choice.Levels[1] = Difficulty.Recruit;
        Assert.Empty(choice.Switches);
    }

    /// <summary>
    /// Case does not matter, so ELITE counts. The rest fall back to Recruit: 7 is a number, not a
    /// level name, although Enum.TryParse would accept it, and the last two lack a valid team
    /// number.
    /// </summary>
    [Theory]
    [InlineData("ai.level.team1.veteran", 1, Difficulty.Veteran)]
    [InlineData("ai.level.team0.ELITE", 0, Difficulty.Elite)]
    [InlineData("ai.level.team1.7", 1, Difficulty.Recruit)]
    [InlineData("ai.level.team1.grandmaster", 1, Difficulty.Recruit)]
    [InlineData("ai.level.team.veteran", 1, Difficulty.Recruit)]
    [InlineData("ai.level.team-1.veteran", 1, Difficulty.Recruit)]
    public void A_kept_switch_gives_its_level_and_an_unknown_one_gives_none(string flag, int team, Difficulty expected)
    {
        var world = new World();
        ControllerChoice.For(world).FromSwitches([flag]);
        Assert.Equal(expected, ControllerChoice.LevelOf(world, team));
    }
}

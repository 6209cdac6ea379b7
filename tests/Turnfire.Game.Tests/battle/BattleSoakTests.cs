/*
 * Plays a whole battle with the computer on both sides and checks the match's records as it goes.
 * The test advances 15 frames at a time and calls CheckBookkeeping after each stretch, until the
 * match reports its end. That method counts in _standing the soldiers it could compare with a
 * cell, so the test can tell that the check was not empty.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>The first battle played to its end by the computer on both sides, with the match's bookkeeping checked all the way.</summary>
public class BattleSoakTests : BattleTest
{
    [Theory]
    [InlineData(1ul)]
    [InlineData(3ul)]
    public void A_whole_battle_keeps_its_lists_and_cells_true_and_ends_once(ulong seed)
    {
        StartBattle(seed: seed);
        ControllerChoice.For(World).ComputerPlaysBothSides = true;
        var match = Match;
        var frames = 0;
        _standing = 0;
        while (!match.IsGameOver)
        {
            World.Frames(15);
            frames += 15;
            // At 60 frames a second the limit is 54000 frames, so a battle that stalls fails
            // instead of looping forever.
            Assert.True(frames < 60 * 900, "the battle did not end within 900 game seconds");
            CheckBookkeeping(match);
        }
        var survivors = World.FindAll<Character>().Where(c => !c.is_dead).Select(c => c.characterTeam).Distinct().ToList();
        // One team must remain and it must be the winner; survivors on both sides, or on neither,
        // would fail.
        Assert.Equal([match.Winner], survivors);
        Assert.Equal(1, match.EndsDeclared);
        // Soldiers end their walks on cell centres, so the cell check above really ran.
        Assert.True(_standing > 100, $"only {_standing} standing soldiers were checked");
        World.Until(() => World.CurrentSceneName == "menu", 60 * 16, "the menu after the result");
        Assert.True(World.Prefs.GetInt(GameController.UnlockedLevelKey) >= 1);
    }

    private int _standing;

    private void CheckBookkeeping(GameController match)
    {
        for (var t = 0; t < 2; t++)
            Assert.All(match.GameTeams[t].TeamCharacters, c => Assert.True(c.characterTeam == t && !c.is_dead, $"{c.Owner.Name} on the list of team {t}"));
        var cells = World.FindAll<NavCell>();
        foreach (var c in World.FindAll<Character>())
        {
            // A walking soldier may be between cells, so only living soldiers with no path and no
            // velocity are compared.
            if (c.is_dead || c.agent is not { hasPath: false } a || a.velocity != Vector3.Zero) continue;
            var under = cells.MinBy(x => Vector3.Distance(x.Owner.Position, c.Owner.Position))!;
            if (Vector3.Distance(under.Owner.Position, c.Owner.Position) > 0.5f) continue;
            _standing++;
            Assert.True(under.CharacterInCell == c, $"{c.Owner.Name} stands in {under.Owner.Name}, which records {under.CharacterInCell?.Owner.Name ?? "nobody"}");
            // The reverse check: no second cell may still record the same soldier.
            Assert.Single(cells, x => x.CharacterInCell == c);
        }
    }
}

using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>A short battle that ends quickly, for the tests of finished battles and their replays.</summary>
internal static class ReplayContent
{
    private static readonly Lazy<ContentLibrary> Lazy = new(() =>
    {
        var battle = new MiniBattle(".......", ".A...B.", ".......")
            .Soldier("CT1", 0, 1, 1)
            .Soldier("T1", 1, 1, 5);
        return BattleContent.WithScenes(true, ("duel", battle.Json()));
    });

    /// <summary>A duel for two players, "duel": one rifleman each, in range of each other, with the real menu.</summary>
    public static ContentLibrary Duel => Lazy.Value;

    /// <summary>
    /// Plays the duel to its end by presses: each side fires at the other until one falls. Returns the
    /// state hash at the end of every battle frame (after the commands that came after it).
    /// </summary>
    public static Dictionary<long, string> PlayToTheEnd(World w)
    {
        var hashes = new Dictionary<long, string>();
        var director = BattleDirector.Of(w)!;
        var match = w.FindFirst<GameController>()!;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                w.Step();
                hashes[director.BattleFrame] = director.StateHash();
            }
        }
        Frames(30);
        for (var round = 0; round < 40 && !match.IsGameOver; round++)
        {
            var (me, foe) = match.currentTeamTurn == 0 ? ("CT1", "T1") : ("T1", "CT1");
            w.FindFirst<TurnHandover>()!.Dismiss();
            w.Press(me);
            w.Press(foe);
            w.Press(foe);
            hashes[director.BattleFrame] = director.StateHash();
            Frames(150);
            if (!match.IsGameOver && match.currentTeamTurn == (me == "CT1" ? 0 : 1) && w.FindObject("HUD_EndTurn")!.GetComponent<Button>()!.interactable)
            {
                w.EndTurn();
                hashes[director.BattleFrame] = director.StateHash();
                Frames(30);
            }
        }
        Assert.True(match.IsGameOver, "the duel did not end");
        Frames(120);
        return hashes;
    }
}

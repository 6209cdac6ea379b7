namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Two hundred seeded battles with the computer on both sides, spread over every battle scene on
/// the build list and played in parallel, each checked after every action (see <see cref="SoakInvariants"/>).
/// The longer run of 2,000 is the benchmark program's <c>soak</c>.
/// </summary>
public class SoakBattleTests
{
    private const int Battles = 200;

    [Fact]
    public void Two_hundred_battles_on_every_battle_scene_keep_their_bookkeeping_and_end()
    {
        Assert.Empty(ReliabilityContent.Real.Errors.Select(e => e.ToString()));
        var scenes = ReliabilityContent.Catalog.Where(s => s.IsBattle).ToList();
        Assert.NotEmpty(scenes);
        var runs = Enumerable.Range(0, Battles).Select(i => (Scene: scenes[i % scenes.Count], Seed: (ulong)(i / scenes.Count + 1))).ToArray();
        var results = new SoakResult[runs.Length];
        Workers.For(runs.Length, i => results[i] = SoakBattle.Play(ReliabilityContent.Real, runs[i].Scene, runs[i].Seed));

        var failed = results.Where(r => !r.Ok).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {Battles} battles failed:\n" + string.Join("\n", failed.Take(10)));
        // Every scene was really fought: actions were checked and both teams had turns.
        foreach (var s in scenes)
        {
            var mine = results.Where(r => r.Scene == s.Name).ToList();
            Assert.All(mine, r => Assert.True(r.Actions > 0 && r.Refills > 0, $"{r}: nothing was checked"));
        }
    }
}

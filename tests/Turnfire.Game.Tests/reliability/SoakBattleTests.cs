namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Two hundred seeded battles with the computer on both sides, spread over every battle scene on
/// the build list and played in parallel, each checked after every action (see <see cref="SoakInvariants"/>);
/// every second one keeps its files in a preferences folder, whose preferences must read back as left.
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
        // Every second battle keeps its preferences, log and records on disk, as the program does.
        var folders = Directory.CreateTempSubdirectory("turnfire-soak-test-").FullName;
        try
        {
            Workers.For(runs.Length, i => results[i] = SoakBattle.Play(ReliabilityContent.Real, runs[i].Scene, runs[i].Seed,
                i % 2 == 1 ? Directory.CreateDirectory(Path.Combine(folders, $"battle-{i}")).FullName : null));
        }
        finally
        {
            Directory.Delete(folders, recursive: true);
        }

        var failed = results.Where(r => !r.Ok).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {Battles} battles failed:\n" + string.Join("\n", failed.Take(10)));
        // Every scene was really fought: actions were checked and both teams had turns.
        foreach (var s in scenes)
        {
            var mine = results.Where(r => r.Scene == s.Name).ToList();
            Assert.All(mine, r => Assert.True(r.Actions > 0 && r.Refills > 0, $"{r}: nothing was checked"));
        }
    }

    [Fact]
    public void A_planted_fault_fails_the_battle()
    {
        var scene = ReliabilityContent.Catalog.First(s => s.IsBattle);
        var r = SoakBattle.Play(ReliabilityContent.Real, scene, seed: 1, sabotage: w => w.Log.Error("planted"));
        Assert.False(r.Ok);
        Assert.Contains("error in the developer log: planted", r.Failure);
    }

    [Theory]
    [InlineData("{}", "the preferences file reads back 0 values (…), the game held 1 (planted…)")]
    [InlineData("{\"planted\": 2}", "the preferences file reads back 1 values (planted…), the game held 1 (planted…)")]
    [InlineData("{\"planted\": ", "the preferences file did not read back: preferences: ")]
    public void A_preferences_file_that_does_not_read_back_as_left_is_a_failure(string planted, string failure)
    {
        var prefs = Directory.CreateTempSubdirectory("turnfire-soak-readback-").FullName;
        try
        {
            using var world = new Turnfire.Engine.World(new Turnfire.Engine.WorldOptions { PrefsDirectory = prefs });
            world.Prefs.SetInt("planted", 1);
            Assert.Null(SoakBattle.ReadBack(world));
            // Changed behind the store's back, as a lost or torn write would leave it.
            File.WriteAllText(world.Prefs.FilePath!, planted);
            Assert.StartsWith(failure, SoakBattle.ReadBack(world));
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }
}

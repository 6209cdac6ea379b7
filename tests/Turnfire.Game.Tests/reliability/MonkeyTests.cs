using Xunit.Abstractions;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// The monkey in every scene of the build list (read at run time, so new levels and maps are
/// covered) and on the menu's two-player screen, each with its own fixed seed, until thousands of
/// its inputs have landed there; the runs go in parallel, every second one with its preferences,
/// log and records in a folder on disk.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private const int InputsPerScene = 2000;

    [Fact]
    public void Random_input_in_every_scene_raises_no_error_and_keeps_the_battles_true()
    {
        Assert.Empty(ReliabilityContent.Real.Errors.Select(e => e.ToString()));
        var homes = MonkeyHome.All(ReliabilityContent.Catalog);
        var reports = new MonkeyReport[homes.Count];
        // Every second home plays with a preferences folder of its own, each new world reading what the last one saved.
        var folders = Directory.CreateTempSubdirectory("turnfire-monkey-").FullName;
        try
        {
            Workers.For(homes.Count, i => reports[i] = Monkey.Run(ReliabilityContent.Real, homes[i], seed: 100 + (ulong)i, InputsPerScene,
                prefsDirectory: i % 2 == 1 ? Directory.CreateDirectory(Path.Combine(folders, $"home-{i}")).FullName : null));
        }
        finally
        {
            Directory.Delete(folders, recursive: true);
        }
        // On a big two-player map random input acts only a few times in a run (0 to 23 in runs of
        // 2,000 on mp_railyard; about one seed in five acts not at all), so a battle home without an
        // action plays again with other seeds, up to three: a battle that cannot be played into at
        // all stays without an action and still fails.
        for (var i = 0; i < reports.Length; i++)
            for (var again = 1; again <= 3 && reports[i] is { BattleActions: 0, Failures.Count: 0 } idle && idle.Home.Scene.IsBattle; again++)
            {
                var seed = 100 + (ulong)i + 1000 * (ulong)again;
                output.WriteLine($"{idle}; played again with seed {seed}");
                reports[i] = Monkey.Run(ReliabilityContent.Real, homes[i], seed, InputsPerScene);
            }
        foreach (var r in reports) output.WriteLine(r.ToString());

        Assert.All(reports, r => Assert.True(r.Failures.Count == 0, r.ToString()));
        Assert.All(reports, r => Assert.True(r.AtHome >= InputsPerScene, $"{r.Home.Name}: only {r.AtHome} inputs landed there"));
        // Every kind of input was used somewhere, and the battles really were played into.
        var kinds = reports.SelectMany(r => r.Kinds.Keys).Distinct().ToList();
        Assert.All(reports.Where(r => r.Home.Scene.IsBattle), r => Assert.True(r.BattleActions > 0, $"{r.Home.Name}: nobody acted"));
        Assert.Superset(new HashSet<string> { "button", "press", "press any", "key", "tap", "drag", "scroll", "pinch" }, kinds.ToHashSet());
    }
}

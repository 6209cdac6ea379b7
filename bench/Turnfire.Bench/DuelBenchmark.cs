using System.Diagnostics;
using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// <c>duel [--battles N] [--threads T] [--maps A,B]</c>: the computer's levels of play against each other. For each
/// pair of levels (Recruit–Veteran, Veteran–Elite, Recruit–Elite) seeded battles on every two-player
/// map and every campaign map (the levels the campaign screen starts), with equal squads
/// (<see cref="DuelBattle"/>), each seed played twice with the sides swapped, so at least N battles a
/// pair (default 200). Prints for each pair the stronger level's win rate with its 95 % Wilson
/// interval, the draws and unfinished battles, the mean length of a battle in turns and game
/// seconds, and a line per map; then the 95th percentile of the planner's wall time per pass (one
/// soldier's decision) for each level, over all maps and on the largest. Battles run in parallel,
/// one world a thread, as the soak runs them; a battle that fails (an exception, an error in the
/// developer log) is left out of the figures, listed, and makes the run exit with code 1.
/// </summary>
public sealed class DuelBenchmark : IBenchmark
{
    private static readonly (Difficulty Weaker, Difficulty Stronger, double Target)[] Pairs =
    [
        (Difficulty.Recruit, Difficulty.Veteran, 0.75),
        (Difficulty.Veteran, Difficulty.Elite, 0.60),
        (Difficulty.Recruit, Difficulty.Elite, double.NaN),
    ];

    /// <summary>The thinking time a soldier's decision should stay under (95th percentile, largest map).</summary>
    private const double ThinkingTarget = 0.050;

    public string Name => "duel";

    public string Description => "the computer's levels against each other on every map, equal squads, sides swapped (targets: Veteran ≥ 75 % v Recruit, Elite ≥ 60 % v Veteran, p95 thinking < 50 ms)";

    public string Run(TextWriter output) => Run(output, []);

    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        var (battles, threads, only) = ParseArguments(arguments);
        var content = SimScenes.Content();
        var maps = Maps(content);
        if (maps.Count == 0) throw new InvalidOperationException("no two-player or campaign map to play on");
        if (only is not null)
        {
            if (only.FirstOrDefault(n => maps.All(m => m.Name != n)) is { } unknown)
                throw new ArgumentException($"duel: '{unknown}' is not one of the maps: {string.Join(", ", maps)}");
            maps = maps.Where(m => only.Contains(m.Name)).ToList();
        }
        // Every map gets the same number of seeds, each played both ways round.
        var seeds = (battles + 2 * maps.Count - 1) / (2 * maps.Count);
        var jobs = (from pair in Pairs
                    from map in maps
                    from s in Enumerable.Range(1, seeds)
                    from swapped in new[] { false, true }
                    select (Pair: pair, Map: map, Seed: (ulong)s, Swapped: swapped)).ToArray();
        output.WriteLine($"{maps.Count} maps: {string.Join(", ", maps.Select(m => $"{m} ({(m.TwoPlayer ? "two-player" : "campaign")}, {m.Cells} cells)"))}");
        output.WriteLine($"{seeds} seed(s) a map, both ways round: {2 * maps.Count * seeds} battles a pair, {jobs.Length} in all, on {threads} thread(s); {Load()}");

        var results = new DuelResult[jobs.Length];
        var done = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var (pair, map, seed, swapped) = jobs[i];
            results[i] = swapped
                ? DuelBattle.Play(content, map, seed, pair.Stronger, pair.Weaker)
                : DuelBattle.Play(content, map, seed, pair.Weaker, pair.Stronger);
            var n = Interlocked.Increment(ref done);
            if (n % 100 == 0) lock (output) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n} of {jobs.Length} battles, {clock.Elapsed.TotalSeconds:0} s"));
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played in {clock.Elapsed.TotalSeconds:0.0} wall s; {Load()}"));

        var figures = new List<string>();
        foreach (var pair in Pairs)
        {
            var mine = results.Where(r => IsPair(r, pair)).ToList();
            figures.Add(Report(output, pair, mine));
        }
        var thinking = Thinking(output, results, maps);
        var failed = results.Where(r => r.Failure is not null).ToList();
        foreach (var f in failed.Take(20)) output.WriteLine("FAILED " + f);
        var figure = $"duel: {string.Join(", ", figures)}; {thinking} " +
            "(targets: Veteran ≥ 75 % v Recruit, Elite ≥ 60 % v Veteran, p95 thinking < 50 ms on the largest map" +
            (failed.Count > 0 ? $"; {failed.Count} battles FAILED)" : ")");
        return failed.Count == 0 ? figure : throw new BenchmarkFailedException(figure);
    }

    private static bool IsPair(DuelResult r, (Difficulty Weaker, Difficulty Stronger, double) pair) =>
        (r.Team0, r.Team1) == (pair.Weaker, pair.Stronger) || (r.Team0, r.Team1) == (pair.Stronger, pair.Weaker);

    // One pair: a line per map, then the totals; returns the pair's part of the figure line.
    private static string Report(TextWriter output, (Difficulty Weaker, Difficulty Stronger, double Target) pair, List<DuelResult> mine)
    {
        var (weak, strong, target) = pair;
        var played = mine.Where(r => r.Failure is null).ToList();
        output.WriteLine($"{strong} v {weak}:");
        foreach (var byMap in played.GroupBy(r => r.Map))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {byMap.Key,-14} {byMap.Max(r => r.Squad)} a side: {strong} {byMap.Count(r => r.WinningLevel == strong),3}, {weak} {byMap.Count(r => r.WinningLevel == weak),3}, " +
                $"drawn {byMap.Count(r => r.Winner == GameController.Draw)}, unfinished {byMap.Count(r => r.Winner == -1)}; " +
                $"{byMap.Average(r => r.Turns),5:0.0} turns, {byMap.Average(r => r.GameSeconds),5:0} game s; as team 0 {strong} won {byMap.Count(r => r.Team0 == strong && r.Winner == 0)} of {byMap.Count(r => r.Team0 == strong)}"));
        var n = played.Count;
        var wins = played.Count(r => r.WinningLevel == strong);
        var (low, high) = Wilson.Interval(wins, n);
        var rate = n == 0 ? 0 : (double)wins / n;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {n} battles: {strong} won {wins} ({rate:P1}, 95 % CI {low:P1} to {high:P1}), {weak} won {played.Count(r => r.WinningLevel == weak)}, " +
            $"drawn {played.Count(r => r.Winner == GameController.Draw)}, unfinished {played.Count(r => r.Winner == -1)}; " +
            $"a battle lasted {(n == 0 ? 0 : played.Average(r => r.Turns)):0.0} turns and {(n == 0 ? 0 : played.Average(r => r.GameSeconds)):0} game s on average{(double.IsNaN(target) ? "" : $" (target ≥ {target:P0})")}"));
        return string.Create(CultureInfo.InvariantCulture, $"{strong} v {weak} {rate:P1} [{low:P1}–{high:P1}] of {n}");
    }

    // The 95th percentile of a pass's wall time per level, over all maps and on the largest.
    private static string Thinking(TextWriter output, DuelResult[] results, List<DuelMap> maps)
    {
        var largest = maps.OrderByDescending(m => m.Cells).First();
        var levels = Enum.GetValues<Difficulty>();
        output.WriteLine("thinking, the wall time of one pass of the planner (one soldier's decision), 95th percentile:");
        string Line(IEnumerable<DuelResult> rs) => string.Join(", ", levels.Select(l =>
        {
            var passes = rs.SelectMany(r => r.Thinking).Where(t => t.Level == l).Select(t => t.Seconds).ToList();
            return string.Create(CultureInfo.InvariantCulture, $"{l} {Measure.Format(P95(passes))} ({passes.Count} passes, worst {Measure.Format(passes.Count == 0 ? 0 : passes.Max())})");
        }));
        var ok = results.Where(r => r.Failure is null).ToList();
        output.WriteLine("  every map: " + Line(ok));
        output.WriteLine($"  {largest} (the largest): " + Line(ok.Where(r => r.Map == largest)));
        var worst = levels.Select(l => P95(ok.Where(r => r.Map == largest).SelectMany(r => r.Thinking).Where(t => t.Level == l).Select(t => t.Seconds).ToList())).Max();
        return $"p95 thinking {Measure.Format(worst)} on {largest} (the slowest level{(worst < ThinkingTarget ? "" : ", over target")})";
    }

    private static double P95(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)Math.Ceiling(0.95 * values.Count) - 1)];
    }

    /// <summary>The two-player maps the menu offers and the campaign's levels (what its level buttons start), in build order.</summary>
    public static List<DuelMap> Maps(ContentLibrary content)
    {
        var catalog = SceneCatalog.Read(content);
        var campaign = CampaignLevels(content);
        return catalog
            .Where(s => s.Kind == SceneKind.TwoPlayerMap || (s.Kind == SceneKind.Battle && campaign.Contains(s.BuildIndex)))
            .Select(s => new DuelMap(s.Name, s.BuildIndex, s.Kind == SceneKind.TwoPlayerMap, s.MenuMapIndex, SimScenes.Cells(content, s)))
            .ToList();
    }

    // The build indices the menu's level buttons load (MainMenu.LoadLevel, by index or by name).
    private static HashSet<int> CampaignLevels(ContentLibrary content)
    {
        using var world = new World(new WorldOptions { Scenes = content });
        world.LoadScene(0);
        var levels = new HashSet<int>();
        if (world.FindFirst<MainMenu>(includeInactive: true) is not { } menu) return levels;
        foreach (var entry in menu.menuLevelButtons)
            foreach (var b in entry?.LevelButton?.onClick ?? [])
                if (b.Method?.Name == nameof(MainMenu.LoadLevel))
                    levels.Add(b.Argument switch { int i => i, string s => world.BuildIndexOf(s), _ => -1 });
        return levels;
    }

    // The machine's load as the kernel counts it, so a reader can weigh the thinking times.
    private static string Load()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? "load average " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load unknown";
        }
        catch (IOException)
        {
            return "load unknown";
        }
    }

    /// <summary>
    /// "[--battles N] [--threads T] [--maps A,B]": battles a pair (at least; default 200), worker threads
    /// (default: one a core), and the maps to play on (default: all), for a quick or a focused run.
    /// </summary>
    private static (int Battles, int Threads, HashSet<string>? Maps) ParseArguments(IReadOnlyList<string> arguments)
    {
        const string usage = "usage: duel [--battles N] [--threads T] [--maps NAME,NAME…], N and T whole numbers of 1 or more";
        var battles = 200;
        var threads = Environment.ProcessorCount;
        HashSet<string>? maps = null;
        for (var i = 0; i < arguments.Count; i++)
        {
            if (i + 1 >= arguments.Count) throw new ArgumentException(usage);
            if (arguments[i] == "--maps")
            {
                maps = [.. arguments[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                if (maps.Count == 0) throw new ArgumentException(usage);
                continue;
            }
            if (arguments[i] is not ("--battles" or "--threads")
                || !int.TryParse(arguments[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
                throw new ArgumentException(usage);
            if (arguments[i] == "--battles") battles = value;
            else threads = value;
            i++;
        }
        return (battles, threads, maps);
    }
}

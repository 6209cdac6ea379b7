using System.Diagnostics;
using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// <c>soak [N]</c>: N seeded battles (default 2,000) with the computer on both sides, spread evenly
/// over every battle scene on the build list and played in parallel, one world a core; each is
/// checked after every action as the reliability test does (<see cref="SoakInvariants"/>); every
/// second battle keeps its preferences, log and records on disk. Prints a line per scene and the
/// summary: battles, game seconds simulated, wall seconds, failures; any failure exits with code 1.
/// </summary>
public sealed class SimSoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public string Description => "N seeded battles (default 2000), computer on both sides, every battle scene, checked after every action (target 0 failures)";

    public string Run(TextWriter output) => Run(output, []);

    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        var (battles, injected) = ParseArguments(arguments);
        var content = SimScenes.Content();
        var scenes = SceneCatalog.Read(content).Where(s => s.IsBattle).ToList();
        if (scenes.Count == 0) throw new InvalidOperationException("no battle scene on the build list");
        output.WriteLine($"{battles} battles over {scenes.Count} battle scene(s): {string.Join(", ", scenes)}; {Environment.ProcessorCount} worker(s); " +
            $"every second battle keeps its preferences, log and records in a folder of its own{(injected > 0 ? $"; {injected} battle(s) with an injected failure" : "")}");

        var runs = Enumerable.Range(0, battles).Select(i => (Scene: scenes[i % scenes.Count], Seed: (ulong)(i / scenes.Count + 1))).ToArray();
        var results = new SoakResult[runs.Length];
        var done = 0;
        var folders = Directory.CreateTempSubdirectory("turnfire-soak-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            {
                // Odd battles play with files, as the program does, so the stores' disk paths are soaked too.
                var prefs = i % 2 == 1 ? Directory.CreateDirectory(Path.Combine(folders, $"battle-{i}")).FullName : null;
                Action<World>? sabotage = i < injected ? w => w.Log.Error("soak: injected failure") : null;
                results[i] = SoakBattle.Play(content, runs[i].Scene, runs[i].Seed, prefs, sabotage: sabotage);
                if (prefs is not null) Directory.Delete(prefs, recursive: true);
                var n = Interlocked.Increment(ref done);
                if (n % 250 == 0) lock (output) output.WriteLine($"  {n} battles done, {clock.Elapsed.TotalSeconds:0.0} s");
            });
        }
        finally
        {
            Directory.Delete(folders, recursive: true);
        }
        var wall = clock.Elapsed.TotalSeconds;

        foreach (var s in scenes)
        {
            var mine = results.Where(r => r.Scene == s.Name).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name}: {mine.Count} battles, team 0 won {mine.Count(r => r.Winner == 0)}, team 1 won {mine.Count(r => r.Winner == 1)}, drawn {mine.Count(r => r.Winner == GameController.Draw)}, " +
                $"{mine.Average(r => r.GameSeconds):0} game s and {mine.Average(r => r.Actions):0} actions a battle (longest {mine.Max(r => r.GameSeconds):0} s), {mine.Count(r => !r.Ok)} failed"));
        }
        var failed = results.Where(r => !r.Ok).ToList();
        foreach (var f in failed.Take(20)) output.WriteLine("FAILED " + f);
        var game = results.Sum(r => r.GameSeconds);
        var figure = string.Create(CultureInfo.InvariantCulture,
            $"soak: {battles} battles, {game:0} game s simulated in {wall:0.0} wall s, {failed.Count} failures (target 0 failures)");
        return failed.Count == 0 ? figure : throw new BenchmarkFailedException(figure);
    }

    /// <summary>"[N] [--inject-failures K]": the number of battles, and how many of the first are made to fail (to show a failure is caught).</summary>
    private static (int Battles, int Injected) ParseArguments(IReadOnlyList<string> arguments)
    {
        const string usage = "usage: soak [N] [--inject-failures K], N a whole number of battles of 1 or more, K of 0 or more";
        var battles = 2000;
        var injected = 0;
        var sawCount = false;
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] == "--inject-failures")
            {
                if (i + 1 >= arguments.Count || !int.TryParse(arguments[++i], NumberStyles.None, CultureInfo.InvariantCulture, out injected))
                    throw new ArgumentException(usage);
            }
            else if (!sawCount && int.TryParse(arguments[i], NumberStyles.None, CultureInfo.InvariantCulture, out battles) && battles >= 1)
            {
                sawCount = true;
            }
            else
            {
                throw new ArgumentException(usage);
            }
        }
        return (battles, Math.Min(injected, battles));
    }
}

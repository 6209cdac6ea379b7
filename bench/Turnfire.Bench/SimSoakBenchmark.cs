using System.Diagnostics;
using System.Globalization;
using Turnfire.Game;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// <c>soak [N]</c>: N seeded battles (default 2,000) with the computer on both sides, spread evenly
/// over every battle scene on the build list and played in parallel, one world a core; each is
/// checked after every action as the reliability test does (<see cref="SoakInvariants"/>). Prints a
/// line per scene and the summary: battles, game seconds simulated, wall seconds, failures.
/// </summary>
public sealed class SimSoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public string Description => "N seeded battles (default 2000), computer on both sides, every battle scene, checked after every action (target 0 failures)";

    public string Run(TextWriter output) => Run(output, []);

    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        var battles = 2000;
        if (arguments.Count > 1 || (arguments.Count == 1 && (!int.TryParse(arguments[0], NumberStyles.None, CultureInfo.InvariantCulture, out battles) || battles < 1)))
            throw new ArgumentException("usage: soak [N], N a whole number of battles of 1 or more");
        var content = SimScenes.Content();
        var scenes = SceneCatalog.Read(content).Where(s => s.IsBattle).ToList();
        if (scenes.Count == 0) throw new InvalidOperationException("no battle scene on the build list");
        output.WriteLine($"{battles} battles over {scenes.Count} battle scene(s): {string.Join(", ", scenes)}; {Environment.ProcessorCount} worker(s)");

        var runs = Enumerable.Range(0, battles).Select(i => (Scene: scenes[i % scenes.Count], Seed: (ulong)(i / scenes.Count + 1))).ToArray();
        var results = new SoakResult[runs.Length];
        var done = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            results[i] = SoakBattle.Play(content, runs[i].Scene, runs[i].Seed);
            var n = Interlocked.Increment(ref done);
            if (n % 250 == 0) lock (output) output.WriteLine($"  {n} battles done, {clock.Elapsed.TotalSeconds:0.0} s");
        });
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
        return string.Create(CultureInfo.InvariantCulture,
            $"soak: {battles} battles, {game:0} game s simulated in {wall:0.0} wall s, {failed.Count} failures (target 0 failures)");
    }
}

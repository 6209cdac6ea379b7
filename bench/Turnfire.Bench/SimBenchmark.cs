using System.Diagnostics;
using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// Simulation speed: game seconds per wall second of headless battles on the largest battle map
/// (the most cells) with the computer on both sides at unlimited speed — nothing waits for real
/// time; the speed button is at its top and every frame is the game's own (1/60 s real, so 1/15
/// game s at 4×), as a player's battle runs. The developer log and the preferences go to files, as in the
/// program. Warm-up battles for 3 wall seconds, then battles of seeds 1, 2, … on one thread until 8 wall seconds
/// have passed; the figure is their game time over their wall time.
/// </summary>
public sealed class SimBenchmark : IBenchmark
{
    private const double Seconds = 8;
    private const double WarmupSeconds = 3;

    public string Name => "sim";

    public string Description => "game seconds per wall second, computer on both sides, largest map, real frames at 4× (target ≥ 5000)";

    public string Run(TextWriter output)
    {
        var content = SimScenes.Content();
        var scene = SimScenes.LargestBattle(content, SceneCatalog.Read(content));
        output.WriteLine($"scene '{scene.Name}' ({SimScenes.Cells(content, scene)} cells{(scene.Kind == SceneKind.TwoPlayerMap ? ", line-ups from the menu" : "")})");
        var dir = Directory.CreateTempSubdirectory("turnfire-sim-").FullName;
        try
        {
            // Warm-up battles for 3 s, so the JIT has moved the game's hot code to its optimised tier.
            var warmClock = Stopwatch.StartNew();
            for (var w = 0; warmClock.Elapsed.TotalSeconds < WarmupSeconds; w++)
            {
                var warm = SoakBattle.Play(content, scene, (ulong)(1000 + w), dir, check: false, frameSeconds: World.HeadlessFrame);
                if (!warm.Ok) throw new InvalidOperationException("warm-up battle failed: " + warm);
            }
            double game = 0, frames = 0;
            var battles = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < Seconds)
            {
                var r = SoakBattle.Play(content, scene, (ulong)(battles + 1), dir, check: false, frameSeconds: World.HeadlessFrame);
                if (!r.Ok) throw new InvalidOperationException("battle failed: " + r);
                game += r.GameSeconds;
                frames += r.Frames;
                battles++;
            }
            var wall = clock.Elapsed.TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{battles} battles, {game:0} game s in {wall:0.00} wall s; {frames / wall:0} frames a second, {wall / frames * 1e6:0} µs a frame; {allocated / frames / 1024:0.0} KB allocated a frame (battle loads included)"));
            return string.Create(CultureInfo.InvariantCulture, $"sim: {game / wall:0} game s per wall s (target ≥ 5000)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

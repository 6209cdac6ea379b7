using System.Diagnostics;
using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game;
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
            output.WriteLine(FrameAllocation(content, scene, dir));
            return string.Create(CultureInfo.InvariantCulture, $"sim: {game / wall:0} game s per wall s (target ≥ 5000)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The memory each frame of one battle allocates, from its first frame to its end, the load left
    // out: a steady frame (the median) and the mean over the battle, the computer's planning included.
    private static string FrameAllocation(ContentLibrary content, CatalogScene scene, string dir)
    {
        using var world = new World(new WorldOptions { Scenes = content, Seed = 1, PrefsDirectory = dir, LogToFile = true, SaveOffFrameThread = true });
        if (SoakBattle.Start(world, scene, 1) is { } failure) throw new InvalidOperationException(failure);
        var match = world.FindFirst<GameController>() ?? throw new InvalidOperationException("no match controller");
        ControllerChoice.For(world).ComputerPlaysBothSides = true;
        while (match.currentTimeValue < 4) match.SwitchTime();
        var bytes = new List<long>();
        while (!match.IsGameOver && world.Time.Time < SoakBattle.MaxGameSeconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(World.HeadlessFrame);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        if (bytes.Count == 0) return "one battle: over before its first frame";
        var total = bytes.Sum();
        var none = bytes.Count(b => b == 0);
        bytes.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"one battle's {bytes.Count} frames (seed 1, the load left out): a steady frame (median) allocates {bytes[bytes.Count / 2]} B, the mean {total / (double)bytes.Count:0} B, the 99th percentile {bytes[(int)(bytes.Count * 0.99)]} B; {100.0 * none / bytes.Count:0} % of frames allocate nothing");
    }
}

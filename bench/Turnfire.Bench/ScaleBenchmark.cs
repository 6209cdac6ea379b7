using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Bench;

/// <summary>
/// How the battle's costs grow with the map: for generated maps (<see cref="ScaleMap"/>) of 12×12,
/// 24×24, 48×48 and 96×96 cells with 4, 8 and 16 soldiers a side, the floor's bake, the first
/// frame, the first walk-mode refresh after the load (cold) and later ones (warm, the soldier moved
/// between refreshes), one computer turn's thinking, the headless frame and the drawn frame. The
/// thinking is the time of the turn's frames above the turn's median frame, summed: the scripted
/// waits between the computer's passes cost only ordinary frames, so they are left out. The drawn
/// frame is measured through <c>turnfire play</c> (under <c>xvfb-run</c> without a display). Sizes
/// given as arguments (e.g. <c>scale 12 96</c>) limit the run to them. Figure: the worst frame
/// after a load, headless and drawn, over every map (target ≤ 50 ms), and the cold refresh on 96×96.
/// </summary>
public sealed class ScaleBenchmark : IBenchmark
{
    private static readonly int[] Sizes = [12, 24, 48, 96];
    private static readonly int[] Soldiers = [4, 8, 16];

    // A computer turn that runs longer than this in real time is cut, and said to be.
    private const double TurnWallLimit = 30;

    private const double DrawnSeconds = 3;

    public string Name => "scale";

    public string Description => "bake, refresh, computer turn and frames on generated maps of 12 to 96 cells a side (target: no frame over 50 ms)";

    public string Run(TextWriter output) => Run(output, []);

    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        var sizes = Sizes;
        if (arguments.Count > 0)
        {
            sizes = arguments.Select(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n % 12 == 0
                ? n : throw new ArgumentException($"scale: '{a}' is not a map size (a multiple of 12)")).ToArray();
        }
        var maps = sizes.SelectMany(s => Soldiers.Select(k => (s, k))).ToList();
        var dir = Directory.CreateTempSubdirectory("turnfire-scale-").FullName;
        try
        {
            var content = ScaleMap.Load(dir, maps);
            // One map first, so the JIT has the battle's code before anything is timed.
            Headless(content, ScaleMap.SceneName(sizes.Min(), Soldiers[0]), null);
            output.WriteLine($"drawn frames {PlayProcess.Where}; thinking = a computer turn's frames above its median frame, summed");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"map",-7} {"side",4} {"nodes",6} {"bake",9} {"1st frame",9} {"cold ref",9} {"warm ref",9} {"thinking",9} {"turn frames",12} {"headless",9} {"worst",8} {"drawn",8} {"worst",8}"));
            double worstHeadless = 0, worstDrawn = 0, cold96 = double.NaN;
            foreach (var (size, soldiers) in maps)
            {
                var name = ScaleMap.SceneName(size, soldiers);
                var h = Headless(content, name, output);
                var (drawn, drawnWorst) = Drawn(dir, name);
                worstHeadless = Math.Max(worstHeadless, h.Worst);
                worstDrawn = Math.Max(worstDrawn, drawnWorst);
                if (size == 96 && double.IsNaN(cold96)) cold96 = h.Cold;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{$"{size}×{size}",-7} {soldiers,4} {h.Nodes,6} {Ms(h.Bake),9} {Ms(h.FirstFrame),9} {Ms(h.Cold),9} {Ms(h.Warm),9} {Ms(h.Thinking) + (h.Cut ? "+" : ""),9} {$"{h.TurnFrames} ({h.TurnGameSeconds:0} s)",12} {Ms(h.Frame),9} {Ms(h.Worst),8} {drawn:0.0} ms {drawnWorst,5:0.0} ms"));
                output.Flush();
            }
            output.WriteLine($"({(maps.Count > 0 ? "+: the turn was cut after " + TurnWallLimit + " wall s; " : "")}worst: the worst frame after the load, headless over the turn and idle frames, drawn over the run)");
            return string.Create(CultureInfo.InvariantCulture,
                $"scale: worst frame after a load {worstHeadless * 1000:0.0} ms headless, {worstDrawn:0.0} ms drawn; cold refresh on 96×96 {(double.IsNaN(cold96) ? "not run" : Ms(cold96))} (targets ≤ 50 ms; ≤ 20 ms)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed record HeadlessFigures(int Nodes, double Bake, double FirstFrame, double Cold, double Warm, double Thinking, bool Cut,
        int TurnFrames, double TurnGameSeconds, double Frame, double Worst);

    private static HeadlessFigures Headless(ContentLibrary content, string scene, TextWriter? output)
    {
        // Maps of one size share their floor, which a world loading it again takes as it was kept:
        // forgotten, so the bake and the cold refresh are the map's first in the process.
        NavigationWorld.ForgetSharedFloors();
        using var world = new World(new WorldOptions { Scenes = content });
        if (!world.LoadScene(scene)) throw new InvalidOperationException($"'{scene}' did not load");
        var t = Stopwatch.GetTimestamp();
        var nodes = world.Navigation.NodeCount;
        var bake = Stopwatch.GetElapsedTime(t).TotalSeconds;
        t = Stopwatch.GetTimestamp();
        world.Step();
        var firstFrame = Stopwatch.GetElapsedTime(t).TotalSeconds;
        var match = world.FindFirst<GameController>() ?? throw new InvalidOperationException($"'{scene}' has no match controller");
        var soldier = world.FindAll<Character>().First(c => c.characterTeam == 0);

        // The first walk-mode refresh after the load, as a click on a soldier makes it.
        match.SetSelectedCharacter(soldier);
        t = Stopwatch.GetTimestamp();
        match.UpdateNavCells();
        var cold = Stopwatch.GetElapsedTime(t).TotalSeconds;
        if (match.currentAction != -1) throw new InvalidOperationException($"'{scene}': the soldier is not in walk mode");

        // Warm: the soldier stands on free cells across the map in turn.
        var home = soldier.Owner.Position;
        var free = world.FindAll<NavCell>().Where(c => c.CharacterInCell is null).Select(c => c.Owner.Position).ToArray();
        var places = new[] { free[free.Length / 5], free[free.Length / 2], free[free.Length * 4 / 5], free[free.Length / 3] };
        var at = 0;
        var warm = Measure.Median(() =>
        {
            at = (at + 1) % places.Length;
            soldier.Owner.Position = places[at];
            match.UpdateNavCells();
        }, repetitions: 7, warmup: 3, warmupSeconds: 0);
        soldier.Owner.Position = home;
        match.UpdateNavCells();

        // One computer turn, from the hand-over until the turn comes back, frame by frame.
        var frames = new List<double>();
        var turnStart = world.Time.Time;
        var wall = Stopwatch.StartNew();
        match.SwitchTurn();
        var cut = false;
        while (match.currentTeamTurn == 1 && !match.IsGameOver)
        {
            if (wall.Elapsed.TotalSeconds > TurnWallLimit)
            {
                cut = true;
                break;
            }
            t = Stopwatch.GetTimestamp();
            world.Step();
            frames.Add(Stopwatch.GetElapsedTime(t).TotalSeconds);
        }
        var turnGame = world.Time.Time - turnStart;
        var sorted = frames.Order().ToArray();
        var median = sorted.Length > 0 ? sorted[sorted.Length / 2] : 0;
        var thinking = frames.Sum(f => Math.Max(0, f - median));
        var worst = sorted.Length > 0 ? sorted[^1] : 0;

        // Idle frames of the player's turn: nothing selected, nothing moving.
        var idle = new double[120];
        for (var i = 0; i < idle.Length; i++)
        {
            t = Stopwatch.GetTimestamp();
            world.Step();
            idle[i] = Stopwatch.GetElapsedTime(t).TotalSeconds;
        }
        Array.Sort(idle);
        worst = Math.Max(worst, idle[^1]);
        return new HeadlessFigures(nodes, bake, firstFrame, cold, warm, thinking, cut, frames.Count, turnGame, idle[idle.Length / 2], worst);
    }

    // Median and worst drawn frame (ms) of the map in the program, idle in the player's turn.
    private static (double Median, double Worst) Drawn(string content, string scene)
    {
        var prefs = Directory.CreateTempSubdirectory("turnfire-scale-prefs-").FullName;
        try
        {
            var s = PlayProcess.Run(
            [
                "--content", content, "--scene", scene, "--size", "1280x720", "--windowed", "--vsync", "off",
                "--seconds", (DrawnSeconds + 1).ToString(CultureInfo.InvariantCulture), "--prefs", prefs,
            ], Path.Combine(prefs, "stats.json"));
            return (s["p50Ms"]!.GetValue<double>(), s["maxMs"]!.GetValue<double>());
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    private static string Ms(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000:0.00} ms");
}

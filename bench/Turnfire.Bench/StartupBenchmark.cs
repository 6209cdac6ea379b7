using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// Start-up: (1) the time from the start of the process <c>turnfire play</c> to its first drawn
/// and presented menu frame, as the program measures it (<c>--stats</c>), the median of five
/// launches sharing one player's folder, after a first launch into the empty folder (a start after an
/// install, which checks the content in full and leaves its mark; reported on its own line), without
/// a display under <c>xvfb-run</c>; (2) the load of the largest battle scene
/// (the most cells), from the request to the end of its first frame, in a process that has just
/// shown the menu, as a player starting the level meets it (the JIT has not seen the battle's code
/// yet), and the median of 20 loads after that. A two-player map is loaded with line-ups made in
/// the menu. Targets: under 1 s and under 100 ms; the figure's load is the first one.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Launches = 5;

    public string Name => "startup";

    public string Description => "process start to the first drawn menu frame, and load of the largest map (targets < 1 s and < 100 ms)";

    public string Run(TextWriter output) => Run(output, []);

    /// <summary>With a path, the launches run that program (a published build's <c>turnfire</c>) rather than this build's.</summary>
    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        if (arguments.Count > 1) throw new ArgumentException("startup takes at most the path of a published turnfire");
        var program = arguments.Count == 1 ? Path.GetFullPath(arguments[0]) : null;
        if (program is not null) output.WriteLine($"launching {program}");
        var prefs = Directory.CreateTempSubdirectory("turnfire-startup-prefs-").FullName;
        var launches = new List<JsonNode>();
        try
        {
            var install = Launch(output, true, program, prefs);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first start into an empty player's folder (the content checked in full): {First(install):0} ms")
                + (install["startMarks"]?["content"] is { } c ? string.Create(CultureInfo.InvariantCulture, $", content ready at {c.GetValue<double>():0} ms") : ""));
            for (var i = 0; i < Launches; i++) launches.Add(Launch(output, false, program, prefs));
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
        launches.Sort((a, b) => First(a).CompareTo(First(b)));
        var median = launches[launches.Count / 2];
        var first = First(median);
        output.WriteLine($"first menu frame after the process start: {string.Join(", ", launches.Select(l => $"{First(l):0} ms"))}; median {first:0} ms");
        // Where the median launch's time went: the runtime's start to Main, the world, the window, the
        // content (loaded beside the window), the menu scene, and the first frame drawn and presented.
        if (median["startMarks"] is JsonObject marks)
            output.WriteLine("  the median launch: " + string.Join(", ", marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Key} {m.Value!.GetValue<double>():0} ms")))
                + string.Create(CultureInfo.InvariantCulture, $", first frame {first:0} ms"));

        var (cold, warm, scene, coldRefresh, warmRefresh) = SceneLoad();
        output.WriteLine($"load of '{scene}' right after the menu: {Measure.Format(cold)}; median of later loads: {Measure.Format(warm)}");
        output.WriteLine($"first walk-mode refresh after the first load: {Measure.Format(coldRefresh)}; median of the first refresh after later loads: {Measure.Format(warmRefresh)}");
        return string.Create(CultureInfo.InvariantCulture,
            $"startup: first menu frame {first / 1000:0.00} s, load of {scene} {cold * 1000:0} ms (targets < 1 s and < 100 ms)");
    }

    private static double First(JsonNode stats) =>
        stats["firstFrameMs"]?.GetValue<double>() ?? throw new InvalidOperationException("the program did not report its first frame");

    private static JsonNode Launch(TextWriter output, bool describe, string? program, string prefs)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-startup-").FullName;
        try
        {
            if (describe) output.WriteLine(PlayProcess.Where);
            var stats = PlayProcess.Run(["--size", "1280x720", "--windowed", "--vsync", "off", "--seconds", "0.5", "--prefs", prefs], Path.Combine(dir, "stats.json"), program: program);
            _ = First(stats);
            return stats;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (double Cold, double Warm, string Scene, double ColdRefresh, double WarmRefresh) SceneLoad()
    {
        var content = SimScenes.Content();
        var scene = SimScenes.LargestBattle(content, SceneCatalog.Read(content));
        using var world = new World(new WorldOptions { Scenes = content });
        world.LoadScene(0);
        world.Step();
        if (scene.Kind == SceneKind.TwoPlayerMap)
        {
            var menu = world.FindFirst<MainMenu>() ?? throw new InvalidOperationException("no main menu");
            menu.CreateMPCharacters();
        }
        double Load()
        {
            var start = Stopwatch.GetTimestamp();
            world.LoadScene(scene.BuildIndex);
            world.Step();
            var t = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (world.CurrentSceneName != scene.Name) throw new InvalidOperationException($"'{scene.Name}' did not load");
            return t;
        }
        var cold = Load();
        var coldRefresh = RefreshBenchmark.FirstRefresh(world);
        var warm = Measure.Median(() => Load(), repetitions: 21, warmup: 5, warmupSeconds: 0.5);
        var refreshes = new double[9];
        for (var i = 0; i < refreshes.Length; i++)
        {
            Load();
            refreshes[i] = RefreshBenchmark.FirstRefresh(world);
        }
        Array.Sort(refreshes);
        return (cold, warm, scene.Name, coldRefresh, refreshes[refreshes.Length / 2]);
    }
}

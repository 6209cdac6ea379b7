using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>
/// Frames of <c>turnfire play</c> in a real battle on the busiest battle map (the most mesh
/// renderers; $TURNFIRE_FRAMES_SCENE picks another), started as a player starts it: a two-player
/// map from the menu with line-ups chosen there (grenadiers included, so smoke and explosions come),
/// the computer on both sides at top speed. A script plays the start and the first minute of the
/// battle headless, then 11 s are drawn (the first one is warm-up) at 1280×720, at 1920×1080, and at
/// 1920×1080 with the software rasterizer held to 4 threads (Mesa's LP_NUM_THREADS, a common
/// laptop). Ten smoke clouds are laid over the field (<see cref="BusyContent"/>). Without a display the program runs under <c>xvfb-run</c>. Each run prints the median,
/// 99th-percentile and worst frame, the split of a frame, and the most particle systems seen.
/// </summary>
public sealed class FramesBenchmark : IBenchmark
{
    private const double Seconds = 10;

    // Game seconds of battle played headless before the drawn frames: the soldiers have met by then.
    private const int BattleLeadSeconds = 60;

    public string Name => "frames";

    public string Description => "frames of a real battle at 1280×720 and 1920×1080, also on 4 rasterizer threads (target p99 ≤ 16.7 ms)";

    public string Run(TextWriter output) => Run(output, []);

    // The runs drawn: 1280×720, 1920×1080, and 1920×1080 on 4 rasterizer threads (the figure's).
    private static readonly Dictionary<string, (int W, int H, int? Threads)> Runs = new()
    {
        ["720"] = (1280, 720, null),
        ["1080"] = (1920, 1080, null),
        ["1080x4"] = (1920, 1080, 4),
    };

    // The passes --passes leaves out one at a time (the names the program's TURNFIRE_SKIP_PASSES takes).
    private static readonly string[] Passes = ["sky", "scenery", "solid", "shadows", "soft", "glass", "particles", "tiles", "contact", "veil", "rings", "whiteout", "ui", "lay", "particles,veil"];

    /// <summary>
    /// <c>--runs 720,1080,1080x4</c> draws only the runs named; <c>--passes</c> draws the first run
    /// named (1080x4 by default) once as it is and once with each pass of the frame left out, a table
    /// of what each pass costs.
    /// </summary>
    public string Run(TextWriter output, IReadOnlyList<string> arguments)
    {
        var chosen = Runs.Keys.ToList();
        var passes = false;
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] == "--passes") passes = true;
            else if (arguments[i] == "--runs" && i + 1 < arguments.Count)
            {
                chosen = arguments[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                if (chosen.Count == 0 || chosen.Any(c => !Runs.ContainsKey(c)))
                    throw new ArgumentException($"--runs takes {string.Join(", ", Runs.Keys)} separated by commas");
            }
            else throw new ArgumentException($"frames takes --runs {string.Join(",", Runs.Keys)} and --passes, not '{arguments[i]}'");
        }
        if (passes && !arguments.Contains("--runs")) chosen = ["1080x4"];
        var content = SimScenes.Content();
        var scene = BusiestBattle(content, output);
        var dir = Directory.CreateTempSubdirectory("turnfire-frames-").FullName;
        try
        {
            var script = Path.Combine(dir, "battle.txt");
            File.WriteAllText(script, Script(scene), new UTF8Encoding(false));
            var busy = Path.Combine(dir, "content");
            BusyContent.Write(busy, scene.Name);
            output.WriteLine($"scene '{scene.Name}' with {BusyContent.Clouds} smoke clouds laid over the field, started from the menu with chosen line-ups, "
                + $"computer on both sides at 4×, {BattleLeadSeconds} game s into the battle, quality {QualityName()}; {PlayProcess.Where}");
            if (passes) return PassTable(output, dir, busy, script, chosen[0]);
            JsonNode? worst = null;
            string? worstRun = null;
            foreach (var name in chosen)
            {
                var (w, h, threads) = Runs[name];
                var label = Label(name);
                var s = Play(dir, busy, script, w, h, threads);
                double F(string k) => s[k]!.GetValue<double>();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label}: {F("frames"):0} frames in {F("seconds"):0.0} s ({F("fps"):0.0} fps); median {F("p50Ms"):0.0} ms, p99 {F("p99Ms"):0.0} ms, worst {F("maxMs"):0.0} ms"));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  per frame: update {F("updateMs"):0.00} ms ({F("updateShare") * 100:0}%), draw {F("drawMs"):0.00} ms ({F("drawShare") * 100:0}%), present {F("presentMs"):0.00} ms ({F("presentShare") * 100:0}%), "
                    + $"processor time (all threads) {F("cpuMs"):0.0} ms; "
                    + $"at most {F("peakParticleSystems"):0} particle systems with {F("peakParticles"):0} particles; "
                    + $"allocated a frame (median) {F("allocBytesP50"):0} bytes, {F("drawAllocBytesP50"):0} of them drawing"));
                if (threads is not null || worst is null) (worst, worstRun) = (s, label);
            }
            double W(string k) => worst![k]!.GetValue<double>();
            var held = W("p99Ms") <= 1000.0 / 60 + 1e-9;
            return string.Create(CultureInfo.InvariantCulture,
                $"frames: {worstRun}: {W("fps"):0.0} fps, p99 {W("p99Ms"):0.0} ms, worst {W("maxMs"):0.0} ms{(held ? "" : " (not held)")} (target p99 ≤ 16.7 ms)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Label(string run)
    {
        var (w, h, threads) = Runs[run];
        return $"{w}×{h}{(threads is { } t ? $", {t} rasterizer threads" : "")}";
    }

    private static string QualityName() => Quality() switch
    {
        null => "as a fresh install picks it",
        0 => "low",
        1 => "medium",
        _ => "high",
    };

    // The frame as it is, then with each pass left out: what a pass costs is the median it saves.
    private static string PassTable(TextWriter output, string dir, string busy, string script, string run)
    {
        var (w, h, threads) = Runs[run];
        output.WriteLine($"{Label(run)}, each pass of the frame left out in turn (TURNFIRE_SKIP_PASSES):");
        output.WriteLine("  left out         median ms    p99 ms   present ms   processor ms   saves (median; processor)");
        double? all = null;
        double? cpu = null;
        foreach (var pass in (string?[])[null, .. Passes])
        {
            var env = pass is null ? null : new Dictionary<string, string> { [Turnfire.Host.Render.ScenePasses.Variable] = pass };
            var s = Play(dir, busy, script, w, h, threads, env);
            double F(string k) => s[k]!.GetValue<double>();
            all ??= F("p50Ms");
            cpu ??= F("cpuMs");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {pass ?? "(nothing)",-15} {F("p50Ms"),9:0.0} {F("p99Ms"),9:0.0} {F("presentMs"),12:0.0} {F("cpuMs"),14:0.0}   {(pass is null ? "" : $"{all - F("p50Ms"),6:0.0} ms ({(all - F("p50Ms")) / all * 100,3:0}%); {cpu - F("cpuMs"),6:0.0} ms")}"));
            output.Flush();
        }
        return string.Create(CultureInfo.InvariantCulture, $"frames: {Label(run)} pass table, whole frame median {all:0.0} ms (target p99 ≤ 16.7 ms)");
    }

    // $TURNFIRE_FRAMES_QUALITY (0 low, 1 medium, 2 high) plays at another graphics quality than a fresh install's.
    private static int? Quality() =>
        Environment.GetEnvironmentVariable("TURNFIRE_FRAMES_QUALITY") is { Length: > 0 } quality && int.TryParse(quality, out var level) ? Math.Clamp(level, 0, 2) : null;

    private static JsonNode Play(string dir, string content, string script, int width, int height, int? threads, IReadOnlyDictionary<string, string>? environment = null)
    {
        var prefs = Directory.CreateTempSubdirectory("turnfire-frames-prefs-").FullName;
        if (Quality() is { } level)
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), $"{{ \"GraphicsQuality\": {level} }}\n");
        try
        {
            return PlayProcess.Run(
            [
                "--size", $"{width}x{height}", "--windowed", "--vsync", "off", "--script", script,
                "--seconds", (Seconds + 1).ToString(CultureInfo.InvariantCulture), "--prefs", prefs, "--content", content,
            ], Path.Combine(dir, "stats.json"), threads, environment: environment);
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    // The player's way in: the menu's two-player screen, the map, line-ups with a smoke grenadier on
    // each side and an HE grenadier on the first, then the battle with the computer on both sides at 4×.
    private static string Script(CatalogScene scene)
    {
        var sb = new StringBuilder();
        sb.AppendLine("click TwoPlayersButton");
        sb.AppendLine("frames 2");
        for (var i = 0; i < scene.MenuMapIndex; i++) sb.AppendLine("click MapNextButton");
        foreach (var line in new[] { "TeamButton_0", "SlotButton_0", "Card_01_Choose", "SlotButton_1", "Card_10_Choose", "TeamButton_1", "SlotButton_1", "Card_01_Choose", "StartBattleButton" })
            sb.AppendLine("click " + line);
        sb.AppendLine("wait 5");
        sb.AppendLine("ai on");
        for (var i = 0; i < 3; i++) sb.AppendLine("click HUD_SpeedButton");
        sb.AppendLine($"wait {BattleLeadSeconds}");
        return sb.ToString();
    }

    private static CatalogScene BusiestBattle(ContentLibrary content, TextWriter output)
    {
        var battles = SceneCatalog.Read(content).Where(s => s.Kind == SceneKind.TwoPlayerMap).ToList();
        if (Environment.GetEnvironmentVariable("TURNFIRE_FRAMES_SCENE") is { Length: > 0 } named)
            return battles.FirstOrDefault(s => s.Name == named) ?? throw new InvalidOperationException($"'{named}' is not a two-player map on the build list");
        var best = (Scene: (CatalogScene?)null, Renderers: -1);
        foreach (var s in battles)
        {
            using var world = new World(new WorldOptions { Scenes = content });
            world.LoadScene(s.BuildIndex);
            var n = world.FindAll<MeshRenderer>(includeInactive: true).Count;
            if (n > best.Renderers) best = (s, n);
        }
        if (best.Scene is null) throw new InvalidOperationException("no two-player map on the build list");
        output.WriteLine($"busiest battle map on the build list: '{best.Scene.Name}' ({best.Renderers} mesh renderers)");
        return best.Scene;
    }
}

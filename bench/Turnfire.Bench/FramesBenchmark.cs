/*
 * Measures the play command from outside: it starts the program as a child process, waits for it
 * to exit, then reads the JSON figures the child left in a scratch folder. The scene is settled
 * first, because finding the largest one loads scenes in this process. Two detail lines go to the
 * writer and the figure line is returned; a child that fails raises an exception instead.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// Frames per second of <c>turnfire play</c> drawn at 1280×720 for 10 s (after a second of
/// warm-up) while the camera swings slowly round the battlefield, with the 99th-percentile frame
/// and the shares of a frame spent in the engine's update, in drawing and in presenting. Without a
/// display the program runs under <c>xvfb-run</c> (the software renderer). The scene is
/// $TURNFIRE_FRAMES_SCENE, or else the largest scene on the build list (the most mesh renderers).
/// </summary>
public sealed class FramesBenchmark : IBenchmark
{
    private const double Seconds = 10;

    public string Name => "frames";

    public string Description => "frames per second of play at 1280×720 with a camera swing (target 60 held, p99 ≤ 16.7 ms)";

    public string Run(TextWriter output)
    {
        var scene = Environment.GetEnvironmentVariable("TURNFIRE_FRAMES_SCENE") ?? LargestScene(output);
        var dir = Path.Combine(Path.GetTempPath(), "turnfire-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var stats = Path.Combine(dir, "stats.json");
            // The extra second makes the run "11" seconds long, covering the warm-up. Statistics
            // and preferences both point into the scratch folder, which the finally block deletes.
            string[] play =
            [
                typeof(Turnfire.Program).Assembly.Location, "play", "--scene", scene, "--size", "1280x720", "--windowed",
                "--vsync", "off", "--camera-swing", "--seconds", (Seconds + 1).ToString(CultureInfo.InvariantCulture),
                "--stats", stats, "--prefs", dir,
            ];
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            // DISPLAY decides only off Windows and macOS; there, a blank value means a virtual
            // screen, and -a lets xvfb-run pick a free server number.
            var psi = string.IsNullOrWhiteSpace(display) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
                ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1920x1080x24", "dotnet", .. play])
                : new ProcessStartInfo("dotnet", play);
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            output.WriteLine($"scene '{scene}', {(psi.FileName == "xvfb-run" ? "under xvfb-run (software renderer)" : $"on display {display}")}");
            using (var p = Process.Start(psi) ?? throw new InvalidOperationException("the program did not start"))
            {
                // Standard error is drained in the background while standard output is read to its
                // end; reading them in turn could deadlock once the child filled the other pipe.
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0 || !File.Exists(stats))
                    throw new InvalidOperationException($"turnfire play exited {p.ExitCode}: {err.Result.Trim()}");
            }
            var s = JsonNode.Parse(File.ReadAllText(stats))!;
            double F(string k) => s[k]!.GetValue<double>();
            output.WriteLine($"frames {F("frames"):0} in {F("seconds"):0.0} s; median frame {F("p50Ms"):0.0} ms, p99 {F("p99Ms"):0.0} ms, worst {F("maxMs"):0.0} ms");
            output.WriteLine($"per frame: update {F("updateMs"):0.00} ms ({F("updateShare") * 100:0}%), draw {F("drawMs"):0.00} ms ({F("drawShare") * 100:0}%), present {F("presentMs"):0.00} ms ({F("presentShare") * 100:0}%)");
            // The limit is 16.667 ms, with a sliver for rounding, so a p99 of 16.69 ms prints as
            // 16.7 yet counts as not held.
            var held = F("p99Ms") <= 1000.0 / 60 + 1e-9;
            return $"frames: {F("fps"):0.0} fps, p99 {F("p99Ms"):0.0} ms{(held ? "" : " (not held)")} (target 60 fps held: p99 ≤ 16.7 ms)";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string LargestScene(TextWriter output)
    {
        var content = GameContent.Load(null);
        if (!content.Ok) throw new InvalidOperationException("content has errors: " + string.Join("; ", content.Errors.Take(3)));
        // Starting at -1 lets a scene with no renderers still be chosen, and the strict comparison
        // below keeps the earlier scene on a tie.
        var best = (Name: "", Renderers: -1);
        var list = content.Scenes!.BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            // A fresh world for each scene, disposed before the next, keeps one scene's renderers
            // out of another's count.
            using var world = new World(new WorldOptions { Scenes = content.Scenes });
            world.LoadScene(i);
            var n = world.FindAll<MeshRenderer>(includeInactive: true).Count;
            if (n > best.Renderers) best = (list[i], n);
        }
        output.WriteLine($"largest scene on the build list: '{best.Name}' ({best.Renderers} mesh renderers)");
        return best.Name;
    }
}

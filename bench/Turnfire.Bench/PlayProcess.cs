using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Turnfire.Bench;

/// <summary>
/// Runs <c>turnfire play</c> as a process of its own, the way a player starts it (under
/// <c>xvfb-run</c>, Mesa's software renderer, where there is no display), and reads the figures it
/// writes with <c>--stats</c>. The drawn benchmarks all measure through here.
/// </summary>
public static class PlayProcess
{
    /// <summary>True when the program must run under <c>xvfb-run</c>: no display on a desktop that uses X.</summary>
    public static bool NeedsXvfb =>
        string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    /// <summary>Where the drawn frames come from, for the benchmarks' detail lines.</summary>
    public static string Where =>
        NeedsXvfb ? "under xvfb-run (software renderer)" : $"on display {Environment.GetEnvironmentVariable("DISPLAY")}";

    /// <summary>
    /// Runs <c>turnfire play</c> with <paramref name="arguments"/> and <c>--stats</c> <paramref name="stats"/>,
    /// with the software rasterizer held to <paramref name="rasterThreads"/> when given, and returns the
    /// stats; a failed run throws with what the program said.
    /// </summary>
    /// <remarks><paramref name="program"/> runs a published <c>turnfire</c> instead of this build's;
    /// <paramref name="environment"/> adds variables to the program's environment.</remarks>
    public static JsonNode Run(IEnumerable<string> arguments, string stats, int? rasterThreads = null, string? program = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        File.Delete(stats);
        string[] play = program is null
            ? ["dotnet", typeof(Turnfire.Program).Assembly.Location, "play", .. arguments, "--stats", stats]
            : [program, "play", .. arguments, "--stats", stats];
        var psi = NeedsXvfb
            ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1920x1080x24", .. play])
            : new ProcessStartInfo(play[0], play[1..]);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        if (rasterThreads is { } t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        for (var attempt = 1; ; attempt++)
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the program did not start");
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0 && File.Exists(stats)) break;
            // The window's native code now and then ends a run with a segmentation fault (a known
            // fault being chased): said on standard error and run once more rather than losing the whole table.
            if (p.ExitCode == SegmentationFault && attempt == 1)
            {
                Console.Error.WriteLine($"turnfire play ended with a segmentation fault (exit {SegmentationFault}); running it once more");
                continue;
            }
            throw new InvalidOperationException($"turnfire play exited {p.ExitCode}: {err.Result.Trim()}");
        }
        return JsonNode.Parse(File.ReadAllText(stats))!;
    }

    // 128 + SIGSEGV, as the shell reports it.
    private const int SegmentationFault = 139;
}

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
    public static JsonNode Run(IEnumerable<string> arguments, string stats, int? rasterThreads = null)
    {
        File.Delete(stats);
        string[] play = [typeof(Turnfire.Program).Assembly.Location, "play", .. arguments, "--stats", stats];
        var psi = NeedsXvfb
            ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1920x1080x24", "dotnet", .. play])
            : new ProcessStartInfo("dotnet", play);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        if (rasterThreads is { } t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
        using (var p = Process.Start(psi) ?? throw new InvalidOperationException("the program did not start"))
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(stats))
                throw new InvalidOperationException($"turnfire play exited {p.ExitCode}: {err.Result.Trim()}");
        }
        return JsonNode.Parse(File.ReadAllText(stats))!;
    }
}

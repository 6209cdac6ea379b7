using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Turnfire.Tests.Host.Support;

/// <summary>
/// A display for the host's tests: the one in DISPLAY, or else a private virtual X server started
/// once for this test run (and stopped when the process ends). <see cref="SkipReason"/> says why
/// there is none, so window tests skip with a clear reason instead of failing.
/// </summary>
public static class HostDisplay
{
    private static readonly Lazy<string?> s_display = new(Find);
    private static Process? s_server;
    private static string s_why = "";

    /// <summary>The X display to use, or null when none is available.</summary>
    public static string? Display => s_display.Value;

    /// <summary>Null when a display is available; otherwise why the window tests are skipped.</summary>
    public static string? SkipReason => Display is null ? s_why : null;

    private static string? Find()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return "desktop";
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            s_why = "no display: DISPLAY is not set and Xvfb is not installed (run the tests under xvfb-run, or install xvfb)";
            return null;
        }
        try
        {
            // -displayfd makes the server pick a free display number and write it to our pipe.
            var psi = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            s_server = Process.Start(psi);
            var line = s_server?.StandardOutput.ReadLine();
            if (s_server is null || string.IsNullOrWhiteSpace(line))
            {
                s_why = "no display: DISPLAY is not set and Xvfb did not start";
                return null;
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var display = ":" + line.Trim();
            // The window library reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (setenv("DISPLAY", display, 1) != 0)
            {
                s_why = "no display: DISPLAY could not be set for the window library";
                return null;
            }
            return display;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            s_why = $"no display: DISPLAY is not set and Xvfb could not be started ({e.Message})";
            return null;
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static void Stop()
    {
        try
        {
            if (s_server is { HasExited: false }) s_server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}

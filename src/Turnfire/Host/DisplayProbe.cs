using System.Runtime.InteropServices;

namespace Turnfire.Host;

/// <summary>
/// Tells whether a window can be opened at all. On Linux and the BSDs our window library talks to
/// an X server, found through DISPLAY; Windows and macOS always have a desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "turnfire: no display to open a window on; set DISPLAY, or use a virtual display: xvfb-run -a turnfire";

    /// <summary>True when a window can be opened, reading the environment through <paramref name="env"/>.</summary>
    public static bool HasDisplay(Func<string, string?> env, bool isWindowsOrMac)
    {
        if (isWindowsOrMac) return true;
        return !string.IsNullOrWhiteSpace(env("DISPLAY"));
    }

    /// <summary>True when a window can be opened on this machine now.</summary>
    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    /// <summary>
    /// On X11, whether the display in DISPLAY answers. The window library does not survive a display
    /// it cannot open, so the program asks first; elsewhere (and without libX11) this says yes.
    /// </summary>
    public static bool DisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

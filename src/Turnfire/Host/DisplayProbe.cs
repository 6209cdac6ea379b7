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
    /// On X11, whether the local display named in DISPLAY has a server listening on its socket.
    /// The window library does not survive a display it cannot open, so the program asks first; it
    /// asks the socket rather than Xlib, since touching Xlib before the window library starts it
    /// makes the GL driver crash now and then. Remote displays (host:N) and other systems say yes.
    /// </summary>
    public static bool DisplayAnswers() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || LocalServerListens(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The socket path of a local display name such as ":1" or "unix:1.0"; null for remote or malformed names.</summary>
    public static string? SocketOf(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return null;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    private static bool LocalServerListens(string? display)
    {
        if (display is not null && display.StartsWith('/')) return true; // a launchd-style path: let the library try
        var path = SocketOf(display);
        if (path is null) return !string.IsNullOrWhiteSpace(display);
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}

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
    /// On X11, why the local display named in DISPLAY cannot take a window (one line for the
    /// player), or null when it can. The window library does not survive a display it cannot open,
    /// so the program asks first: it connects to the display's socket and makes the protocol's
    /// opening exchange itself, with the authorisation Xlib would send (<see cref="X11Handshake"/>),
    /// rather than asking Xlib. Remote displays (host:N) and other systems are left to the library.
    /// <para>
    /// An X server resets itself when its last client leaves and, for a moment, hangs up on whoever
    /// connects. So the accepted connection is handed back in <paramref name="held"/>, to be kept
    /// until the window library's own connection is up: had the probe hung up first, the server
    /// could be resetting just as the library connects, and the library crashes on that. A server
    /// that hangs up on the probe is asked again a few times for the same reason.
    /// </para>
    /// </summary>
    public static string? Refusal(out IDisposable? held) =>
        Refusal(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), out held);

    /// <summary>The refusal of <see cref="Refusal(out IDisposable?)"/> with the probe's connection closed at once, reading the environment through <paramref name="env"/>.</summary>
    public static string? Refusal(Func<string, string?> env, bool x11)
    {
        var refusal = Refusal(env, x11, out var held);
        held?.Dispose();
        return refusal;
    }

    /// <summary>The refusal of <see cref="Refusal(out IDisposable?)"/>, reading the environment through <paramref name="env"/>; always null (and nothing held) when windows do not go through X.</summary>
    public static string? Refusal(Func<string, string?> env, bool x11, out IDisposable? held)
    {
        held = null;
        if (!x11) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return NoDisplayMessage;
        if (display.StartsWith('/')) return null; // a launchd-style path: let the library try
        var path = SocketOf(display);
        if (path is null) return null;
        var silent = $"turnfire: the display '{display}' does not answer; set DISPLAY to a running X server, or use a virtual display: xvfb-run -a turnfire";
        byte[]? cookie;
        bool otherKind;
        try
        {
            cookie = Cookie(env, display, out otherKind);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return silent; // the host name, which the cookie is filed under, could not be had
        }
        // An authorisation of another kind is the library's to make: we cannot tell the answer.
        if (cookie is null && otherKind) return null;
        var request = cookie is null ? X11Handshake.Request("", []) : X11Handshake.Request(X11Handshake.MagicCookie, cookie);
        for (var attempt = 1; ; attempt++)
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified)
            {
                ReceiveTimeout = AnswerTimeoutMs,
                SendTimeout = AnswerTimeoutMs,
            };
            try
            {
                try
                {
                    socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                }
                catch (System.Net.Sockets.SocketException)
                {
                    return silent;
                }
                using var stream = new System.Net.Sockets.NetworkStream(socket, ownsSocket: false);
                stream.Write(request);
                var answer = X11Handshake.Read(stream);
                if (answer.Accepted)
                {
                    held = socket;
                    return null;
                }
                if (!answer.Closed || attempt == ProbeAttempts)
                {
                    var why = answer.Reason.Length > 0 ? answer.Reason : "no reason given";
                    return $"turnfire: the display '{display}' refused the connection ({why}); set DISPLAY and XAUTHORITY to a display that lets this user in, or use a virtual display: xvfb-run -a turnfire";
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException)
            {
                // A server that takes the connection and then says nothing is not asked again: it would only keep us waiting as long once more.
                if (attempt == ProbeAttempts || TimedOut(e)) return silent;
            }
            finally
            {
                if (held != socket) socket.Dispose();
            }
            Thread.Sleep(ProbeRetryMs);
        }
    }

    private static bool TimedOut(Exception e) =>
        (e as System.Net.Sockets.SocketException ?? e.InnerException as System.Net.Sockets.SocketException)?.SocketErrorCode
            is System.Net.Sockets.SocketError.TimedOut or System.Net.Sockets.SocketError.WouldBlock;

    // A reset takes a few milliseconds; a display that still hangs up after this long is taken at its word.
    private const int ProbeAttempts = 10;
    private const int ProbeRetryMs = 50;

    // A server that takes the connection but says nothing in this time will not open a window either.
    private const int AnswerTimeoutMs = 5000;

    // The largest authority file read; real ones hold a few entries of some tens of bytes.
    private const int MaxAuthorityBytes = 1 << 20;

    // The cookie of the authority file Xlib would send for a local display, or null (then none is sent).
    private static byte[]? Cookie(Func<string, string?> env, string display, out bool otherKind)
    {
        otherKind = false;
        var file = env("XAUTHORITY");
        if (string.IsNullOrEmpty(file))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home)) return null;
            file = Path.Combine(home, ".Xauthority");
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxAuthorityBytes) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var number = display[(display.LastIndexOf(':') + 1)..];
        if (number.IndexOf('.') is var dot and >= 0) number = number[..dot];
        return X11Handshake.Cookie(bytes, System.Net.Dns.GetHostName(), number, out otherKind);
    }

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
}

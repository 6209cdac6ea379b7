/*
 * Checks how a DISPLAY value becomes the socket path of a local X server, with null for remote or
 * malformed names, and when a display counts as present.
 */
using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("remote.host:0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    [InlineData("", null)]
    public void Local_display_names_map_to_their_server_socket(string display, string? socket) =>
        Assert.Equal(socket, DisplayProbe.SocketOf(display));

    /// <summary>
    /// The variable is looked up through a function, so these cases do not depend on the machine's
    /// own DISPLAY.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("  ", false, false)]
    [InlineData(":1", false, true)]
    [InlineData(null, true, true)]
    public void A_display_is_needed_only_where_windows_go_through_X(string? display, bool windowsOrMac, bool expected) =>
        Assert.Equal(expected, DisplayProbe.HasDisplay(n => n == "DISPLAY" ? display : null, windowsOrMac));
}

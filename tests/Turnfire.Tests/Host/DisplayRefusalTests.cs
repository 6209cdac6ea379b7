/*
 * Covers the X11 opening handshake at three levels. The first tests feed X11Handshake raw bytes:
 * choosing a cookie from an authority file, building the request and reading the server's reply.
 * The probe test then connects to the guarded display supplied by the class fixture, with and
 * without its cookie. The last one starts the program as a process against that display and checks
 * what the user sees.
 */
using System.Buffers.Binary;
using System.Text;
using Turnfire.Host;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host;

/// <summary>A display that does not let the program in is said so in one line, before the window library can crash on it.</summary>
public sealed class DisplayRefusalTests(GuardedDisplay guarded) : IClassFixture<GuardedDisplay>
{
    private const ushort Local = 256, Wild = 65535;
    private static readonly byte[] Cookie = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];

    private static byte[] Entry(ushort family, string address, string number, string name = X11Handshake.MagicCookie) =>
        GuardedDisplay.AuthorityEntry(family, address, number, name, Cookie);

    /// <summary>
    /// An empty display number matches any display, and the wild family any host as well. A wrong
    /// host or number is passed over and the search goes on to later entries. A matching entry of
    /// another kind yields no cookie but sets the second flag, and an entry missing its last three
    /// bytes yields neither.
    /// </summary>
    public static TheoryData<byte[], bool, bool> Files => new()
    {
        { Entry(Local, "box", "5"), true, false },
        { Entry(Wild, "", ""), true, false },
        { Entry(Local, "box", ""), true, false },
        { Entry(Local, "other", "5"), false, false },
        { Entry(Local, "box", "6"), false, false },
        { [.. Entry(Local, "box", "6"), .. Entry(Local, "box", "5")], true, false },
        { Entry(Local, "box", "5", "XDM-AUTHORIZATION-1"), false, true },
        { Entry(Local, "box", "5")[..^3], false, false },
        { [], false, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_cookie_sent_is_the_one_the_authority_file_holds_for_this_host_and_display(byte[] file, bool found, bool otherKind)
    {
        var cookie = X11Handshake.Cookie(file, "box", "5", out var other);

        Assert.Equal(found ? Cookie : null, cookie);
        Assert.Equal(otherKind, other);
    }

    /// <summary>
    /// The first byte is the verdict, and 1 lets us in. In the refusal, 9 is the reason's length in
    /// bytes and 3 the padded length in four-byte units (12 bytes); its closing line break is
    /// trimmed. The third reply has no byte length, just one unit holding 'More'. The last stops
    /// short of the eight-byte header.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 }, true, "")]
    [InlineData(new byte[] { 0, 9, 11, 0, 0, 0, 3, 0, (byte)'N', (byte)'o', (byte)' ', (byte)'p', (byte)'r', (byte)'o', (byte)'t', (byte)'o', (byte)'\n', 0, 0, 0 }, false, "No proto")]
    [InlineData(new byte[] { 2, 0, 0, 0, 0, 0, 1, 0, (byte)'M', (byte)'o', (byte)'r', (byte)'e' }, false, "More")]
    [InlineData(new byte[] { 0, 0, 11 }, false, "the server closed the connection")]
    public void The_servers_first_answer_says_whether_it_lets_us_in_and_why_not(byte[] reply, bool accepted, string reason)
    {
        var answer = X11Handshake.Read(new MemoryStream(reply));

        Assert.Equal((accepted, reason), (answer.Accepted, answer.Reason));
    }

    [Fact]
    public void The_request_is_the_protocols_opening_with_the_cookie_padded()
    {
        var r = X11Handshake.Request(X11Handshake.MagicCookie, Cookie);

        Assert.Equal((byte)'l', r[0]);
        Assert.Equal(11, BinaryPrimitives.ReadUInt16LittleEndian(r.AsSpan(2)));
        Assert.Equal(18, BinaryPrimitives.ReadUInt16LittleEndian(r.AsSpan(6)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(r.AsSpan(8)));
        Assert.Equal(X11Handshake.MagicCookie, Encoding.ASCII.GetString(r, 12, 18));
        // The name starts at byte 12 and ends at 30, so two bytes of padding bring the cookie to
        // 32, a multiple of four. With its 16 bytes the request is 48 long.
        Assert.Equal(Cookie, r[32..]);
        Assert.Equal(48, r.Length);
    }

    [GuardedDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_probe_is_let_in_exactly_with_the_cookie(bool withCookie)
    {
        Assert.NotNull(guarded.Display);
        // The probe reads this table instead of the real environment. HOME points to the fixture's
        // folder, so the user's own home plays no part in the case without a cookie.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = guarded.Display,
            ["HOME"] = guarded.Folder,
            ["XAUTHORITY"] = withCookie ? guarded.CookieFile : null,
        };

        var refusal = DisplayProbe.Refusal(n => env.GetValueOrDefault(n), x11: true);

        if (withCookie) Assert.Null(refusal);
        else Assert.Contains($"the display '{guarded.Display}' refused the connection (", refusal);
    }

    [GuardedDisplayTheory]
    [InlineData("play --seconds 1")]
    [InlineData("screenshot --scene demo --out never.png")]
    public void Against_a_display_that_refuses_us_the_window_commands_say_so_in_one_line_and_exit_2(string line)
    {
        Assert.NotNull(guarded.Display);
        // Puts the picture in the fixture's folder, where the last check can show that none was
        // written.
        var args = line.Split(' ').Select(a => a == "never.png" ? Path.Combine(guarded.Folder, a) : a).Concat(["--prefs", guarded.Folder]);

        var r = HostProcess.Run(args, guarded.Display, env: new Dictionary<string, string?> { ["XAUTHORITY"] = null, ["HOME"] = guarded.Folder });

        Assert.True(r.Exit == 2, $"exit {r.Exit}: {r.Err}");
        var err = Assert.Single(r.ErrLines);
        Assert.Contains("refused the connection", err);
        Assert.Contains("xvfb-run -a turnfire", err);
        Assert.False(File.Exists(Path.Combine(guarded.Folder, "never.png")));
    }
}

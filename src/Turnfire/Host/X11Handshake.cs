using System.Buffers.Binary;
using System.Text;

namespace Turnfire.Host;

/// <summary>
/// The opening of an X11 connection, done by hand so the program can ask a display whether it will
/// take us before the window library tries (the library crashes on a server that refuses it). The
/// client sends the set-up request with the cookie Xlib would send (from the authority file,
/// <c>XAUTHORITY</c> else <c>~/.Xauthority</c>, for this host and display), or none.
/// The server's first byte answers: 1 accepted, 0 refused, 2 more authentication wanted.
/// </summary>
public static class X11Handshake
{
    /// <summary>The authorisation kind whose data is sent as it is (a cookie).</summary>
    public const string MagicCookie = "MIT-MAGIC-COOKIE-1";

    private const ushort FamilyLocal = 256;
    private const ushort FamilyWild = 65535;

    /// <summary>
    /// What the server answered: accepted, or refused with its reason (one printable line, maybe empty).
    /// <paramref name="Closed"/>: the server hung up before answering, as a server does while it resets.
    /// </summary>
    public readonly record struct Answer(bool Accepted, string Reason, bool Closed = false);

    /// <summary>
    /// The cookie Xlib would send, from an authority file's bytes, for a local display: the first
    /// cookie entry of this host (or of any host) for this display number (or any). Null when none
    /// fits; <paramref name="otherKind"/> then tells whether an entry of another kind fits, which only
    /// the library can use (a probe without it cannot tell whether the display would take us).
    /// </summary>
    public static byte[]? Cookie(ReadOnlySpan<byte> file, string host, string number, out bool otherKind)
    {
        otherKind = false;
        var at = 0;
        while (at < file.Length)
        {
            if (!TryRead16(file, ref at, out var family)
                || !TryReadField(file, ref at, out var address)
                || !TryReadField(file, ref at, out var display)
                || !TryReadField(file, ref at, out var name)
                || !TryReadField(file, ref at, out var data)) break;
            var hostFits = family == FamilyWild || (family == FamilyLocal && Encoding.ASCII.GetString(address) == host);
            var numberFits = display.Length == 0 || Encoding.ASCII.GetString(display) == number;
            if (!hostFits || !numberFits) continue;
            if (Encoding.ASCII.GetString(name) == MagicCookie) return data.ToArray();
            otherKind = true;
        }
        return null;
    }

    /// <summary>The connection set-up request (little-endian, protocol 11.0) carrying the given authorisation.</summary>
    public static byte[] Request(string authName, ReadOnlySpan<byte> authData)
    {
        var name = Encoding.ASCII.GetBytes(authName);
        var request = new byte[12 + Pad(name.Length) + Pad(authData.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)authData.Length);
        name.CopyTo(request, 12);
        authData.CopyTo(request.AsSpan(12 + Pad(name.Length)));
        return request;
    }

    /// <summary>Reads the server's answer to the set-up request; a closed or short reply is a refusal without a reason.</summary>
    public static Answer Read(Stream reply)
    {
        var head = new byte[8];
        if (!Fill(reply, head)) return new Answer(false, "the server closed the connection", Closed: true);
        if (head[0] == 1) return new Answer(true, "");
        // Refused: byte 1 is the reason's length. Wanting more: the reason fills the rest of the reply.
        var units = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6));
        var length = head[0] == 0 ? head[1] : units * 4;
        var reason = new byte[Math.Min(length, 512)];
        var text = Fill(reply, reason) ? Encoding.ASCII.GetString(reason) : "";
        return new Answer(false, OneLine(text));
    }

    // A server's reason as one printable line.
    private static string OneLine(string text)
    {
        var b = new StringBuilder();
        foreach (var ch in text)
        {
            if (ch == '\0') break;
            b.Append(ch is >= ' ' and <= '~' ? ch : ' ');
        }
        return string.Join(' ', b.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    private static bool Fill(Stream s, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = s.Read(buffer, read, buffer.Length - read);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    private static int Pad(int n) => (n + 3) & ~3;

    private static bool TryRead16(ReadOnlySpan<byte> file, ref int at, out ushort value)
    {
        value = 0;
        if (at + 2 > file.Length) return false;
        value = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
        at += 2;
        return true;
    }

    private static bool TryReadField(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (!TryRead16(file, ref at, out var length) || at + length > file.Length) return false;
        field = file.Slice(at, length);
        at += length;
        return true;
    }
}

using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;

namespace Turnfire.Tests.Host.Support;

/// <summary>
/// A private virtual X server that lets in only clients bringing its cookie (started with
/// <c>-auth</c> on a cookie file), for the tests of a display that refuses the connection. Started
/// once per test class; <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class GuardedDisplay : IDisposable
{
    private static readonly string? s_xvfb = OperatingSystem.IsLinux() ? new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) : null;
    private readonly Process? _server;

    /// <summary>Null when such a display can be started here; otherwise why its tests are skipped.</summary>
    public static string? SkipReason => !OperatingSystem.IsLinux() ? "windows go through X only on Linux here"
        : s_xvfb is null ? "Xvfb is not installed, so no display that asks for a cookie can be started" : null;

    public GuardedDisplay()
    {
        Folder = Directory.CreateTempSubdirectory("turnfire-guarded-").FullName;
        CookieFile = Path.Combine(Folder, "cookie");
        // One entry for any host and display: family "wild", the cookie kind and 16 bytes.
        var cookie = new byte[16];
        for (var i = 0; i < cookie.Length; i++) cookie[i] = (byte)(i * 37 + 11);
        File.WriteAllBytes(CookieFile, AuthorityEntry(65535, "", "", "MIT-MAGIC-COOKIE-1", cookie));
        if (s_xvfb is null) return;
        var psi = new ProcessStartInfo(s_xvfb, ["-displayfd", "1", "-auth", CookieFile, "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _server = Process.Start(psi);
        var line = _server?.StandardOutput.ReadLine();
        if (!string.IsNullOrWhiteSpace(line)) Display = ":" + line.Trim();
    }

    /// <summary>The display name, or null when the server did not start.</summary>
    public string? Display { get; }

    /// <summary>The authority file holding the server's cookie.</summary>
    public string CookieFile { get; }

    /// <summary>A scratch folder (HOME of the clients, so no ~/.Xauthority of the machine is read).</summary>
    public string Folder { get; }

    /// <summary>One entry of an authority file, in its big-endian form.</summary>
    public static byte[] AuthorityEntry(ushort family, string address, string number, string name, byte[] data)
    {
        var b = new List<byte>();
        void Field(byte[] f)
        {
            var n = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(n, (ushort)f.Length);
            b.AddRange(n);
            b.AddRange(f);
        }
        var fam = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(fam, family);
        b.AddRange(fam);
        Field(Encoding.ASCII.GetBytes(address));
        Field(Encoding.ASCII.GetBytes(number));
        Field(Encoding.ASCII.GetBytes(name));
        Field(data);
        return [.. b];
    }

    public void Dispose()
    {
        try
        {
            if (_server is { HasExited: false }) _server.Kill();
            _server?.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server?.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

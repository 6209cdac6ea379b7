using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Turnfire.Tests.Net;

/// <summary>
/// <c>turnfire host</c> or <c>turnfire join</c> as a child process, its standard error read as it
/// comes, so a test can learn the host's port and see how a battle ended. Every wait is bounded.
/// </summary>
public sealed partial class NetProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _err = [];
    private readonly List<string> _out = [];
    private readonly object _gate = new();

    private NetProcess(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Turnfire.Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        _process = new Process { StartInfo = psi };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (_gate) _err.Add(l); };
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (_gate) _out.Add(l); };
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Starts <c>turnfire</c> with <paramref name="args"/>.</summary>
    public static NetProcess Start(params string[] args) => new(args);

    /// <summary>The lines of standard error so far.</summary>
    public string[] Err { get { lock (_gate) return [.. _err]; } }

    /// <summary>The lines of standard output so far (dumps).</summary>
    public string[] Out { get { lock (_gate) return [.. _out]; } }

    /// <summary>Waits (at most <paramref name="seconds"/>) for a line of standard error matching <paramref name="pattern"/>.</summary>
    public Match WaitFor(string pattern, int seconds = 60)
    {
        var re = new Regex(pattern);
        for (var i = 0; i < seconds * 50; i++)
        {
            foreach (var l in Err)
                if (re.Match(l) is { Success: true } m) return m;
            if (_process.HasExited && i > 0) break;
            Thread.Sleep(20);
        }
        foreach (var l in Err)
            if (re.Match(l) is { Success: true } m) return m;
        throw new TimeoutException($"no line matching '{pattern}'; standard error was:\n{string.Join('\n', Err)}");
    }

    /// <summary>Waits (at most <paramref name="seconds"/>) for a line of standard output; a failure's message holds <paramref name="other"/>'s standard error too.</summary>
    public void WaitForOut(int count, int seconds, NetProcess? other = null)
    {
        for (var i = 0; i < seconds * 50 && Out.Length < count && !_process.HasExited; i++) Thread.Sleep(20);
        if (Out.Length < count)
        {
            var also = other is null ? "" : $"\nthe other side's standard error was:\n{string.Join('\n', other.Err)}";
            throw new TimeoutException($"fewer than {count} dump lines; standard error was:\n{string.Join('\n', Err)}{also}");
        }
    }

    /// <summary>Waits for the process to end and gives its exit code; a timeout's message holds <paramref name="other"/>'s standard error too.</summary>
    public int Exit(int seconds, NetProcess? other = null)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            // The other side's words too: what one side waits for, the other may say it never sent.
            var also = other is null ? "" : $"\nthe other side's standard error was:\n{string.Join('\n', other.Err)}";
            throw new TimeoutException($"the process did not end within {seconds} s; standard error was:\n{string.Join('\n', Err)}{also}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends the process at once, as a pulled cable or a crash would.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    /// <summary>The end line a side writes: "over at frame F, state H, winner W, …".</summary>
    public (string Phase, long Frame, string State, string Winner) End()
    {
        var m = WaitFor(@": (\w+) at frame (\d+), state ([0-9a-f]+), winner (\S+),", 5);
        return (m.Groups[1].Value, long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[3].Value, m.Groups[4].Value);
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}

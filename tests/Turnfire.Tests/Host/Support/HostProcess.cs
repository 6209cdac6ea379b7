using System.Diagnostics;

namespace Turnfire.Tests.Host.Support;

/// <summary>The program run as a child process (the window library allows one window per process), with its exit code and output.</summary>
public sealed record HostProcess(int Exit, string Out, string Err)
{
    /// <summary>
    /// Runs <c>turnfire</c> with the arguments; <paramref name="display"/> null removes DISPLAY from its
    /// environment, and each entry of <paramref name="env"/> sets a variable (a null value removes it).
    /// </summary>
    public static HostProcess Run(IEnumerable<string> args, string? display, int timeoutSeconds = 120, IReadOnlyDictionary<string, string?>? env = null)
    {
        var dll = typeof(Turnfire.Program).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is null || display == "desktop") psi.Environment.Remove("DISPLAY");
        if (display is not null && display != "desktop") psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"turnfire {string.Join(' ', psi.ArgumentList.Skip(1))} did not end within {timeoutSeconds} s");
        }
        return new HostProcess(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The lines of standard error that are ours (the sound library's own chatter left out).</summary>
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)).ToArray();
}

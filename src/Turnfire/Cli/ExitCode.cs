namespace Turnfire.Cli;

/// <summary>The process exit codes of every command.</summary>
public static class ExitCode
{
    /// <summary>The command did what it was asked.</summary>
    public const int Ok = 0;

    /// <summary>The content has errors (validate, or a run refused before it started).</summary>
    public const int ContentErrors = 1;

    /// <summary>A usage error: unknown command or option, bad value, bad script line, unknown scene, or a command not built yet.</summary>
    public const int Usage = 2;

    /// <summary>An unhandled error stopped the program; the crash log names it.</summary>
    public const int Crashed = 3;

    /// <summary>A network battle did not take place or broke off: refused at the handshake, nobody joined, or the other machine was lost.</summary>
    public const int Refused = 4;
}

namespace Turnfire.Cli;

/// <summary><c>turnfire screenshot</c>: needs the desktop host, which is not built yet, so it says so and exits 2.</summary>
public static class ScreenshotCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        ctx.Stderr.WriteLine("turnfire screenshot: the desktop host is not built yet; use 'turnfire run' to see a scene's state");
        return ExitCode.Usage;
    }
}

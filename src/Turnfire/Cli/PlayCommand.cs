namespace Turnfire.Cli;

/// <summary><c>turnfire play</c> (and <c>turnfire</c> alone): opens the window. The desktop host is not built yet, so it says so and exits 2.</summary>
public static class PlayCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        ctx.Stderr.WriteLine("turnfire play: the desktop host is not built yet; the headless runner works:");
        ctx.Stderr.WriteLine();
        ctx.Stderr.Write(HelpText.Usage);
        return ExitCode.Usage;
    }
}

namespace Turnfire.Cli;

/// <summary>
/// Dispatches the program's command line. <see cref="Run"/> is what <c>Main</c> calls and what
/// the tests call in-process with their own streams; nothing here touches the console directly.
/// </summary>
public static class CommandLine
{
    /// <summary>The program's version, from the one the build gives every assembly.</summary>
    public static string Version => Engine.AppService.VersionOf(typeof(CommandLine).Assembly);

    /// <summary>Runs the command line against the real content folder and returns the exit code.</summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr) =>
        Run(args, new CommandContext(stdin, stdout, stderr, GameContent.Load));

    /// <summary>Runs the command line with the given streams and content loader and returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        try
        {
            if (args.Count == 0) return Host.PlayCommand.Run(args, ctx);
            var rest = args.Skip(1).ToArray();
            switch (args[0])
            {
                case "--help" or "-h" or "help":
                    ctx.Stdout.Write(HelpText.Usage);
                    return ExitCode.Ok;
                case "--version":
                    ctx.Stdout.WriteLine($"turnfire {Version}");
                    return ExitCode.Ok;
                case "write-icon":
                    // Not in the help: ./package writes the desktop icon with it.
                    return Host.IconCommand.Run(rest, ctx);
                case "run":
                    return WithHelp(rest, ctx, RunCommand.Run);
                case "validate":
                    return WithHelp(rest, ctx, ValidateCommand.Run);
                case "scenes":
                    return WithHelp(rest, ctx, ScenesCommand.Run);
                case "play":
                    return WithHelp(rest, ctx, Host.PlayCommand.Run);
                case "screenshot":
                    return WithHelp(rest, ctx, Host.ScreenshotCommand.Run);
                case "host":
                    return WithHelp(rest, ctx, Net.NetPlayCommand.Host);
                case "join":
                    return WithHelp(rest, ctx, Net.NetPlayCommand.Join);
                case "palette":
                    return WithHelp(rest, ctx, PaletteCommand.Run);
                case "prefs-stress":
                    return PrefsStressCommand.Run(rest, ctx);
                default:
                    // "turnfire --lang ru" opens the window like "turnfire play --lang ru".
                    if (args[0].StartsWith("--", StringComparison.Ordinal)) return WithHelp(args, ctx, Host.PlayCommand.Run);
                    throw new UsageException($"unknown command '{args[0]}' (expected run, host, join, validate, scenes, palette, play, screenshot or --help)");
            }
        }
        catch (UsageException e)
        {
            // Usage messages quote what was typed: no control character of it reaches the terminal.
            ctx.Stderr.WriteLine($"turnfire {Echo.Escape(e.Message)}");
            ctx.Stderr.WriteLine("turnfire --help lists the commands");
            return ExitCode.Usage;
        }
    }

    private static int WithHelp(IReadOnlyList<string> args, CommandContext ctx, Func<IReadOnlyList<string>, CommandContext, int> command)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            ctx.Stdout.Write(HelpText.Usage);
            return ExitCode.Ok;
        }
        return command(args, ctx);
    }
}

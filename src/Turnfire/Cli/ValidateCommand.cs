namespace Turnfire.Cli;

/// <summary>
/// <c>turnfire validate [DIR]</c>: loads all content (default: the content folder found from the
/// program's location) and prints every error in the standard form on standard output; exit 1
/// when there is any, else a one-line summary and exit 0.
/// </summary>
public static class ValidateCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("validate", args, [], maxPositionals: 1);
        var content = ctx.LoadContent(a.PositionalPath(0, "the content folder"));
        if (!content.Ok) return ContentReport.Refuse("validate", content, ctx.Stdout);
        ctx.Stdout.WriteLine($"turnfire validate: '{Echo.Escape(content.Directory)}' is valid: {content.Summary}");
        return ExitCode.Ok;
    }
}

using System.Globalization;

namespace Turnfire.Cli;

/// <summary><c>turnfire scenes [--content DIR]</c>: lists the build list, one "INDEX NAME" a line; content errors refuse it with exit 1.</summary>
public static class ScenesCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("scenes", args, ["content"]);
        var content = ctx.LoadContent(a.GetPath("content"));
        if (!content.Ok) return ContentReport.Refuse("scenes", content, ctx.Stderr);
        var list = content.Scenes!.BuildList;
        for (var i = 0; i < list.Count; i++) ctx.Stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i} {list[i]}"));
        return ExitCode.Ok;
    }
}

using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Cli;

/// <summary>
/// <c>turnfire palette [--content DIR]</c>: prints the colour-vision table of the battlefield's looks
/// (<see cref="PaletteCheck"/>); exit 1 when content fails to load, a material is missing or a
/// required pair falls under the threshold.
/// </summary>
public static class PaletteCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var a = CommandArgs.Parse("palette", args, ["content"]);
        var content = ctx.LoadContent(a.GetPath("content"));
        if (!content.Ok) return ContentReport.Refuse("palette", content, ctx.Stderr);
        var materials = (content.Scenes as ContentLibrary)?.Assets.OfType<Material>() ?? [];
        var rows = PaletteCheck.Measure(materials, out var missing);
        ctx.Stdout.Write(PaletteCheck.Table(rows));
        foreach (var m in missing) ctx.Stderr.WriteLine($"turnfire palette: material '{m}' not found in the content");
        return missing.Count == 0 && rows.All(r => !r.Required || r.Passes) ? ExitCode.Ok : ExitCode.ContentErrors;
    }
}

using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Cli;

/// <summary>Loads the game's content folder, checked against the registry of the game's components.</summary>
public static class GameContent
{
    /// <summary>Loads <paramref name="directory"/> (null: the content folder found from the program's location or the current folder) and collects every error.</summary>
    public static LoadedContent Load(string? directory)
    {
        var dir = directory ?? ContentLibrary.FindContentDirectory();
        if (dir is null)
            return new LoadedContent("content", null,
                [$"{ContentLibrary.BuildListFile}: no content folder found beside the program or above the current folder; give one with --content DIR"], "");
        var library = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All());
        var summary = $"{Count(library.BuildList.Count, "scene")}, {Count(library.Templates.Count, "template")}, {Count(library.Assets.Count, "asset")}";
        return new LoadedContent(library.Directory, library, library.Errors.Select(e => e.ToString()).ToList(), summary);
    }

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}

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
        return LoadWith(dir, GameValidators.All());
    }

    /// <summary>
    /// Loads like <see cref="Load"/>, but skips the checks over whole scenes when
    /// <paramref name="markFolder"/> holds this build's mark of the very same content
    /// (<see cref="ContentCheckMark"/>), and leaves the mark there when the content loads without an error.
    /// </summary>
    public static LoadedContent LoadChecked(string? directory, string markFolder)
    {
        var dir = directory ?? ContentLibrary.FindContentDirectory();
        if (dir is null) return Load(directory);
        string digest;
        try
        {
            digest = ContentCheckMark.Digest(dir);
        }
        catch (Exception e) when (AtomicFile.IsFileProblem(e))
        {
            return Load(dir);
        }
        if (ContentCheckMark.Holds(markFolder, digest) && LoadWith(dir, []) is { Ok: true } quick) return quick;
        var full = LoadWith(dir, GameValidators.All());
        if (full.Ok) ContentCheckMark.Write(markFolder, digest);
        return full;
    }

    private static LoadedContent LoadWith(string dir, IContentValidator[] validators)
    {
        var library = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), validators);
        var summary = $"{Count(library.BuildList.Count, "scene")}, {Count(library.Templates.Count, "template")}, {Count(library.Assets.Count, "asset")}";
        return new LoadedContent(library.Directory, library, library.Errors.Select(e => e.ToString()).ToList(), summary);
    }

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}

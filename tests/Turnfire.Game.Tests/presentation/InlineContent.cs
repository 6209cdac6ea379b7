using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Presentation;

/// <summary>
/// Level data written inline in a test: scenes, templates and assets go to a throw-away content
/// folder, loaded against the game's registry, beside the real language files (so the code's texts read).
/// </summary>
public sealed class InlineContent
{
    private readonly List<(string Path, string Text)> _files = [];
    private readonly List<string> _scenes = [];

    /// <summary>Adds a scene at the next build index.</summary>
    public InlineContent Scene(string name, string json)
    {
        _scenes.Add(name);
        _files.Add(($"scenes/{name}.json", json));
        return this;
    }

    public InlineContent Template(string name, string json)
    {
        _files.Add(($"templates/{name}.json", json));
        return this;
    }

    public InlineContent Assets(string name, string json)
    {
        _files.Add(($"assets/{name}.json", json));
        return this;
    }

    /// <summary>Loads the content with the game's validators (the folder is removed afterwards).</summary>
    public ContentLibrary Load()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-game-content-").FullName;
        try
        {
            Write(dir, "build.json", "[" + string.Join(", ", _scenes.Select(s => $"\"{s}\"")) + "]");
            var strings = Path.Combine(ContentLibrary.FindContentDirectory()!, ContentLibrary.StringsFolder);
            foreach (var f in Directory.GetFiles(strings, "*.json")) Write(dir, $"{ContentLibrary.StringsFolder}/{Path.GetFileName(f)}", File.ReadAllText(f));
            foreach (var (path, text) in _files) Write(dir, path, text);
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new EggCodeValidator(), new LocalisedTextValidator());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Loads the content and fails when it has any error.</summary>
    public ContentLibrary LoadClean()
    {
        var lib = Load();
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        return lib;
    }

    private static void Write(string dir, string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}

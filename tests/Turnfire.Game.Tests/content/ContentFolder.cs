using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// A small content folder written from inline JSON into a temporary directory, loaded with the
/// game registry and the given checks, then deleted. Scenes go on the build list in the order given.
/// </summary>
public static class ContentFolder
{
    /// <summary>Loads the scenes and templates with only <paramref name="validators"/> as the game's checks.</summary>
    public static ContentLibrary Load(IContentValidator[] validators, (string Name, string Json)[] scenes, params (string Name, string Json)[] templates)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-content-").FullName;
        try
        {
            Write(dir, "build.json", "[" + string.Join(", ", scenes.Select(s => $"\"{s.Name}\"")) + "]");
            foreach (var (name, json) in scenes) Write(dir, $"scenes/{name}.json", json);
            foreach (var (name, json) in templates) Write(dir, $"templates/{name}.json", json);
            Write(dir, "assets/assets.json", """[ { "type": "Material", "name": "skin" }, { "type": "Sprite", "name": "emblem" } ]""");
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), validators);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The printed errors of a load.</summary>
    public static List<string> Lines(ContentLibrary library) => library.Errors.Select(e => e.ToString()).ToList();

    private static void Write(string dir, string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}

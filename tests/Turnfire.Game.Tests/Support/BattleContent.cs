using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Support;

/// <summary>
/// The game's real content: the content/ folder loaded once with the game registry and the game's
/// checks, and variants of it, where a test adds scenes of its own (written inline) beside the real
/// templates and assets, to try what the real battle scenes do not show.
/// </summary>
public static class BattleContent
{
    private static readonly Lazy<ContentLibrary> s_real = new(() =>
        ContentLibrary.Load(Directory, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All()));

    /// <summary>The content folder found from the test's location.</summary>
    public static string Directory => ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder found above the tests");

    /// <summary>The real content with every check the program runs, loaded once for all tests (scenes are built afresh for every world).</summary>
    public static ContentLibrary Real => s_real.Value;

    /// <summary>Loads a folder of scenes written for a test with the battle checks (its scenes are sketches: no camera, menu or briefing).</summary>
    public static ContentLibrary Load(string dir) =>
        ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new UIContentValidator(), new BattleContentValidator());

    /// <summary>
    /// The real templates, assets and language files with the given scenes instead of the real ones: build index 0 is
    /// an empty menu, the scenes follow in order. <paramref name="check"/> false leaves out the battle
    /// checks, for scenes that break them on purpose.
    /// </summary>
    public static ContentLibrary WithScenes(bool check, params (string Name, string Json)[] scenes)
    {
        var dir = System.IO.Directory.CreateTempSubdirectory("turnfire-battle-").FullName;
        try
        {
            foreach (var sub in new[] { "templates", "assets", ContentLibrary.StringsFolder })
            {
                System.IO.Directory.CreateDirectory(Path.Combine(dir, sub));
                foreach (var f in System.IO.Directory.GetFiles(Path.Combine(Directory, sub), "*.json"))
                    File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
            }
            System.IO.Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Write(dir, "scenes/menu.json", """[ { "name": "Menu" } ]""");
            foreach (var (name, json) in scenes) Write(dir, $"scenes/{name}.json", json);
            Write(dir, "build.json", "[\"menu\"" + string.Concat(scenes.Select(s => $", \"{s.Name}\"")) + "]");
            return check ? Load(dir) : ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly));
        }
        finally
        {
            System.IO.Directory.Delete(dir, recursive: true);
        }
    }

    private static void Write(string dir, string relative, string text) =>
        File.WriteAllText(Path.Combine(dir, relative), text, new UTF8Encoding(false));
}

using System.Globalization;
using System.Text;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// A copy of the game's content in which one battle map holds ten smoke clouds spread over the
/// field from its first frame, lasting the whole battle: the frames benchmark's busiest battle. A
/// computer battle seldom keeps more than two clouds up at once (one soldier of the roster carries
/// smoke), so the clouds are laid in the map rather than waited for; everything else (the menu, the
/// line-ups, the soldiers, their shots and grenades) is the game's own.
/// </summary>
public static class BusyContent
{
    /// <summary>Clouds laid over the field.</summary>
    public const int Clouds = 10;

    // Hand-overs a laid cloud lasts: more than any battle of the benchmark plays.
    private const int CloudTurns = 1000;

    // Spread over both halves of a field centred on the origin, where the two sides meet and fight.
    private static readonly (float X, float Z)[] Places =
    [
        (-14, -10), (-6, -8), (4, -10), (12, -8), (-10, 0), (10, 0), (-14, 9), (-4, 8), (8, 10), (16, 12),
    ];

    /// <summary>Copies the content folder into <paramref name="dir"/> with the clouds laid in <paramref name="scene"/>, and checks it loads.</summary>
    public static void Write(string dir, string scene)
    {
        var real = ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder found");
        foreach (var file in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var path = Path.Combine(dir, "scenes", scene + ".json");
        var text = File.ReadAllText(path);
        var end = text.LastIndexOf(']');
        if (end < 0) throw new InvalidOperationException($"{path}: not a list of objects");
        var clouds = new StringBuilder();
        for (var i = 0; i < Clouds; i++)
            clouds.Append(CultureInfo.InvariantCulture, $$"""
              { "name": "BenchSmoke_{{i}}", "template": "smoke_cloud", "position": [{{Places[i].X}}, 0, {{Places[i].Z}}],
                "components": [ { "type": "ent_smoke", "turnes": {{CloudTurns}} } ] },

            """);
        File.WriteAllText(path, text[..end] + clouds + text[end..], new UTF8Encoding(false));
        var content = GameContent.Load(dir);
        if (!content.Ok) throw new InvalidOperationException("the busy battle's content has errors: " + string.Join("; ", content.Errors.Take(5)));
    }
}

using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Tests.Layers;

/// <summary>
/// The three layers lean one way: the engine on nothing of ours, the game on the engine, the program
/// on both. The engine is also kept free of the game's words, so nothing of this game's rules or
/// content hides in it under a general name.
/// </summary>
public sealed class LayerDependencyTests
{
    private static readonly string Root = Path.GetDirectoryName(ContentLibrary.FindContentDirectory()
        ?? throw new InvalidOperationException("no content folder found above the tests"))!;

    private static readonly Assembly Engine = typeof(World).Assembly;
    private static readonly Assembly Game = GameComponents.Assembly;
    private static readonly Assembly Host = typeof(Turnfire.Program).Assembly;

    public static TheoryData<string, string, string[]> Layers => new()
    {
        // layer, its project, the assemblies it must not reference
        { "engine", "src/Turnfire.Engine/Turnfire.Engine.csproj", [Game.GetName().Name!, Host.GetName().Name!, "Raylib-cs"] },
        { "game", "src/Turnfire.Game/Turnfire.Game.csproj", [Host.GetName().Name!, "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_references_nothing_above_it_in_its_build_or_its_assembly(string layer, string project, string[] above)
    {
        var assembly = layer == "engine" ? Engine : Game;
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        var projectRefs = XDocument.Load(Path.Combine(Root, project)).Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference")
            .Select(e => Path.GetFileNameWithoutExtension((string?)e.Attribute("Include") ?? ""))
            .ToList();

        var faults = above.Where(a => referenced.Contains(a, StringComparer.OrdinalIgnoreCase)).Select(a => $"the {layer} assembly references {a}")
            .Concat(above.Where(a => projectRefs.Contains(a, StringComparer.OrdinalIgnoreCase)).Select(a => $"{project} references {a}"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        if (layer == "game") Assert.Contains(Engine.GetName().Name, referenced);
    }

    // Words of this game's world; a plural or any letter case is the same word, and they count
    // inside identifiers too (WeaponHolder, snd_rifle).
    private static readonly string[] GameWords =
    [
        "weapon", "soldier", "grenade", "medkit", "ammokit", "ammo", "ammunition", "rifle", "pistol",
        "shotgun", "sniper", "squad", "enemy", "enemies", "terrorist", "mg",
    ];

    /// <summary>The game's words, and the exact names the game gives its components, sounds and teams.</summary>
    private sealed record Vocabulary(IReadOnlySet<string> Words, IReadOnlySet<string> Names)
    {
        public static Vocabulary Of(IEnumerable<string> names) =>
            new(new HashSet<string>(GameWords, StringComparer.OrdinalIgnoreCase), new HashSet<string>(names, StringComparer.Ordinal));

        public static Vocabulary OfThisGame()
        {
            var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
            var engineTypes = Engine.GetExportedTypes().Select(t => t.Name).ToHashSet();
            // The game's components are the names its level data writes (Character, WeaponScript); its
            // other types may be plain words an engine uses too (Texts).
            var gameTypes = Game.GetExportedTypes().Where(t => t.IsSubclassOf(typeof(Component))).Select(t => t.Name).Where(n => !engineTypes.Contains(n));
            var sounds = library.Assets.OfType<AudioClip>().Select(a => a.name);
            // One-letter team names ("T") are too short to tell from a type parameter.
            var teams = library.Scenes.SelectMany(s => Regex.Matches(File.ReadAllText(Path.Combine(library.Directory, s.File)), "\"TeamName\"\\s*:\\s*\"([^\"]{2,})\"").Select(m => m.Groups[1].Value));
            return Of(gameTypes.Concat(sounds).Concat(teams));
        }

        private static readonly Regex Token = new(@"[A-Za-z_][A-Za-z0-9_]*", RegexOptions.CultureInvariant);
        private static readonly Regex Part = new(@"[A-Z]?[a-z]+|[A-Z]+(?![a-z])", RegexOptions.CultureInvariant);

        /// <summary>The game's words and names in a line, in order.</summary>
        public IEnumerable<string> Find(string line)
        {
            foreach (Match token in Token.Matches(line))
            {
                if (Names.Contains(token.Value)) { yield return token.Value; continue; }
                foreach (var piece in token.Value.Split('_'))
                foreach (Match part in Part.Matches(piece))
                {
                    var w = part.Value;
                    if (Words.Contains(w) || (w.EndsWith('s') && Words.Contains(w[..^1]))) yield return w;
                }
            }
        }
    }

    [Theory]
    [InlineData("/// A recipe for objects made at run time (floating texts, grenades, blasts).", "grenades")]
    [InlineData("public SceneObject? WeaponHolder;", "Weapon")]
    [InlineData("case \"pistol\": Gunshot(ref ctx);", "pistol")]
    [InlineData("var clip = Find(\"snd_jingle_win\");", "snd_jingle_win")]
    [InlineData("if (o.GetComponent<HealthScript>() is { } h)", "HealthScript")]
    [InlineData("// the CT side moves first", "CT")]
    [InlineData("/// <summary>Column from 1, in characters.</summary>", "")]
    [InlineData("public float characterSize = 0.5f; // image, mgmt, Ammonite", "")]
    public void The_vocabulary_finds_the_games_words_and_names_and_leaves_plain_ones(string line, string found)
    {
        var vocabulary = Vocabulary.Of(["snd_jingle_win", "HealthScript", "CT"]);

        Assert.Equal(found, string.Join(",", vocabulary.Find(line)));
    }

    [Fact]
    public void The_engine_source_holds_none_of_the_games_words_or_names()
    {
        var vocabulary = Vocabulary.OfThisGame();
        var engineDir = Path.Combine(Root, "src", "Turnfire.Engine");
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engineDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (relative.Contains("/bin/") || relative.Contains("/obj/") || !(file.EndsWith(".cs") || file.EndsWith(".md") || file.EndsWith(".csproj"))) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                foreach (var word in vocabulary.Find(lines[i]).Distinct())
                    faults.Add($"{relative}:{i + 1}: \"{word}\"");
        }

        Assert.True(faults.Count == 0, $"game words in the engine ({faults.Count}):\n" + string.Join("\n", faults));
    }
}

/*
 * Loads small scenes and templates through InlineContent, whose Load runs EggCodeValidator, and
 * checks the error texts that come back. Errors does the loading, and EggScene supplies a scene in
 * which only the code varies. The theories cover a code written in the scene, the last test a code
 * that may come from a template or from its copy.
 */
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Presentation;

public class EggCodeValidatorTests
{
    private static List<string> Errors(string scene, string? template = null)
    {
        var content = new InlineContent().Scene("level", scene);
        if (template is not null) content.Template("egg", template);
        return content.Load().Errors.Select(e => e.ToString()).ToList();
    }

    /// <summary>
    /// The code goes in as raw JSON, so callers bring their own quotes and can pass a bare null.
    /// The egg must stay on the third line of this text: the bad-code test expects the place
    /// "level.json:3:".
    /// </summary>
    private static string EggScene(string codeJson) => $$"""
        [
          { "name": "Game", "components": [ { "type": "AudioController" } ] },
          { "name": "Egg_1", "components": [ { "type": "SphereCollider" }, { "type": "Egg", "eggCode": {{codeJson}} } ] },
        ]
        """;

    /// <summary>
    /// One letter is the shortest code allowed, and the last one is exactly 64 characters, the
    /// longest.
    /// </summary>
    [Theory]
    [InlineData("\"egg_bunker\"")]
    [InlineData("\"E\"")]
    [InlineData("\"A234567890123456789012345678901234567890123456789012345678901234\"")]
    public void Good_codes_load(string code) => Assert.Empty(Errors(EggScene(code)));

    /// <summary>
    /// The second code has 65 characters, one too many. The reserved names are well formed, so they
    /// fail for the name alone.
    /// </summary>
    [Theory]
    [InlineData("\"\"", "expected 1 to 64 letters, digits or underscores, got \"\"")]
    [InlineData("\"A2345678901234567890123456789012345678901234567890123456789012345\"", "expected 1 to 64")]
    [InlineData("\"egg-1\"", "got \"egg-1\"")]
    [InlineData("\"../prefs\"", "got \"../prefs\"")]
    [InlineData("\"яйцо\"", "got \"яйцо\"")]
    [InlineData("\"egg 1\"", "got \"egg 1\"")]
    [InlineData("null", "got null")]
    [InlineData("\"UnlockedLevel\"", "\"UnlockedLevel\" is a key the game keeps for itself")]
    [InlineData("\"GameLanguage\"", "\"GameLanguage\" is a key the game keeps for itself")]
    [InlineData("\"MusicVolume\"", "\"MusicVolume\" is a key the game keeps for itself")]
    [InlineData("\"EffectsVolume\"", "\"EffectsVolume\" is a key the game keeps for itself")]
    [InlineData("\"ReducedFlashes\"", "\"ReducedFlashes\" is a key the game keeps for itself")]
    public void Bad_or_reserved_codes_are_load_errors_at_their_place(string code, string message)
    {
        var error = Assert.Single(Errors(EggScene(code)));
        Assert.StartsWith("scenes/level.json:3:", error);
        Assert.Contains("object 'Egg_1', component 'Egg', field 'eggCode': ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_egg_in_a_scene_needs_a_code_from_itself_or_its_template()
    {
        const string coded = """{ "components": [ { "type": "SphereCollider" }, { "type": "Egg", "eggCode": "egg_t" } ] }""";
        const string bare = """{ "components": [ { "type": "SphereCollider" }, { "type": "Egg" } ] }""";
        const string copy = """[ { "name": "Game", "components": [ { "type": "AudioController" } ] }, { "name": "Egg_1", "template": "egg" } ]""";
        const string copyWithCode = """[ { "name": "Egg_1", "template": "egg", "components": [ { "type": "Egg", "eggCode": "egg_s" } ] } ]""";

        Assert.Empty(Errors(copy, coded));
        Assert.Empty(Errors(copyWithCode, bare));
        var missing = Assert.Single(Errors(copy, bare));
        // Column 72 is the opening brace of Egg_1 in the scene: a missing field has no place of
        // its own, so the object is pointed at.
        Assert.Equal("scenes/level.json:1:72: object 'Egg_1', component 'Egg', field 'eggCode': an egg needs \"eggCode\": 1 to 64 letters, digits or underscores", missing);
        // A reserved code is reported where it is written, in the template, and only once although
        // a scene uses it.
        var bad = Assert.Single(Errors(copy, """{ "components": [ { "type": "Egg", "eggCode": "GameLanguage" } ] }"""));
        Assert.StartsWith("templates/egg.json:1:", bad);
    }
}

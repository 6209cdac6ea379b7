/*
 * Loads small in-memory content sets and checks which errors come back for an object whose text is
 * switched between languages. `Errors` builds a scene, and a template when one is given, loads
 * both and returns the errors as strings. The theory varies the component list on one object,
 * while the fact varies whether the template or the copy carries the `_Text` pair.
 */
using Turnfire.Game.Tests.Presentation;

namespace Turnfire.Game.Tests.UI;

public class LocalisedTextValidatorTests
{
    /// <summary>
    /// A bare JSON member, not an object, so it only parses when pasted inside a component's
    /// braces.
    /// </summary>
    private const string Versions = """ "_Text": { "LangRU": "Пауза", "LangEN": "Pause" } """;

    private static List<string> Errors(string scene, string? template = null)
    {
        var content = new InlineContent().Scene("level", scene);
        if (template is not null) content.Template("label", template);
        return content.Load().Errors.Select(e => e.ToString()).ToList();
    }

    [Theory]
    [InlineData("""{ "type": "Text" }, { "type": "UITextLanguage", VERSIONS }""", null)]
    [InlineData("""{ "type": "TextMesh" }, { "type": "TextMeshLang", VERSIONS }""", null)]
    [InlineData("""{ "type": "UITextLanguage", VERSIONS }""", "component 'UITextLanguage': UITextLanguage rewrites a UI Text on its own object, and this object has none")]
    [InlineData("""{ "type": "Text" }, { "type": "TextMeshLang", VERSIONS }""", "component 'TextMeshLang': TextMeshLang rewrites a TextMesh on its own object, and this object has none")]
    [InlineData("""{ "type": "Text" }, { "type": "UITextLanguage" }""", "component 'UITextLanguage', field '_Text': a localised text needs \"_Text\"")]
    public void A_localised_text_needs_its_widget_and_its_two_versions(string components, string? error)
    {
        // Only the doubled braces interpolate. A row without the VERSIONS placeholder passes
        // through unchanged, which leaves its component without `_Text`.
        var errors = Errors($$"""[ { "name": "Label", "components": [ {{components.Replace("VERSIONS", Versions)}} ] } ]""");
        if (error is null)
        {
            Assert.Empty(errors);
            return;
        }
        var e = Assert.Single(errors);
        Assert.StartsWith("scenes/level.json:1:", e);
        Assert.Contains($"object 'Label', {error}", e);
    }

    [Fact]
    public void The_versions_may_come_from_the_template_or_the_copy()
    {
        var withText = $$"""{ "components": [ { "type": "Text" }, { "type": "UITextLanguage", {{Versions}} } ] }""";
        const string bare = """{ "components": [ { "type": "Text" }, { "type": "UITextLanguage" } ] }""";
        const string copy = """[ { "name": "Label", "template": "label" } ]""";
        var copyWithText = $$"""[ { "name": "Label", "template": "label", "components": [ { "type": "UITextLanguage", {{Versions}} } ] } ]""";

        Assert.Empty(Errors(copy, withText));
        Assert.Empty(Errors(copyWithText, bare));
        Assert.Contains("field '_Text'", Assert.Single(Errors(copy, bare)));
    }
}

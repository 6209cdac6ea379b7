/*
 * Runs the tooltip validator over small scenes and templates written inline and compares the error
 * lines it reports. Errors loads the content with that one validator and returns the lines; the
 * tests check the file, the line number, the object, the component and the field named in them.
 * One test varies the texts of a single tooltip, the other checks where a tooltip may stand and
 * where its texts may come from.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Content;

namespace Turnfire.Game.Tests.UI;

public class ButtonTooltipValidatorTests
{
    /// <summary>
    /// Two components without enclosing brackets, to be pasted into a components array. They supply
    /// the Button a tooltip needs, so only its texts can be at fault.
    /// </summary>
    private const string Button = """{ "type": "UIRect" }, { "type": "Button" }""";

    private static List<string> Errors((string, string)[] scenes, params (string, string)[] templates) =>
        ContentFolder.Lines(ContentFolder.Load([new ButtonTooltipValidator()], scenes, templates));

    /// <summary>
    /// A null error means that the tooltip is accepted. Blanks alone count as empty, and an absent
    /// version is reported as missing instead. The last row closes _Text and adds _Locked beside
    /// it, which works because the string is pasted straight after the _Text key.
    /// </summary>
    [Theory]
    [InlineData("""{ "LangRU": "Пауза", "LangEN": "Pause" }""", null)]
    [InlineData("""{ "LangRU": "Пауза", "LangEN": "  " }""", "field '_Text.LangEN': the tooltip's English version is empty")]
    [InlineData("""{ "LangEN": "Pause" }""", "field '_Text.LangRU': the tooltip's Russian version is missing")]
    [InlineData("""{ "LangRU": "", "LangEN": "Pause" }""", "field '_Text.LangRU': the tooltip's Russian version is empty")]
    [InlineData("""{ "LangRU": "Пауза", "LangEN": "Pause" }, "_Locked": { "LangRU": "Закрыто", "LangEN": "" }""", "field '_Locked.LangEN': the tooltip's English version is empty")]
    public void Each_version_of_a_tooltip_must_say_something(string versions, string? error)
    {
        // With two dollar signs only double braces insert a value; single braces remain plain
        // JSON.
        var errors = Errors([("menu", $$"""
            [
              { "name": "PauseButton",
                "components": [ {{Button}}, { "type": "ButtonTooltip", "_Text": {{versions}} } ] }
            ]
            """)]);

        if (error is null)
        {
            Assert.Empty(errors);
            return;
        }
        var e = Assert.Single(errors);
        Assert.StartsWith("scenes/menu.json:3:", e);
        Assert.Contains($"object 'PauseButton', component 'ButtonTooltip', {error}", e);
    }

    [Fact]
    public void A_tooltip_needs_a_button_and_in_a_scene_its_versions_from_the_object_or_its_template()
    {
        var errors = Errors(
            [("menu", """
                [
                  { "name": "Label", "components": [ { "type": "UIRect" }, { "type": "ButtonTooltip", "_Text": { "LangRU": "Метка", "LangEN": "Label" } } ] },
                  { "name": "Bare", "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip" } ] },
                  { "name": "Play", "template": "menu_button", "components": [ { "type": "ButtonTooltip", "_Text": { "LangRU": "Играть", "LangEN": "Play" } } ] },
                  { "name": "Quit", "template": "menu_button" },
                  { "name": "Row", "template": "row" }
                ]
                """)],
            ("menu_button", """{ "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip" } ] }"""),
            ("row", """{ "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip", "_Text": { "LangRU": "Строка", "LangEN": "Row" } } ] }"""));

        // Exactly three, so Play and Row pass, and the menu_button template isn't reported for
        // lacking texts: the error falls on Quit, the object that uses it.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("scenes/menu.json:2:") && e.Contains("object 'Label', component 'ButtonTooltip': a button tooltip belongs on the object of its Button"));
        Assert.Contains(errors, e => e.StartsWith("scenes/menu.json:3:") && e.Contains("object 'Bare', component 'ButtonTooltip', field '_Text': a button tooltip needs \"_Text\""));
        Assert.Contains(errors, e => e.StartsWith("scenes/menu.json:5:") && e.Contains("object 'Quit', component 'ButtonTooltip', field '_Text'"));
    }
}

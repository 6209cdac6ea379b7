/*
 * Checks button tooltips from two sides: what a dump shows after a scripted hover, and what the
 * validate command says about a tooltip with an empty text. The hover tests go through Run, which
 * plays a script in a chosen scene and language, and Tip, which reads the tooltip from a dump.
 * Scripts and test content are written inside the preferences folder, so Dispose removes them too.
 */
using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>Tooltips through the program: the runner's <c>hover</c> rests the pointer on a button and the dump shows the tooltip once half a second has passed.</summary>
public sealed class TooltipScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-tooltip-run-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    /// <summary>
    /// Returns one element for each output line, so the array index is the position of the dump in
    /// the script.
    /// </summary>
    private JsonElement[] Run(string scene, string lang, string script)
    {
        var file = Path.Combine(_prefs, "script.txt");
        File.WriteAllText(file, script + "\n");
        var r = ProgramRun.Of(["run", "--scene", scene, "--script", file, "--prefs", _prefs, "--lang", lang], "", GameContent.Load);
        Assert.True(r.Exit == 0, r.Err);
        return r.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
    }

    /// <summary>
    /// The property must be in the dump, or GetProperty throws; a JSON null there means no tooltip
    /// and becomes a pair of nulls.
    /// </summary>
    private static (string? Button, string? Text) Tip(JsonElement dump) =>
        dump.GetProperty("tooltip") is { ValueKind: JsonValueKind.Object } t ? (t.GetProperty("button").GetString(), t.GetProperty("text").GetString()) : (null, null);

    [Fact]
    public void Hover_shows_the_menu_tooltip_after_half_a_second_and_moving_on_hides_it()
    {
        // At 60 frames a second the first dump comes 20 frames after the hover, a third of a
        // second, and the second at 30 frames, exactly half a second.
        var d = Run("menu", "en", """
            frames 2
            hover ReplaysButton
            frames 20
            dump
            frames 10
            dump
            hover QuitButton
            frames 1
            dump
            """);

        Assert.Equal((null, null), Tip(d[0]));
        Assert.Equal(("ReplaysButton", "Watch your last ten battles again"), Tip(d[1]));
        Assert.Equal((null, null), Tip(d[2]));
    }

    [Fact]
    public void A_battle_tooltip_is_in_the_language_the_settings_chose()
    {
        var d = Run("battle_01", "ru", """
            frames 2
            hover HUD_PauseButton
            wait 0.5
            dump
            """);

        Assert.Equal(("HUD_PauseButton", "Пауза (Esc)"), Tip(d[0]));
    }

    [Fact]
    public void Validate_names_the_file_object_and_field_of_an_empty_tooltip_version()
    {
        var dir = Path.Combine(_prefs, "content");
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "build.json"), """["menu"]""");
        File.WriteAllText(Path.Combine(dir, "scenes", "menu.json"), """
            [ { "name": "QuitButton", "components": [ { "type": "UIRect" }, { "type": "Button" },
                { "type": "ButtonTooltip", "_Text": { "LangRU": "Выход", "LangEN": "" } } ] } ]
            """);

        var r = ProgramRun.Of(["validate", dir], "", GameContent.Load);

        Assert.Equal(1, r.Exit);
        // The 2 is the line of the ButtonTooltip component in the JSON above. Both streams are
        // joined, so the test does not care which one carries the report.
        Assert.Contains("scenes/menu.json:2:", r.Out + r.Err);
        Assert.Contains("object 'QuitButton', component 'ButtonTooltip', field '_Text.LangEN': the tooltip's English version is empty", r.Out + r.Err);
    }
}

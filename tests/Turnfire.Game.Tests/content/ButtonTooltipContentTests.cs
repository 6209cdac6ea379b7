using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// Every button the player can point at says what it does, in Russian and English: each object
/// carrying a <see cref="Button"/> in every scene on the build list and every template carries a
/// <see cref="ButtonTooltip"/> with both versions, written on it or through its templates. A
/// template's root may leave the versions to its copies only when the content writes copies of it
/// (they are checked themselves); a template only code copies must carry its own.
/// </summary>
public sealed class ButtonTooltipContentTests
{
    private const string TextField = "_Text";

    private static IEnumerable<(ContentObject Obj, ContentTemplate? RootOf)> AllObjects(ContentLibrary library)
    {
        foreach (var name in library.BuildList)
            if (library.FindScene(name) is { } scene)
                foreach (var root in scene.Objects)
                    foreach (var o in ContentView.Written(root))
                        yield return (o, null);
        foreach (var t in library.Templates.OfType<ContentTemplate>())
            foreach (var o in ContentView.Written(t.Root))
                yield return (o, ReferenceEquals(o, t.Root) ? t : null);
    }

    /// <summary>The buttons without a tooltip in both languages, each with its file, line and object; <paramref name="buttons"/> counts the buttons seen.</summary>
    internal static List<string> Faults(ContentLibrary library, out int buttons)
    {
        var all = AllObjects(library).ToList();
        var copied = all.Select(x => x.Obj.Template?.Name).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var faults = new List<string>();
        buttons = 0;
        foreach (var (o, rootOf) in all)
        {
            if (!ContentView.Has(o, typeof(Button))) continue;
            buttons++;
            var where = $"{o.File}:{o.Node.Line}:{o.Node.Column}: object '{o.Name}'";
            if (ContentView.Find(o, typeof(ButtonTooltip)) is not { } tip)
            {
                faults.Add($"{where}: a button without a ButtonTooltip");
                continue;
            }
            if (tip.Field(TextField) is not { Value.Kind: DataKind.Object } text)
            {
                if (rootOf is null || !copied.Contains(rootOf.Name))
                    faults.Add($"{where}: its ButtonTooltip has no \"_Text\" with the Russian and English versions");
                continue;
            }
            foreach (var version in (string[])[nameof(StringLang.LangRU), nameof(StringLang.LangEN)])
                if (text.Value[version] is not { Kind: DataKind.String, Text: { } s } || string.IsNullOrWhiteSpace(s))
                    faults.Add($"{where}: the tooltip's {(version == nameof(StringLang.LangRU) ? "Russian" : "English")} version is missing or empty");
        }
        return faults;
    }

    [Fact]
    public void Every_button_of_every_scene_and_template_has_a_tooltip_in_both_languages()
    {
        var faults = Faults(BattleContent.Real, out var buttons);

        Assert.True(buttons > 0, "no button was found: the walk over the content is broken");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_check_finds_missing_tooltips_and_versions_wherever_they_are_written()
    {
        var library = ContentFolder.Load([], [("menu", """
            [
              { "name": "Play", "template": "menu_button", "components": [ { "type": "ButtonTooltip", "_Text": { "LangRU": "Играть", "LangEN": "Play" } } ] },
              { "name": "Quit", "template": "menu_button" },
              { "name": "Help", "components": [ { "type": "UIRect" }, { "type": "Button" } ] },
              { "name": "Half", "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip", "_Text": { "LangRU": "Половина" } } ] },
              { "name": "Row", "template": "row" }
            ]
            """)],
            ("menu_button", """{ "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip" } ] }"""),
            ("row", """{ "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip", "_Text": { "LangRU": "Строка", "LangEN": "Row" } } ] }"""),
            ("made_by_code", """{ "components": [ { "type": "UIRect" }, { "type": "Button" }, { "type": "ButtonTooltip" } ], "children": [ { "name": "Inner", "components": [ { "type": "UIRect" }, { "type": "Button" } ] } ] }"""));

        var faults = Faults(library, out var buttons);

        Assert.Equal(9, buttons);
        Assert.Equal(5, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("scenes/menu.json:3:") && f.Contains("object 'Quit': its ButtonTooltip has no \"_Text\""));
        Assert.Contains(faults, f => f.StartsWith("scenes/menu.json:4:") && f.Contains("object 'Help': a button without a ButtonTooltip"));
        Assert.Contains(faults, f => f.StartsWith("scenes/menu.json:5:") && f.Contains("object 'Half': the tooltip's English version"));
        Assert.Contains(faults, f => f.StartsWith("templates/made_by_code.json:") && f.Contains("object 'made_by_code': its ButtonTooltip has no \"_Text\""));
        Assert.Contains(faults, f => f.StartsWith("templates/made_by_code.json:") && f.Contains("object 'Inner': a button without a ButtonTooltip"));
    }
}

/*
 * Walks the written objects of the content and collects faults as printable lines, so that a
 * failing test lists them together. The fault methods take the library as a parameter: the tests
 * run them over the real content, which must give none, and over small inline folders with planted
 * faults, which shows that the checks can fail. AllObjects supplies the objects and Where the
 * common prefix of each line. The last tests turn to the C# source, using LanguagePairScan to find
 * text pairs and to blank comments before looking for Cyrillic in string literals.
 */
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// Every text the player reads exists in Russian and English: the localised texts of every scene on
/// the build list and of every template, the fixed texts that are not localised, and the texts the
/// code shows, which live in the language files (checked by <see cref="TextTableValidator"/>; here,
/// that none is written in code).
/// </summary>
public sealed class LocalisationTests
{
    /// <summary>
    /// Fixed texts shown as they are in both languages, by the exact text. Anything made only of
    /// digits and the signs below (a level number "1", the speed "1x", a count "0", "+") is
    /// language-neutral by rule; a text listed here must be too, or be overwritten by code before
    /// anyone reads it.
    /// </summary>
    private static readonly Dictionary<string, string> NeutralTexts = new(StringComparer.Ordinal)
    {
        ["TURNFIRE"] = "the game's name, written the same in both languages",
    };

    /// <summary>Fixed texts that code replaces at run time, by object name, with who writes them.</summary>
    private static readonly Dictionary<string, string> FilledByCode = new(StringComparer.Ordinal)
    {
        ["HUD_SpeedText"] = "UIController writes the game speed (\"1x\" to \"4x\")",
        ["HUD_TouchesCount"] = "UIController writes the number of touches",
    };

    /// <summary>
    /// Anchored at both ends, so one character outside the set is enough to need a translation:
    /// "2x" passes, "Level 2" does not.
    /// </summary>
    private static readonly Regex NeutralByRule = new(@"^[\d\s+\-−×x/.,:%]+$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Each localiser stands with the widget whose text it supplies. LocalisedTextFaults starts
    /// from the localiser and UnlocalisedTextFaults from the widget without one, so a new kind of
    /// text must be added here to be seen by both.
    /// </summary>
    private static readonly (Type Localiser, Type Widget)[] Pairs = [(typeof(UITextLanguage), typeof(Text)), (typeof(TextMeshLang), typeof(TextMesh))];

    /// <summary>
    /// Its value must be an object holding a LangRU and a LangEN string; a value of another kind is
    /// treated as having no versions at all.
    /// </summary>
    private const string TextField = "_Text";

    // The written objects of every scene on the build list and of every template, with whether they are a template's root.
    private static IEnumerable<(ContentObject Obj, bool TemplateRoot)> AllObjects(ContentLibrary library)
    {
        // Objects in scenes are flagged false even when they copy a template, because a copy has
        // nobody left to supply its texts. A name on the build list without a scene is passed over
        // here.
        foreach (var name in library.BuildList)
            if (library.FindScene(name) is { } scene)
                foreach (var root in scene.Objects)
                    foreach (var o in ContentView.Written(root))
                        yield return (o, false);
        // The root is told apart by reference and not by name, so a child that happens to share
        // the root's name is still held to the full rule.
        foreach (var t in library.Templates.OfType<ContentTemplate>())
            foreach (var o in ContentView.Written(t.Root))
                yield return (o, ReferenceEquals(o, t.Root));
    }

    /// <summary>
    /// The caller picks the node whose line and column are printed: the component when the versions
    /// are absent, the "_Text" value when one is empty, or the entry of a map list.
    /// </summary>
    private static string Where(ContentObject o, DataNode node, string component) => $"{o.File}:{node.Line}:{node.Column}: object '{o.Name}', component '{component}'";

    /// <summary>The faults of the localised texts: a missing or empty version, or a template child left without versions.</summary>
    internal static List<string> LocalisedTextFaults(ContentLibrary library, out int checkedTexts)
    {
        var faults = new List<string>();
        checkedTexts = 0;
        foreach (var (o, templateRoot) in AllObjects(library))
            foreach (var (localiser, _) in Pairs)
            {
                // Find also sees a component that comes from the object's template: 'Bare' in the
                // test below writes no components and is still checked.
                if (ContentView.Find(o, localiser) is not { } c) continue;
                if (c.Field(TextField) is not { Value.Kind: DataKind.Object } text)
                {
                    // A template's root may leave its versions to the copies (the scenes' copies are checked themselves).
                    if (!templateRoot) faults.Add($"{Where(o, c.Node, localiser.Name)}: no \"_Text\" with its Russian and English versions");
                    continue;
                }
                // Counted before the versions are read, so a half-filled text counts as well,
                // while a template root that leaves its versions to copies does not.
                checkedTexts++;
                // Each version is judged separately, so a text lacking both gives two faults.
                // White space counts as empty: " " is a fault.
                foreach (var version in (string[])[nameof(StringLang.LangRU), nameof(StringLang.LangEN)])
                    if (text.Value[version] is not { Kind: DataKind.String, Text: { } s } || string.IsNullOrWhiteSpace(s))
                        faults.Add($"{Where(o, text.Value, localiser.Name)}: the {(version == nameof(StringLang.LangRU) ? "Russian" : "English")} version (\"{version}\") is missing or empty");
            }
        return faults;
    }

    /// <summary>The fixed, non-empty texts with no localiser on their object that neither the rule nor the lists allow.</summary>
    internal static List<string> UnlocalisedTextFaults(ContentLibrary library)
    {
        var faults = new List<string>();
        foreach (var (o, _) in AllObjects(library))
            foreach (var (localiser, widget) in Pairs)
            {
                // An object with a localiser is left to LocalisedTextFaults, whatever its widget's
                // own text says.
                if (ContentView.Find(o, widget) is not { } w || ContentView.Has(o, localiser)) continue;
                // A widget with no text, or a blank one, shows nothing to translate.
                if (w.Field("text") is not { Value: { Kind: DataKind.String, Text: { } s } } || string.IsNullOrWhiteSpace(s)) continue;
                // The first two exemptions look at the text, the third at the object's name. An
                // entry in FilledByCode therefore exempts every object of that name in any scene
                // or template, and NeutralTexts needs the exact spelling, capitals included.
                if (NeutralByRule.IsMatch(s) || NeutralTexts.ContainsKey(s) || FilledByCode.ContainsKey(o.Name)) continue;
                // The forced lookup is sound because the pattern above has already matched this
                // field; it is repeated to print the position of the text itself.
                faults.Add($"{Where(o, w.Field("text")!.Value.Value, widget.Name)}: the fixed text \"{s}\" is shown in both languages; " +
                    $"give it a {localiser.Name} with both versions, or list it in {nameof(LocalisationTests)} as language-neutral or filled by code");
            }
        return faults;
    }

    [Fact]
    public void Every_localised_text_of_every_scene_and_template_has_a_Russian_and_an_English_version()
    {
        var faults = LocalisedTextFaults(BattleContent.Real, out var found);

        // With nothing found the fault list would be empty too, and the next assertion would pass
        // without having checked a thing.
        Assert.True(found > 0, "no localised text was found: the walk over the content is broken");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The two-player maps written in a menu with an empty English or Russian name.</summary>
    internal static List<string> MapNameFaults(ContentLibrary library)
    {
        var faults = new List<string>();
        foreach (var (o, _) in AllObjects(library))
        {
            // Objects without a menu, and menus without a list of two-player maps, have no names
            // to check. For the rest, the fault points at the map's own entry, since several maps
            // share one object and component.
            if (ContentView.Find(o, typeof(MainMenu)) is not { } menu || menu.Field(nameof(MainMenu.mpLevels)) is not { Value.Kind: DataKind.List } maps) continue;
            foreach (var map in maps.Value.Items)
                foreach (var name in (string[])[nameof(MenuMultiplayerLevels.Level_Name), nameof(MenuMultiplayerLevels.Level_Name_RU)])
                    if (map[name] is not { Kind: DataKind.String, Text: { } s } || string.IsNullOrWhiteSpace(s))
                        faults.Add($"{Where(o, map, nameof(MainMenu))}: a two-player map has no {(name == nameof(MenuMultiplayerLevels.Level_Name) ? "English" : "Russian")} name (\"{name}\")");
        }
        return faults;
    }

    [Fact]
    public void Every_two_player_map_of_the_menu_has_an_English_and_a_Russian_name()
    {
        Assert.True(MapNameFaults(BattleContent.Real).Count == 0, string.Join("\n", MapNameFaults(BattleContent.Real)));

        // The first map is complete and the second lacks just its Russian name, so a single fault
        // shows both that the gap is found and that a complete map stays quiet.
        var library = ContentFolder.Load([], [("menu", """
            [ { "name": "Menu", "components": [ { "type": "MainMenu", "mpLevels": [
                { "Level_Name": "Map", "Level_Name_RU": "Карта", "Level_id": "menu" },
                { "Level_Name": "Bare", "Level_id": "menu" } ] } ] } ]
            """)]);
        var fault = Assert.Single(MapNameFaults(library));
        Assert.Contains("object 'Menu', component 'MainMenu': a two-player map has no Russian name", fault);
    }

    [Fact]
    public void Every_fixed_text_the_player_reads_is_localised_language_neutral_or_filled_by_code()
    {
        var faults = UnlocalisedTextFaults(BattleContent.Real);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_text_checks_find_empty_versions_missing_versions_and_fixed_texts_wherever_they_are_written()
    {
        // Title and Level pass through the list and the rule. Play writes the versions that the
        // button template's root leaves out, Bare does not, and Caption is a template child, which
        // may not leave them out.
        var library = ContentFolder.Load([], [("menu", """
            [
              { "name": "Title", "components": [ { "type": "Text", "text": "TURNFIRE" } ] },
              { "name": "Level", "components": [ { "type": "Text", "text": "2x" } ] },
              { "name": "Hello", "components": [ { "type": "Text", "text": "Hello" } ] },
              { "name": "Half", "components": [ { "type": "Text" }, { "type": "UITextLanguage", "_Text": { "LangRU": "Привет", "LangEN": " " } } ] },
              { "name": "Sign", "components": [ { "type": "TextMesh" }, { "type": "TextMeshLang", "_Text": { "LangEN": "Exit" } } ] },
              { "name": "Play", "template": "button", "components": [ { "type": "UITextLanguage", "_Text": { "LangRU": "Играть", "LangEN": "Play" } } ] },
              { "name": "Bare", "template": "button" },
            ]
            """)],
            ("button", """{ "components": [ { "type": "Text" }, { "type": "UITextLanguage" } ], "children": [ { "name": "Caption", "components": [ { "type": "Text" }, { "type": "UITextLanguage" } ] } ] }"""),
            ("label", """{ "components": [ { "type": "TextMesh", "text": "Danger" } ] }"""));

        var localised = LocalisedTextFaults(library, out _);
        var fixedTexts = UnlocalisedTextFaults(library);

        // Half, Sign, Bare and Caption make four. Caption is reported once, at the template, and
        // not again for the copies Play and Bare, because the walk yields objects where they are
        // written.
        Assert.Equal(4, localised.Count);
        Assert.Contains(localised, f => f.StartsWith("scenes/menu.json:") && f.Contains("object 'Half', component 'UITextLanguage': the English version"));
        Assert.Contains(localised, f => f.StartsWith("scenes/menu.json:") && f.Contains("object 'Sign', component 'TextMeshLang': the Russian version"));
        Assert.Contains(localised, f => f.StartsWith("scenes/menu.json:") && f.Contains("object 'Bare', component 'UITextLanguage': no \"_Text\""));
        Assert.Contains(localised, f => f.StartsWith("templates/button.json:") && f.Contains("object 'Caption'"));
        // Hello and the root of label. Being a template's root excuses missing versions, but not a
        // fixed text.
        Assert.Equal(2, fixedTexts.Count);
        Assert.Contains(fixedTexts, f => f.StartsWith("scenes/menu.json:") && f.Contains("object 'Hello', component 'Text': the fixed text \"Hello\""));
        Assert.Contains(fixedTexts, f => f.StartsWith("templates/label.json:") && f.Contains("object 'label', component 'TextMesh': the fixed text \"Danger\""));
    }

    /// <summary>
    /// Found from the content folder, so that folder and src must lie side by side.
    /// </summary>
    private static string GameSource => Path.Combine(Path.GetDirectoryName(BattleContent.Directory)!, "src", "Turnfire.Game");

    // The files that may write Russian in code, and why: lines of the developer log, and the crash
    // message, which must not depend on the content that may be what broke.
    private static readonly Dictionary<string, string> RussianInCode = new(StringComparer.Ordinal)
    {
        ["Turnfire.Game/battle/AIController.cs"] = "the computer's developer log lines, in Russian",
        ["Turnfire/Cli/CrashReport.cs"] = "the crash message, shown when the content itself may be what failed",
    };

    [Fact]
    public void The_code_hands_over_no_text_pairs_and_writes_no_Russian_text_its_texts_are_in_the_language_files()
    {
        // Covers the game project alone; the search for Cyrillic below takes in the Turnfire
        // project as well. Unreadable calls fail the test along with the readable pairs, since
        // they too choose a text in code.
        var (pairs, problems) = LanguagePairScan.Scan(LanguagePairScan.ReadSources(GameSource));
        Assert.True(pairs.Count == 0 && problems.Count == 0,
            string.Join("\n", pairs.Select(p => $"{p.File}:{p.Line}: {p.Method}(\"{p.Rus}\", \"{p.Eng}\") chooses in code; give it a TextKey").Concat(problems)));

        var src = Path.GetDirectoryName(GameSource)!;
        // Matches within one line and steps over escapes, so "a \"b\" c" is one literal and not
        // two.
        var literal = new Regex(@"\$?@?""(?:[^""\\\n]|\\.)*""", RegexOptions.CultureInvariant);
        // One Cyrillic letter anywhere in the literal is enough.
        var russian = new Regex(@"\p{IsCyrillic}", RegexOptions.CultureInvariant);
        var found = new List<string>();
        foreach (var project in (string[])["Turnfire.Game", "Turnfire"])
            foreach (var (file, text) in LanguagePairScan.ReadSources(Path.Combine(src, project)))
            {
                // The exemption covers the whole file. Its key is the project folder plus the path
                // below it with forward slashes, the form ReadSources returns.
                if (RussianInCode.ContainsKey($"{project}/{file}")) continue;
                // Comments may be in Russian, so they are blanked first. Line breaks survive,
                // which keeps the line number computed below true.
                var code = LanguagePairScan.BlankComments(text);
                foreach (Match m in literal.Matches(code))
                    if (russian.IsMatch(m.Value))
                        found.Add($"{project}/{file}:{code[..m.Index].Count(c => c == '\n') + 1}: {m.Value}");
            }
        Assert.True(found.Count == 0, "Russian written in code; move it to the language files:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_pair_scan_reads_calls_through_wrappers_and_ignores_other_methods_of_the_same_name()
    {
        var (pairs, problems) = LanguagePairScan.Scan(
        [
            ("battle/Match.cs", """
                public sealed class Match
                {
                    private Language? language;
                    public void Select(string objectType, Component script) { }
                    private void Say(Character c, string rus, string eng) => Show(language.Select(rus, eng));
                    void Refuse(Character c)
                    {
                        Select("Character", this); // not a pair: the match's own Select
                        Say(c, "Далеко", "Too far, \"really\"");
                        // Say(c, "", "commented out");
                        Say(c, "Нет очков", "");
                        var lang = GetComponent<Language>();
                        Show(lang?.Select(russianName, "Victory"));
                    }
                }
                """),
            ("ui/Cover.cs", """
                public sealed class Cover
                {
                    private string Select(string rus, string eng) => language != null ? language.Select(rus, eng) : eng;
                    void Show(string name) => title.text = Select($"Команда {name}: ваш ход", $"{name}");
                }
                """),
            ("ui/Language.cs", """
                public sealed class Language { public string Select(string rus, string eng) => rus; }
                """),
        ]);

        // The match's own Select is skipped because it is called bare in a file that declares no
        // pair form of that name, while Cover's bare call counts because Cover declares one. Calls
        // that just pass on rus and eng give no pair. Holes of interpolated strings are dropped,
        // so $"{name}" is read as an empty text.
        Assert.Equal([("Say", "Далеко", "Too far, \"really\""), ("Say", "Нет очков", ""), ("Select", "Команда : ваш ход", "")],
            pairs.Select(p => (p.Method, p.Rus, p.Eng)));
        Assert.Equal(9, pairs[0].Line);
        // The variable lang is known as a Language from its var declaration, so its Select is
        // taken as a pair call; russianName is not a literal, which makes it the one problem.
        var problem = Assert.Single(problems);
        Assert.StartsWith("battle/Match.cs:13: Select(russianName, \"Victory\")", problem);
    }
}

/*
 * Searches player-facing text for developer jargon with one shared table of patterns. Faults
 * applies that table to pairs of a place and a text, and the tests differ in where those pairs
 * come from: fixed samples that pin the patterns down, the content's JSON files and string tables,
 * and the texts visible while a scripted battle runs. The battle script is one long sequence in
 * which each step relies on the state the steps before it left. Faults are gathered first and
 * asserted together, so one run lists them all.
 */
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// No screen speaks the developer's language: no rays, no rolls, no cell coordinates, in the texts
/// of the content, in the language files of the code, and on the screens a player opens, in both languages.
/// </summary>
public sealed class PlainWordsTests : BattleTest
{
    /// <summary>
    /// Word boundaries and written-out Russian endings keep ordinary words that share a stem from
    /// matching. The coordinate pattern needs digits: "cell 9-3" matches at "cell 9", while
    /// "Field_Cell_3_4" needs the separate "_Cell_" branch because an underscore counts as a word
    /// character and leaves no boundary before "Cell".
    /// </summary>
    private static readonly (Regex Pattern, string Why)[] DeveloperWords =
    [
        (new(@"\b(rays?|raycast\w*|rolls?|rolled|offset)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant), "the rules' machinery (a ray, a roll)"),
        (new(@"\bлуч(а|и|ей|ом|ами|ах|у)?\b|\bброс(ок|ка|ку|ком|ки|ков)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant), "the rules' machinery (луч, бросок)"),
        (new(@"\b(cell|клетк[аеиуой]{0,2})\s*\d|_Cell_\d+_\d+|\(\s*\d+\s*,\s*\d+\s*\)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant), "a cell's coordinates"),
    ];

    /// <summary>
    /// Match stops at the first hit, so a text gives at most one fault per pattern, but a text that
    /// breaks two patterns is listed twice.
    /// </summary>
    private static List<string> Faults(IEnumerable<(string Where, string Text)> texts) =>
        [.. from t in texts
            from w in DeveloperWords
            let m = w.Pattern.Match(t.Text)
            where m.Success
            select $"{t.Where}: \"{m.Value}\" is {w.Why}: \"{t.Text}\""];

    /// <summary>
    /// The rows marked false are near misses: "scrolls", "enrolled" and "array" contain forbidden
    /// words, and "лучше" and "бросает" begin like them.
    /// </summary>
    [Theory]
    [InlineData("  roll 57 +20 = 77 vs 75", true)]
    [InlineData("Burst: 3 shots × 6 rays", true)]
    [InlineData("Sokolov walks to cell 9-3", true)]
    [InlineData("Field_Cell_3_4", true)]
    [InlineData("at (3, 4)", true)]
    [InlineData("Очередь: выстрелов 3, лучей в каждом 1", true)]
    [InlineData("бросок 57 против 75", true)]
    [InlineData("Клетка 8-4", true)]
    [InlineData("wheel scrolls; enrolled; array", false)]
    [InlineData("Dmg 30-60, лучше в укрытии, бросает гранату", false)]
    [InlineData("Target in smoke: −60 %", false)]
    public void The_check_tells_developer_words_from_plain_ones(string text, bool flagged) =>
        Assert.Equal(flagged, Faults([("sample", text)]).Count > 0);

    [Fact]
    public void No_text_of_the_content_or_of_the_code_uses_developer_words()
    {
        var texts = new List<(string, string)>();
        // The value part steps over escaped characters, so an escaped quote does not end the text
        // early. The capture is still raw JSON and has to be unescaped before the check: in a raw
        // "\nroll" the letter n would join "roll" and hide it from the word boundary.
        var value = new Regex("\"(Lang(?:RU|EN)|Level_Name\\w*)\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.CultureInvariant);
        foreach (var file in Directory.EnumerateFiles(BattleContent.Directory, "*.json", SearchOption.AllDirectories))
            foreach (Match m in value.Matches(File.ReadAllText(file)))
                texts.Add(($"{Path.GetRelativePath(BattleContent.Directory, file)} {m.Groups[1].Value}", Regex.Unescape(m.Groups[2].Value)));
        foreach (var table in BattleContent.Real.StringTables)
            foreach (var e in table.Entries.Values)
                foreach (var t in e.Texts)
                    texts.Add(($"{table.File}:{e.Line} {e.Key}", t));

        // An empty list has no faults, so without this floor a moved folder or a changed key name
        // would let the test pass.
        Assert.True(texts.Count > 500, $"only {texts.Count} texts found: the scan is broken");
        var faults = Faults(texts);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Everything the first battle shows on the way through: the lens, the shot panel (also refused and
    // blocked), the throw preview, the log after a walk, a shot and a throw; then the training's cards.
    [Fact]
    public void The_screens_a_player_opens_show_no_developer_words_in_either_language()
    {
        var seen = new List<(string, string)>();
        // Reads the same screen once per language, with a step after each switch before the texts
        // are collected, then returns to English for the steps that follow.
        void Look(string step)
        {
            foreach (var lang in (int[])[Language.English, Language.Russian])
            {
                World.FindFirst<Language>()!.SetLanguage(lang);
                World.Step();
                seen.AddRange(World.UI.VisibleTexts().Select(t => ($"{step}, language {lang}", t)));
            }
            World.FindFirst<Language>()!.SetLanguage(Language.English);
        }
        void Hover(SceneObject o)
        {
            var s = Engine.Camera.Main(World)!.WorldToScreenPoint(o.Position);
            World.Input.SetMousePosition(new System.Numerics.Vector2(s.X, s.Y));
            World.Step();
        }

        StartBattle();
        World.Wait(1f);
        World.Input.TapKey(Key.L);
        World.Frames(2);
        World.Press("Soldier_CT_1");
        Hover(CellAt(8, 2).Owner);
        Look("lens over a cover cell");
        World.Press("Soldier_T_1");
        Look("shot panel, too far");
        World.Press("Field_Cell_8_2");
        World.Press("Field_Cell_8_2");
        WalkEnds(Soldier("Soldier_CT_1"));
        // The walk has to end first; the target is then moved close, so the next panel differs
        // from the too-far one read earlier.
        Soldier("Soldier_T_1").agent!.Warp(CellAt(3, 3).Owner.Position);
        World.Frames(3);
        Soldier("Soldier_T_1").effect_smoke = true;
        World.Press("Soldier_T_1");
        Look("shot panel, in smoke");
        // Pressing the target whose panel is already open fires the burst, and the wait lets it
        // play out before the log is read.
        World.Press("Soldier_T_1");
        World.Wait(2f);
        Look("log after a walk and a burst");
        World.Press("Soldier_CT_3");
        for (var i = 0; i < 5; i++) Match.SwitchAction(); // slot 4: the smoke grenade
        Hover(CellAt(4, 4).Owner);
        Look("throw preview of the smoke grenade");
        World.Press("Field_Cell_4_4");
        World.Press("Field_Cell_4_4");
        World.Wait(3f);
        Look("log after a throw");

        StartBattle("training");
        World.Press("Soldier_CT_1");
        Look("training, first cards");

        var faults = Faults(seen);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        Assert.Contains(seen, s => s.Item2.StartsWith("Hit 15%", StringComparison.Ordinal)); // the walk reached the panel it means to read
    }
}

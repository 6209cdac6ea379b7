/*
 * Compares the soldier names written in the content with the Russian name table, and then checks
 * the names a player sees. The first test reads the JSON files as plain text, so it covers names
 * whether or not the loaded battle uses them. The second selects a soldier and a target, switches
 * the language and selects them again.
 */
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>Soldiers' names in the current language: every name the content writes has its Russian form, and the screens show it.</summary>
public class NameTableTests : BattleTest
{
    [Fact]
    public void Every_name_the_content_gives_a_soldier_has_a_Russian_form()
    {
        StartBattle();
        var table = World.FindFirst<NameTable>()!;
        // A set, because a name may occur in several files; the ordinal order keeps the failure
        // message the same from run to run.
        var written = new SortedSet<string>(StringComparer.Ordinal);
        // Two forms are collected: a single characterName and a list under "names". The list
        // pattern runs to the first closing bracket, also across lines, and an inner search then
        // takes the quoted parts, so ["A", "B"] gives A and B.
        var name = new Regex("\"characterName\"\\s*:\\s*\"([^\"]+)\"");
        var drawn = new Regex("\"names\"\\s*:\\s*\\[([^\\]]*)\\]");
        foreach (var file in Directory.EnumerateFiles(BattleContent.Directory, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (Path.GetFileName(file) == "soldier_names.json") continue; // the table itself
            foreach (Match m in name.Matches(text)) written.Add(m.Groups[1].Value);
            foreach (Match m in drawn.Matches(text))
                foreach (Match n in Regex.Matches(m.Groups[1].Value, "\"([^\"]+)\"")) written.Add(n.Groups[1].Value);
        }
        // Without this, a scan that matched nothing would leave the list of missing names empty
        // and the test would pass.
        Assert.True(written.Count > 20, "the scan found too few names");
        // A null and an empty Russian form both count as missing.
        var missing = written.Where(n => table.Russian(n) is not { Length: > 0 }).ToList();
        Assert.True(missing.Count == 0, "no Russian form for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_HUD_the_shot_panel_and_the_log_name_soldiers_in_the_current_language()
    {
        StartBattle();
        World.Wait(1f);
        World.Press("Soldier_CT_1");
        World.Press("Soldier_T_2");
        World.Step();
        Assert.Contains("Sokolov", World.UI.VisibleTexts());
        Assert.Contains(World.UI.VisibleTexts(), t => t.StartsWith("Sokolov → Farid", StringComparison.Ordinal));

        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Press("Soldier_CT_1");
        World.Press("Soldier_T_2");
        World.Step();
        Assert.Contains("Соколов", World.UI.VisibleTexts());
        Assert.Contains(World.UI.VisibleTexts(), t => t.StartsWith("Соколов → Фарид", StringComparison.Ordinal));
        // The entry holds the Latin name, yet the line is Russian: the name is translated when the
        // line is made.
        Assert.Equal("Соколов погибает", BattleLog.Line(World, new BattleEntry(BattleEntryKind.Death, 0, Soldier("Soldier_CT_1"), null) { ActorName = "Sokolov" }));
    }
}

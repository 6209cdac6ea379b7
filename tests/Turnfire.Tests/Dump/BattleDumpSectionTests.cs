/*
 * Runs short scripts through the whole program and checks the match fields of the JSON it prints.
 * Run feeds the script in and gives back one parsed element per output line, so d[0] is the first
 * dump and d[1] the second. The tests compare dumps taken before and after a walk, during and
 * after a popup, and in a scene that has no match.
 */
using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Dump;

/// <summary>The match in the dump, from the program run on the real battle scene: what a script driving the game reads.</summary>
public sealed class BattleDumpSectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with an empty
    /// preferences folder of its own.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-battle-dump-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    /// <summary>
    /// The script goes in as standard input, which is what "-" selects, so no script file is
    /// written. A failed run stops here and shows the program's error text instead of a confusing
    /// parse failure.
    /// </summary>
    private JsonElement[] Run(string script, string scene = "battle_01")
    {
        var r = ProgramRun.Of(["run", "--scene", scene, "--prefs", _prefs, "--script", "-"], script, GameContent.Load);
        Assert.True(r.Exit == 0, r.Err);
        return r.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
    }

    [Fact]
    public void A_battle_dump_shows_the_turn_the_selection_the_characters_and_the_cells_a_walk_changes()
    {
        // The soldier is pressed once and the target cell twice before it walks. The three seconds
        // let the walk end, so the second dump shows the soldier at rest on the new cell.
        var d = Run("wait 0.5\ndump\npress Soldier_CT_1\npress Field_Cell_8_2\npress Field_Cell_8_2\nwait 3\ndump\n");
        Assert.Equal(0, d[0].GetProperty("currentTeamTurn").GetInt32());
        Assert.Equal(-2, d[0].GetProperty("currentAction").GetInt32());
        // GetProperty throws on a missing name, so with nobody selected the field must still be
        // written, with the value null.
        Assert.Equal(JsonValueKind.Null, d[0].GetProperty("selected").ValueKind);
        Assert.False(d[0].GetProperty("gameOver").GetBoolean());
        var characters = d[0].GetProperty("characters").EnumerateArray().ToList();
        Assert.Equal(6, characters.Count);
        var first = characters[0];
        Assert.Equal("Soldier_CT_1", first.GetProperty("name").GetString());
        Assert.Equal(0, first.GetProperty("team").GetInt32());
        Assert.Equal(100, first.GetProperty("health").GetDouble());
        Assert.Equal(100, first.GetProperty("maxHealth").GetInt32());
        Assert.Equal([-5.0, 0, -9], first.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.False(first.GetProperty("dead").GetBoolean());
        Assert.False(first.GetProperty("effects").GetProperty("cover").GetBoolean());
        Assert.Equal("Rifle", first.GetProperty("weapon").GetString());
        Assert.Equal(30, first.GetProperty("ammo").GetInt32());
        var cells = d[0].GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal(88, cells.Count);
        var home = cells.Single(c => c.GetProperty("name").GetString() == "Field_Cell_10_3");
        Assert.Equal("Soldier_CT_1", home.GetProperty("occupant").GetString());
        Assert.False(home.GetProperty("shown").GetBoolean());

        Assert.Equal("Soldier_CT_1", d[1].GetProperty("selected").GetString());
        // The action number is -2 while nobody is selected and -1 here, with the soldier selected
        // and the walk over.
        Assert.Equal(-1, d[1].GetProperty("currentAction").GetInt32());
        var walked = d[1].GetProperty("characters")[0];
        Assert.Equal(3, walked.GetProperty("actionPoints").GetInt32());
        // Cover was false on the starting cell and is true on Field_Cell_8_2, so the dump must
        // read the effects afresh after the move.
        Assert.True(walked.GetProperty("effects").GetProperty("cover").GetBoolean());
        var cellsAfter = d[1].GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal("Soldier_CT_1", cellsAfter.Single(c => c.GetProperty("name").GetString() == "Field_Cell_8_2").GetProperty("occupant").GetString());
        var left = cellsAfter.Single(c => c.GetProperty("name").GetString() == "Field_Cell_10_3");
        Assert.Equal(JsonValueKind.Null, left.GetProperty("occupant").ValueKind);
        Assert.True(left.GetProperty("shown").GetBoolean() && left.GetProperty("free").GetBoolean());
    }

    [Fact]
    public void Popups_list_the_floating_texts_while_they_float_and_not_after()
    {
        // A second press on an enemy out of reach refuses with a popup over the attacker; popups go after 2 s.
        var d = Run("wait 0.5\npress Soldier_CT_1\npress Soldier_T_3\npress Soldier_T_3\nframes 2\ndump\nwait 2.5\ndump\n");
        Assert.Equal(["too far"], d[0].GetProperty("popups").EnumerateArray().Select(p => p.GetString()));
        // The list must still be there once it is empty, because EnumerateArray throws on anything
        // but an array.
        Assert.Empty(d[1].GetProperty("popups").EnumerateArray());
    }

    [Fact]
    public void Scenes_without_a_match_have_no_battle_fields()
    {
        var d = Run("dump\n", "demo");
        // In a scene without a match the names must be absent altogether; a field written as null
        // would fail here.
        foreach (var field in new[] { "currentTeamTurn", "currentAction", "selected", "gameOver", "characters", "cells" })
            Assert.False(d[0].TryGetProperty(field, out _), field);
    }
}

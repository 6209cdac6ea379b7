/*
 * Plays a real battle to get a genuine unfinished record, damages that record in one of three
 * ways, then continues it from the menu. The three runs share one preferences folder, so their
 * order matters: the menu writes its preferences first, the battle leaves the record, and the last
 * run must refuse it. The checks then compare the files left behind with the text and preferences
 * captured before that last run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Cli;
using Turnfire.Game;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Comfort;

/// <summary>The program with crafted saved battles in its preferences folder: each is refused with the menu's message, set aside, and the run ends cleanly with the player's other files as they were.</summary>
public sealed class CraftedRecordRunTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-crafted-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    /// <summary>
    /// English is forced because the expected messages are English text.
    /// </summary>
    private ProgramRun Run(string scene, string script) =>
        ProgramRun.Of(["run", "--scene", scene, "--prefs", _prefs, "--lang", "en", "--script", "-"], script, GameContent.Load);

    [Theory]
    [InlineData("pause press", "holds actions that cannot be played again")]
    [InlineData("endless", "longer than the game can play again")]
    [InlineData("key twice", "The saved battle is damaged and cannot be used")]
    public void A_crafted_saved_battle_is_refused_and_the_run_ends_cleanly(string craft, string message)
    {
        // A player's folder: the menu has been seen (its first start writes the campaign's key), a battle left.
        Assert.Equal(0, Run("menu", "frames 2\n").Exit);
        Assert.Equal(0, Run("battle_01", "wait 1\npress Soldier_CT_1\npress Field_Cell_8_2\nframes 10\n").Exit);
        var file = Path.Combine(_prefs, RecordStore.UnfinishedFile);
        var o = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var commands = o["commands"]!.AsArray();
        // The pause press copies the first command's leading number so that it fits at the front
        // of the list, which needs a battle with at least one command. The doubled key is spliced
        // in as raw text, since a JsonObject cannot hold the same name twice: the record's own
        // opening brace is dropped and a new one with an extra scene goes before it.
        var text = craft switch
        {
            "pause press" => Edit(o, () => commands.Insert(0, new JsonArray(commands[0]![0]!.GetValue<long>(), "Button", "HUD_PauseButton#0", true, ""))),
            "endless" => Edit(o, () => o["frames"] = long.MaxValue),
            _ => "{\"scene\":\"battle_01\"," + o.ToJsonString()[1..],
        };
        File.WriteAllText(file, text);
        var prefs = File.ReadAllText(Path.Combine(_prefs, "prefs.json"));

        var r = Run("menu", "frames 2\nclick ContinueButton\nframes 300\ndump\n");

        Assert.Equal(0, r.Exit);
        var dump = JsonDocument.Parse(r.OutLines[^1]).RootElement;
        Assert.Equal("menu", dump.GetProperty("scene").GetString());
        Assert.Contains(dump.GetProperty("texts").EnumerateArray(), t => t.GetString()!.Contains(message, StringComparison.Ordinal));
        Assert.False(File.Exists(file));
        // The refused record is kept under another name with its text unchanged.
        Assert.Equal(text, File.ReadAllText(Path.Combine(_prefs, RecordStore.RefusedFile)));
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(_prefs, "prefs.json")));
    }

    /// <summary>
    /// Lets a change that returns nothing serve as a switch arm, which must yield the record's
    /// text.
    /// </summary>
    private static string Edit(JsonObject o, Action change)
    {
        change();
        return o.ToJsonString();
    }
}

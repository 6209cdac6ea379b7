/*
 * Runs a two-player map straight from the command line with a short script on standard input, then
 * checks the dump it prints and the files it leaves in a temporary preferences folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Cli;

namespace Turnfire.Tests.Cli;

/// <summary><c>run --scene</c> on a two-player map, which otherwise gets its soldiers from the menu.</summary>
public sealed class DirectMapRunTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-direct-run-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Fact]
    public void A_two_player_map_run_directly_plays_with_line_ups_and_keeps_no_replay_of_an_empty_battle()
    {
        // The dash makes the program read the script from the text passed next: wait 2 lets the
        // battle run, and dump prints its state.
        var run = ProgramRun.Of(["run", "--scene", "mp_crossroads", "--seed", "3", "--prefs", _prefs, "--lang", "ru", "--script", "-"], "wait 2\ndump\n", GameContent.Load);

        Assert.True(run.Exit == 0, run.Err);
        // Single also demands that the dump be the one line printed.
        var dump = JsonDocument.Parse(run.OutLines.Single()).RootElement;
        Assert.False(dump.GetProperty("gameOver").GetBoolean());
        // Each team must have four living soldiers; a map started without line-ups would leave the
        // teams empty.
        var soldiers = dump.GetProperty("characters").EnumerateArray().ToList();
        Assert.Equal([4, 4], new[] { 0, 1 }.Select(t => soldiers.Count(c => c.GetProperty("team").GetInt32() == t && !c.GetProperty("dead").GetBoolean())));
        Assert.DoesNotContain("Victory", dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()));

        // The battle goes on in its record, line-up included; no finished replay was made of it.
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(_prefs, "battle-record.json")))!;
        // Four soldiers for each of two teams make 8 entries.
        Assert.Equal(8, record["lineUp"]!.AsArray().Count);
        var replays = Path.Combine(_prefs, "replays");
        // The replay folder may not exist at all, and GetFiles would throw on a missing one.
        Assert.True(!Directory.Exists(replays) || Directory.GetFiles(replays).Length == 0);
    }
}

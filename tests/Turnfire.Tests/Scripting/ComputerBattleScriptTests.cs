/*
 * Plays a scripted battle through the run command and checks the JSON dumps it prints, one to an
 * output line. The first dump with gameOver set divides them: those before it show the turns and
 * the end-turn button, that one shows the result screen, and the menu must appear from there on.
 * Preferences go to a temporary folder that Dispose deletes.
 */
using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>
/// The kept script Fixtures/scripts/computer_battle.script on the real first battle: the player only
/// ends turns, the computer plays several turns of team 1 and wins; the result screen shows and the
/// menu follows.
/// </summary>
public sealed class ComputerBattleScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-ai-script-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Fact]
    public void The_computer_plays_its_turns_to_a_win_and_the_result_screen_follows()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scripts", "computer_battle.script");
        var run = ProgramRun.Of(["run", "--scene", "battle_01", "--script", script, "--prefs", _prefs, "--lang", "en"], "", GameContent.Load);

        // Checked before the output is parsed, so that a failed run reports its own error text and
        // not a JSON fault.
        Assert.True(run.Exit == 0, run.Err);
        var dumps = run.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // A dump without a gameOver field counts as not over. FindIndex gives -1 when none
        // matches, and asking for more than 0 also makes sure that at least one dump comes before
        // the end.
        var end = dumps.FindIndex(d => d.TryGetProperty("gameOver", out var g) && g.GetBoolean());
        Assert.True(end > 0, "no dump shows the battle over");

        // Joins the logs of the dumps up to and including the final one, in order. The log lines
        // are matched in Russian although the run asks for English; the result text further down
        // is matched in English.
        var log = dumps.Take(end + 1).SelectMany(d => d.GetProperty("log").EnumerateArray().Select(l => l.GetString()!)).ToList();
        Assert.True(log.Count(l => l == "Алгоритм вызвал return") >= 2, "the computer should finish at least two whole turns before it wins");
        Assert.Contains(log, l => l.EndsWith(" стреляет в противника. Конец ветки.", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("цикличность", StringComparison.Ordinal));

        // While the computer plays, end turn is greyed out; the player's turns offer it again.
        var endTurn = dumps.Take(end).Select(d => d.GetProperty("buttons").EnumerateArray()
            .Where(b => b.GetProperty("name").GetString() == "HUD_EndTurn")
            .Select(b => (Turn: d.GetProperty("currentTeamTurn").GetInt32(), On: b.GetProperty("interactable").GetBoolean())).Single()).ToList();
        // The pairs are the team whose turn it is and whether the button can be used, with the
        // computer as team 1. The first two checks prove that both sides' turns were dumped, so
        // the third does not pass merely for want of data.
        Assert.Contains((1, false), endTurn);
        Assert.Contains((0, true), endTurn);
        Assert.DoesNotContain((1, true), endTurn);

        var over = dumps[end];
        // Team 0 is the player's, so its characters must all be dead to match the Defeat text.
        Assert.All(over.GetProperty("characters").EnumerateArray().Where(c => c.GetProperty("team").GetInt32() == 0),
            c => Assert.True(c.GetProperty("dead").GetBoolean()));
        Assert.Contains("Defeat", over.GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
        // On the result screen the button is gone altogether, not just greyed out.
        Assert.DoesNotContain(over.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "HUD_EndTurn");

        Assert.Contains(dumps.Skip(end), d => d.GetProperty("scene").GetString() == "menu");
    }
}

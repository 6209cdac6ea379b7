using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>
/// The kept script Fixtures/scripts/two_player_battle.script on the two-player copy of the first
/// battle: two people take turns by presses, clicks and keys only (select, walk, target, fire, end
/// turn) until team 1 has shot the last soldier of team 0; the result shows, and the menu loads 15
/// game seconds after the end.
/// </summary>
public sealed class TwoPlayerBattleScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-2p-script-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scripts", "two_player_battle.script");

    private static bool Over(JsonElement d) => d.TryGetProperty("gameOver", out var g) && g.GetBoolean();

    private static double Time(JsonElement d) => d.GetProperty("time").GetDouble();

    private static IEnumerable<JsonElement> Team(JsonElement d, int team) =>
        d.GetProperty("characters").EnumerateArray().Where(c => c.GetProperty("team").GetInt32() == team);

    private static List<string> Strings(JsonElement d, string field) =>
        d.GetProperty(field).EnumerateArray().Select(e => e.GetString()!).ToList();

    [Fact]
    public void Two_players_play_the_battle_to_its_end_and_the_menu_follows_15_game_seconds_later()
    {
        // Only what a player does: no computer play switched on.
        Assert.DoesNotContain(File.ReadLines(Script), l => l.TrimStart().StartsWith("ai ", StringComparison.Ordinal));

        var run = ProgramRun.Of(["run", "--scene", "battle_01_2p", "--script", Script, "--seed", "1", "--prefs", _prefs, "--lang", "en"], "", GameContent.Load);

        Assert.True(run.Exit == 0, run.Err);
        var dumps = run.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var battle = dumps.TakeWhile(d => d.GetProperty("scene").GetString() == "battle_01_2p").ToList();
        var log = battle.SelectMany(d => Strings(d, "log")).ToList();
        // Every press reached a live object that answers it, and no click or key was refused.
        Assert.DoesNotContain(log, l => l.StartsWith("runner:", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal));

        // The first press selects; a target out of range is refused in a popup and nothing is spent.
        Assert.Equal("Soldier_CT_1", battle[0].GetProperty("selected").GetString());
        Assert.Equal(-1, battle[0].GetProperty("currentAction").GetInt32());
        Assert.Contains(battle[0].GetProperty("cells").EnumerateArray(), c => c.GetProperty("shown").GetBoolean() && c.GetProperty("free").GetBoolean());
        Assert.Equal(["too far"], Strings(battle[1], "popups"));
        Assert.All(Team(battle[1], 0), c => Assert.Equal(4, c.GetProperty("actionPoints").GetInt32()));

        // The teams take turns, several each, and both draw blood; nobody heals.
        // Each hand-over refills the receiving team and says so in the log.
        var refills = log.Where(l => l.StartsWith("Add points to ", StringComparison.Ordinal)).ToList();
        Assert.True(refills.Count >= 6, $"only {refills.Count} hand-overs");
        Assert.Equal(Enumerable.Range(0, refills.Count).Select(i => $"Add points to {(i + 1) % 2} team"), refills);
        foreach (var team in new[] { 0, 1 })
            Assert.Contains(Team(battle[^1], team), c => c.GetProperty("health").GetDouble() < c.GetProperty("maxHealth").GetDouble());
        var names = Team(battle[0], 0).Concat(Team(battle[0], 1)).Select(c => c.GetProperty("name").GetString()!).ToList();
        foreach (var name in names)
        {
            var health = battle.Select(d => d.GetProperty("characters").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name).GetProperty("health").GetDouble()).ToList();
            Assert.True(health.Zip(health.Skip(1)).All(p => p.Second <= p.First), $"{name}'s health rose: {string.Join(", ", health)}");
        }

        // The end: team 0 all dead, team 1 standing; the result in place of the HUD, at speed 1.
        var end = battle.FindIndex(Over);
        Assert.True(end > 0, "no dump shows the battle over");
        Assert.True(Over(battle[^1]));
        var over = battle[^1];
        Assert.All(Team(over, 0), c => Assert.True(c.GetProperty("dead").GetBoolean()));
        Assert.Contains(Team(over, 1), c => !c.GetProperty("dead").GetBoolean());
        Assert.Contains("Victory", Strings(over, "texts"));
        // With two players the result says which team won, and counts down to the menu, second by second.
        Assert.Contains("Team T wins", Strings(over, "texts"));
        var counts = battle.Skip(end).Select(d => Strings(d, "texts").Single(t => t.StartsWith("Back to the menu in ", StringComparison.Ordinal)))
            .Select(t => int.Parse(t["Back to the menu in ".Length..^2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(15, counts[0]);
        Assert.Equal(1, counts[^1]);
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.Second <= p.First), string.Join(", ", counts));
        Assert.DoesNotContain(over.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "HUD_EndTurn");
        Assert.Equal(1.0, over.GetProperty("timeScale").GetDouble());
        // A two-player battle unlocks no campaign level.
        Assert.True(!over.GetProperty("prefs").TryGetProperty("UnlockedLevel", out var unlocked) || unlocked.GetInt32() == 0);

        // The battle ended between the last dump before the end and the first after it; the menu
        // loaded between the last battle dump and the first menu dump: 15 game seconds apart.
        var menu = dumps[battle.Count];
        Assert.Equal("menu", menu.GetProperty("scene").GetString());
        Assert.Equal(0, menu.GetProperty("buildIndex").GetInt32());
        Assert.False(menu.TryGetProperty("gameOver", out _));
        var (endAfter, endBy) = (Time(battle[end - 1]), Time(battle[end]));
        var (loadAfter, loadBy) = (Time(battle[^1]), Time(menu));
        Assert.InRange(loadAfter - endBy, 14.85, 15.0);
        Assert.InRange(loadBy - endAfter, 15.0, 15.15);
    }
}

using System.Text.Json;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Scripting;

/// <summary>The headless runner plays Fixtures/scripts/menu_two_player.script on the real content: menu, two-player map, back to the menu.</summary>
public sealed class MenuTwoPlayerScriptTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-menu-script-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    [Fact]
    public void The_script_goes_from_the_menu_through_a_two_player_battle_back_to_the_menu()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scripts", "menu_two_player.script");
        var r = ProgramRun.Of(["run", "--scene", "menu", "--script", script, "--prefs", _prefs], "", GameContent.Load);

        Assert.True(r.Exit == 0, r.Err);
        var d = r.OutLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["menu", "mp_crossroads", "mp_crossroads", "menu"], d.Select(x => x.GetProperty("scene").GetString()));
        Assert.Contains("Team 2 · T", d[0].GetProperty("texts").EnumerateArray().Select(t => t.GetString()));

        // The two line-ups stand on the map's spawn points, team 2 with the character chosen in the menu.
        var arrived = Characters(d[1]);
        Assert.Equal(
        [
            ("roster_03", 0, -7.0, -9.0), ("roster_04", 0, -3.0, -9.0), ("roster_08", 0, 3.0, -9.0), ("roster_11", 0, 7.0, -9.0),
            ("roster_00", 1, -7.0, 9.0), ("roster_02", 1, -3.0, 9.0), ("roster_05", 1, 3.0, 9.0), ("roster_01", 1, 7.0, 9.0),
        ], arrived.Select(c => (c.Name, c.Team, c.X, c.Z)));
        Assert.Equal(0, d[1].GetProperty("currentTeamTurn").GetInt32());

        // One walk cost one point; the hand-over went to the second player, not to a computer.
        var after = Characters(d[2]);
        Assert.Equal((-7.0, -7.0, 3), (after[0].X, after[0].Z, after[0].Points));
        Assert.Equal(1, d[2].GetProperty("currentTeamTurn").GetInt32());

        // Back in the menu, with no match any more and no campaign progress from a two-player map.
        Assert.False(d[3].TryGetProperty("characters", out _));
        Assert.Contains("Two players", d[3].GetProperty("texts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(0, d[3].GetProperty("prefs").GetProperty("UnlockedLevel").GetInt32());
    }

    private static List<(string Name, int Team, double X, double Z, int Points)> Characters(JsonElement dump) =>
        dump.GetProperty("characters").EnumerateArray().Select(c =>
        {
            var p = c.GetProperty("position");
            return (c.GetProperty("name").GetString()!, c.GetProperty("team").GetInt32(), p[0].GetDouble(), p[2].GetDouble(), c.GetProperty("actionPoints").GetInt32());
        }).ToList();
}

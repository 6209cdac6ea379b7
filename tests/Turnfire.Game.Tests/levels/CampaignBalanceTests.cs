using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Game.Tests.Levels;

/// <summary>
/// Seeded battles with the computer on both sides, as the soak plays them: every campaign battle must
/// be winnable by the player's side and still beat it now and then, and every two-player map must
/// give neither side the better of it. The computer is a fair stand-in for both sides because it
/// plays them the same way; a human does better for team 0, so a level the computer's team 0 never
/// wins is out of reach for many players.
/// </summary>
public class CampaignBalanceTests
{
    private static SoakResult[] Play(string[] scenes, int seeds)
    {
        var catalog = ReliabilityContent.Catalog.ToDictionary(s => s.Name);
        var runs = scenes.SelectMany(s => Enumerable.Range(1, seeds).Select(seed => (Scene: catalog[s], Seed: (ulong)seed))).ToArray();
        var results = new SoakResult[runs.Length];
        Workers.For(runs.Length, i => results[i] = SoakBattle.Play(ReliabilityContent.Real, runs[i].Scene, runs[i].Seed, check: false));
        var failed = results.Where(r => !r.Ok).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed.Take(5)));
        return results;
    }

    private static string Tally(IEnumerable<SoakResult> results) =>
        string.Join(", ", results.GroupBy(r => r.Scene).Select(g => $"{g.Key}: team 0 won {g.Count(r => r.Winner == 0)} of {g.Count()}"));

    [Fact]
    public void Each_campaign_battle_is_won_by_each_side_in_some_of_sixteen_seeded_battles()
    {
        string[] campaign = ["battle_01", "level_01", "level_02", "level_03", "level_04", "level_05", "level_06", "level_07", "level_08"];
        var results = Play(campaign, 16);
        var tally = Tally(results);
        foreach (var scene in campaign)
        {
            var mine = results.Where(r => r.Scene == scene).ToList();
            Assert.True(mine.Count(r => r.Winner == 0) >= 1, $"{scene}: the player's side never wins ({tally})");
            Assert.True(mine.Count(r => r.Winner == 1) >= 1, $"{scene}: the enemy never wins ({tally})");
        }
    }

    [Fact]
    public void On_each_two_player_map_each_side_wins_at_least_a_quarter_of_twenty_four_seeded_battles()
    {
        string[] maps = ["mp_crossroads", "mp_railyard", "mp_bunker", "mp_canal"];
        var results = Play(maps, 24);
        var tally = Tally(results);
        foreach (var map in maps)
        {
            var mine = results.Where(r => r.Scene == map).ToList();
            for (var team = 0; team < 2; team++)
                Assert.True(mine.Count(r => r.Winner == team) >= mine.Count / 4, $"{map}: team {team} wins too seldom ({tally})");
        }
    }
}

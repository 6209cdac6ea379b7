/*
 * Plays real battles and checks how each turn is announced, by the band and by the HUD line. Start
 * opens a battle and sets the language, and AssertAnnounced then waits for the band of one team,
 * compares the texts and waits the band out. Since it returns only once the band is gone, calls to
 * it can follow one another turn by turn.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>The turn line on the HUD and the band at each hand-over, against the computer and with two players, in both languages.</summary>
public class TurnBannerTests : BattleTest
{
    private TurnBanner Banner => World.FindFirst<TurnBanner>()!;

    private List<string> Texts => World.UI.VisibleTexts();

    private void Start(string scene, int language)
    {
        StartBattle(scene);
        World.FindFirst<Language>()!.SetLanguage(language);
        // The language is changed after the battle has started, so a step runs before any text is
        // read.
        World.Step();
    }

    // The band shows the turn and the round, the HUD line the same, and the band leaves by itself in real time.
    private void AssertAnnounced(string turn, string round, int team)
    {
        // The team is checked along with the visibility, so a band still up for the other side is
        // not taken for the new one.
        World.Until(() => Banner.IsBannerShown && Banner.BannerTeam == team, 30, $"the band for team {team}");
        Assert.Contains(turn, Texts);
        Assert.Contains(round, Texts);
        Assert.Contains($"{turn} · {round}", Texts);
        Assert.Equal(team, Match.currentTeamTurn);
        // It takes no presses: the end-turn button beneath is reached as ever.
        Assert.Null(World.UI.HitTest(World.FindObject("TAC_TurnBanner")!.GetComponent<UIRect>()!.ScreenRect.Center));
        // Counts 60 frames to a second. The cast cuts off a fraction, and the two extra frames
        // carry the wait past the end.
        World.Frames((int)(TurnBanner.BannerSeconds * 60) + 2);
        Assert.False(Banner.IsBannerShown);
        Assert.Contains($"{turn} · {round}", Texts);
    }

    [Theory]
    [InlineData(Language.English, "Your turn", "Enemy turn", "Round ")]
    [InlineData(Language.Russian, "Ваш ход", "Ход противника", "Раунд ")]
    public void Against_the_computer_every_hand_over_is_announced_with_its_round(int language, string mine, string theirs, string round)
    {
        Start("level_01", language);
        AssertAnnounced(mine, round + "1", 0);
        for (var r = 1; r <= 2; r++)
        {
            // The round number goes up when the turn comes back to team 0: in pass 1 the enemy has
            // Round 1 and the player then Round 2.
            World.EndTurn();
            AssertAnnounced(theirs, round + r, 1);
            World.Until(() => Match.currentTeamTurn == 0, 60 * 120, "the computer to end its turn");
            AssertAnnounced(mine, round + (r + 1), 0);
        }
        // One band at the start and two in each of the two passes make 5; a band shown twice would
        // raise the count.
        Assert.Equal(5, Banner.BannersShown);
    }

    [Theory]
    [InlineData(Language.English, "Team CT's turn", "Team T's turn", "Round ")]
    [InlineData(Language.Russian, "Ход команды CT", "Ход команды T", "Раунд ")]
    public void With_two_players_the_band_names_the_team_once_the_hand_over_cover_is_lifted(int language, string ct, string t, string round)
    {
        Start("battle_01_2p", language);
        AssertAnnounced(ct, round + "1", 0);
        var handover = World.FindFirst<TurnHandover>()!;
        for (var r = 1; r <= 2; r++)
        {
            // Team T plays round r, and team CT then opens round r + 1.
            foreach (var (name, team, at) in new[] { (t, 1, r), (ct, 0, r + 1) })
            {
                World.EndTurn();
                World.Frames(3);
                Assert.True(handover.IsShown);
                Assert.False(Banner.IsBannerShown);
                // The band is held back while the cover is up, so the cover has to be lifted
                // before the announcement can be awaited.
                World.Input.TapKey(Key.Tab);
                World.Frames(2);
                AssertAnnounced(name, round + at, team);
            }
        }
    }

    [Fact]
    public void The_turn_line_leaves_with_the_result_screen()
    {
        Start("level_01", Language.English);
        // The damage is meant to exceed any health, so team 1 is wiped out and the battle ends.
        // ToArray fixes the list before the deaths can change what is being searched.
        foreach (var c in World.FindAll<Character>().Where(c => c.characterTeam == 1).ToArray()) c.HealthComponent!.SetDamage(10_000);
        World.Frames(3);
        Assert.True(Match.IsGameOver);
        Assert.DoesNotContain(Texts, t => t.Contains("Round", StringComparison.Ordinal));
    }
}

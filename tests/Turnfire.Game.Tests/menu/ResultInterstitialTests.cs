using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The interstitial of the result screen on the first battle: one advertisement, shown just before the fade.</summary>
public sealed class ResultInterstitialTests : WorldTest
{
    private World Start()
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, Seed = 1 });
        // A valid identifier stands for the build's setting; the house advertisements then load in real time.
        world.Ads.Configure("1234567");
        Assert.True(world.LoadScene("battle_01"));
        world.Until(() => world.Ads.IsReady(), 600, "the house advertisement to load");
        return world;
    }

    [Fact]
    public void The_result_screen_shows_one_advertisement_about_seven_seconds_in_and_none_during_play()
    {
        var world = Start();
        world.Wait(10);
        Assert.False(world.Ads.IsShowing);

        var match = world.FindFirst<GameController>()!;
        foreach (var c in world.FindAll<Character>().Where(c => c.characterTeam == 1))
            c.HealthComponent!.SetDamage(1000);
        Assert.True(match.IsGameOver);

        var ended = world.Time.Time;
        var shows = 0;
        var firstShow = double.NaN;
        var wasShowing = false;
        // Up to the scene change 15 s after the end.
        while (world.Time.Time - ended < 14.5)
        {
            world.Step();
            if (world.Ads.IsShowing && !wasShowing)
            {
                shows++;
                if (shows == 1) firstShow = world.Time.Time - ended;
            }
            wasShowing = world.Ads.IsShowing;
        }
        Assert.Equal(1, shows);
        Assert.InRange(firstShow, 6.5, 8.0);
    }
}

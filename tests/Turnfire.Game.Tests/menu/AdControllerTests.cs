/*
 * Drives the advertising controller through a scene with a single object and checks what reaches
 * the service: the set-up, the banner and the two full-screen placements. Tests build a world with
 * Start, move game time on with Wait or Until, call the controller directly, then read the
 * service, the scheduler and the log. Timing decides the outcome, because an advertisement needs 2
 * s to load: a test that wants one waits past that, and a test that wants none calls straight
 * away.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Presentation;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The advertising controller on the local service: set-up, the banner sequence, interstitials with nothing ready.</summary>
public sealed class AdControllerTests : WorldTest
{
    /// <summary>
    /// The identifier goes in before the scene loads, because the controller sets the service up in
    /// its first frame, and that frame has already run when the world is returned.
    /// </summary>
    private World Start(bool banner, bool supported)
    {
        var lib = new InlineContent()
            .Scene("ads", $$"""[ { "name": "Ads", "components": [ { "type": "AdController", "Banner": {{(banner ? "true" : "false")}} } ] } ]""")
            .LoadClean();
        var world = CreateWorld(new WorldOptions { Scenes = lib });
        // A valid identifier stands for the build's setting; without one the service is unsupported.
        if (supported) world.Ads.Configure("1234567");
        world.LoadScene(0);
        world.Step();
        return world;
    }

    private static AdController Controller(World w) => w.FindFirst<AdController>()!;

    [Fact]
    public void The_first_frame_initialises_a_supported_service_with_test_mode_off_and_the_banner_at_the_bottom_left()
    {
        var world = Start(banner: false, supported: true);

        Assert.True(world.Ads.IsInitialized);
        Assert.False(world.Ads.TestMode);
        Assert.Equal(BannerPosition.BottomLeft, world.Ads.BannerPosition);
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("1234567"));
    }

    [Fact]
    public void The_banner_waits_until_it_is_ready_and_then_shows()
    {
        var world = Start(banner: true, supported: true);

        // 1.8 s is just short of the 2 s load, so a banner visible here would have been shown
        // before it was ready.
        world.Wait(1.8f);
        Assert.False(world.Ads.BannerVisible);
        var frames = world.Until(() => world.Ads.BannerVisible, 60, "the banner to show");
        // Loading takes 2 s; the sequence looks every half second.
        Assert.InRange(world.Time.Time, AdService.LoadSeconds, AdService.LoadSeconds + AdController.BannerRetry + 0.05f);
        Assert.True(frames > 0);
        // The sequence ends once the banner is up, so nothing keeps polling.
        Assert.Equal(0, world.Scheduler.RunningSequences);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_banner_shows_when_the_scene_does_not_want_it_or_the_service_is_unsupported(bool banner, bool supported)
    {
        var world = Start(banner, supported);

        world.Wait(6f);

        Assert.False(world.Ads.BannerVisible);
        // An unsupported service leaves the sequence waiting for as long as the scene lives.
        Assert.Equal(banner ? 1 : 0, world.Scheduler.RunningSequences);
    }

    [Fact]
    public void ShowAd_with_nothing_ready_shows_nothing_and_schedules_nothing()
    {
        var world = Start(banner: false, supported: true);
        // Counts are taken before the calls, so only work added by the calls themselves can fail
        // the comparison.
        var calls = world.Scheduler.PendingCalls;
        var sequences = world.Scheduler.RunningSequences;

        Controller(world).ShowAd();
        Controller(world).ShowRewardedAd();

        Assert.False(world.Ads.IsShowing);
        Assert.Equal(calls, world.Scheduler.PendingCalls);
        Assert.Equal(sequences, world.Scheduler.RunningSequences);
        // After 7 s an advertisement has had time to load, so a request held back for later would
        // show in ShowCount.
        world.Wait(7f);
        Assert.Equal(0, world.Ads.ShowCount);
    }

    [Fact]
    public void Ready_advertisements_show_the_interstitial_and_the_rewarded_placement()
    {
        var world = Start(banner: false, supported: true);
        world.Wait(2.1f);
        Assert.True(Controller(world).AdvertisementIsReady());

        Controller(world).ShowAd();
        Assert.Equal("video", world.Ads.ShowingPlacement);
        // The second call needs both the end of this video and a fresh load; with either missing
        // it would have nothing to show.
        world.Until(() => !world.Ads.IsShowing && world.Ads.IsReady(), 600, "the next advertisement to load");

        Controller(world).ShowRewardedAd();
        Assert.Equal("rewardedVideo", world.Ads.ShowingPlacement);
    }

    [Fact]
    public void The_delayed_interstitial_waits_its_game_time_and_hides_nothing_else()
    {
        var world = Start(banner: true, supported: true);
        world.Until(() => world.Ads.BannerVisible, 200, "the banner to show");

        Controller(world).ShowAdDeley(1f);
        // 0.9 s falls short of the 1 s delay, and the further 0.2 s brings the total to 1.1 s,
        // past it.
        world.Wait(0.9f);
        Assert.False(world.Ads.IsShowing);
        world.Wait(0.2f);
        Assert.True(world.Ads.IsShowing);

        Controller(world).HideBanner();
        Assert.False(world.Ads.BannerVisible);
        // Hiding takes the banner off the screen but leaves it loaded.
        Assert.True(world.Ads.IsReady("banner"));
    }
}

/*
 * Tests the world's advertisement service through its public calls, from configuration to the
 * callback that ends a show. Most cases start from Initialised, which configures and initialises
 * the service but leaves the placements loading, so a test steps 121 frames before it expects one
 * to be ready. Frame counts stand in for seconds at about 60 a second: two for a load, five for a
 * full-screen show. Callbacks are collected in a list, so a missing or repeated one fails the
 * comparison.
 */
using Turnfire.Engine;
using Turnfire.Testing;
using Turnfire.Engine.Tests.UI;

namespace Turnfire.Engine.Tests.Ads;

public class AdServiceTests : WorldTest
{
    /// <summary>
    /// Seven ASCII digits, the form the support test below accepts. The last test searches logs,
    /// preferences and files for this exact text.
    /// </summary>
    private const string GameId = "4815162";

    /// <summary>
    /// Returns a world whose service is initialised but has not loaded anything yet, because no
    /// frame has been stepped.
    /// </summary>
    private World Initialised()
    {
        var world = CreateWorld();
        world.Ads.ConfigureFrom(null, GameId);
        Assert.True(world.Ads.Initialize(world.Ads.ConfiguredGameId, testMode: false));
        return world;
    }

    /// <summary>
    /// Six digits, eight digits, a letter and full-width digits are refused, while surrounding
    /// white space is tolerated. The environment value wins even when it is malformed: "bad" with a
    /// good setting is unsupported. A blank one counts as absent, so the setting is used.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "", false)]
    [InlineData(null, "123456", false)]
    [InlineData(null, "12345678", false)]
    [InlineData(null, "12a4567", false)]
    [InlineData(null, "１２３４５６７", false)]
    [InlineData(null, "1234567", true)]
    [InlineData(null, " 1234567\n", true)]
    [InlineData("7654321", "bad", true)]
    [InlineData("bad", "1234567", false)]
    [InlineData("  ", "1234567", true)]
    public void Service_is_supported_only_with_a_seven_digit_identifier_the_environment_winning(string? environment, string? setting, bool supported)
    {
        var world = CreateWorld();
        world.Ads.ConfigureFrom(environment, setting);

        Assert.Equal(supported, world.Ads.IsSupported);
        // An unsupported identifier makes Initialize return false and leaves the service
        // uninitialised, instead of throwing.
        Assert.Equal(supported, world.Ads.Initialize(world.Ads.ConfiguredGameId, false));
        Assert.Equal(supported, world.Ads.IsInitialized);
    }

    [Fact]
    public void Placements_become_ready_together_after_the_load_in_real_time()
    {
        var world = Initialised();
        world.Time.TimeScale = 4f; // game speed does not shorten the load

        // At four times game speed, 100 frames cover as much game time as 400 normal ones, well
        // past the load. Still not being ready shows that the load ignores TimeScale.
        world.Frames(100);
        Assert.False(world.Ads.IsReady());
        Assert.False(world.Ads.IsReady(AdService.RewardedPlacement));

        // Brings the total to 121 frames, just over two seconds of real time.
        world.Frames(21);
        Assert.True(world.Ads.IsReady());
        Assert.True(world.Ads.IsReady(AdService.VideoPlacement));
        Assert.True(world.Ads.IsReady(AdService.RewardedPlacement));
        Assert.True(world.Ads.IsReady(AdService.BannerPlacement));
        // A name that is not a placement reports not ready, even when the others are loaded.
        Assert.False(world.Ads.IsReady("interstitial"));
    }

    [Fact]
    public void Nothing_is_ready_or_shown_before_initialisation()
    {
        var world = CreateWorld();
        world.Ads.ConfigureFrom(null, GameId);
        var results = new List<AdResult>();

        // Far more than the 121 frames a load takes, so only the missing Initialize call can
        // explain why nothing is ready.
        world.Frames(300);
        // The Failed result must arrive during this call, since no frame is stepped before the
        // assertion.
        world.Ads.Show(AdService.VideoPlacement, results.Add);

        Assert.False(world.Ads.IsReady());
        Assert.False(world.Ads.ShowBanner());
        Assert.Equal([AdResult.Failed], results);
        Assert.False(world.Ads.IsShowing);
    }

    [Fact]
    public void Show_covers_the_window_for_a_few_seconds_then_calls_back_once_and_reloads()
    {
        var world = Initialised();
        world.Frames(121);
        var results = new List<AdResult>();

        world.Ads.Show(AdService.RewardedPlacement, results.Add);
        Assert.True(world.Ads.IsShowing);
        Assert.Equal(AdService.RewardedPlacement, world.Ads.ShowingPlacement);
        Assert.False(world.Ads.IsReady());
        world.Frames(60);
        // One second into a five-second show leaves about four. The range absorbs rounding in the
        // summed frame times.
        Assert.InRange(world.Ads.SecondsLeft, 3.9f, 4.1f);
        Assert.Empty(results);

        // 60 + 241 = 301 frames, one more than five seconds take, so the show has just ended and
        // the reload has barely begun.
        world.Frames(241);
        Assert.False(world.Ads.IsShowing);
        Assert.Equal([AdResult.Finished], results);
        Assert.Equal(1, world.Ads.ShowCount);

        // Both full-screen placements load the next advertisement together.
        Assert.False(world.Ads.IsReady(AdService.VideoPlacement));
        world.Frames(121);
        Assert.True(world.Ads.IsReady(AdService.VideoPlacement));
        Assert.True(world.Ads.IsReady(AdService.RewardedPlacement));
        // Checked again after the reload, to prove that loading the next advertisement does not
        // repeat the callback.
        Assert.Equal([AdResult.Finished], results);
    }

    [Fact]
    public void Skip_ends_the_show_with_skipped_and_a_show_that_cannot_start_fails_at_once()
    {
        var world = Initialised();
        var results = new List<AdResult>();

        // The first three calls and the fifth fail at once; the fourth starts and stays open until
        // Skip. Its Skipped result therefore comes last in the list, although it was requested
        // before the fifth call.
        world.Ads.Show(AdService.VideoPlacement, results.Add); // still loading
        world.Frames(121);
        world.Ads.Show(AdService.BannerPlacement, results.Add); // not a full-screen placement
        world.Ads.Show("nonsense", results.Add);
        world.Ads.Show(AdService.VideoPlacement, results.Add);
        world.Ads.Show(AdService.RewardedPlacement, results.Add); // one at a time
        world.Step();
        world.Ads.Skip();

        Assert.Equal([AdResult.Failed, AdResult.Failed, AdResult.Failed, AdResult.Failed, AdResult.Skipped], results);
        Assert.False(world.Ads.IsShowing);
    }

    [Fact]
    public void Banner_shows_when_ready_hides_and_must_reload_after_being_destroyed()
    {
        var world = Initialised();
        world.Ads.SetBannerPosition(BannerPosition.BottomLeft);

        // Refused because the banner is still loading; the same call succeeds after 121 frames.
        Assert.False(world.Ads.ShowBanner());
        world.Frames(121);
        // Refused although the video placement has loaded, because it is not a banner.
        Assert.False(world.Ads.ShowBanner("video"));
        Assert.True(world.Ads.ShowBanner());
        Assert.True(world.Ads.BannerVisible);
        Assert.Equal(BannerPosition.BottomLeft, world.Ads.BannerPosition);

        world.Ads.HideBanner();
        Assert.False(world.Ads.BannerVisible);
        // A plain hide keeps the loaded banner, so it can be shown again without stepping a frame.
        Assert.True(world.Ads.ShowBanner());

        // Destroying drops the loaded banner, so the next ShowBanner fails until another 121
        // frames have passed.
        world.Ads.HideBanner(destroy: true);
        Assert.False(world.Ads.ShowBanner());
        world.Frames(121);
        Assert.True(world.Ads.ShowBanner());
    }

    [Fact]
    public void While_an_advertisement_shows_presses_and_keys_do_not_reach_the_game()
    {
        var world = Initialised();
        world.Frames(121);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var button = UIFixture.Button(world, canvas, "Go", 0, 0, 200, 200);
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        // Gives the button a second route to Ping, so one empty call list covers both pointer and
        // keyboard input.
        button.Owner.AddComponent<KeyShortcut>().key = "Space";

        world.Ads.Show(AdService.VideoPlacement);
        world.Input.SetMousePosition(new(50, 50));
        world.Input.SetMouseButton(0, true);
        world.Input.SetMouseButton(0, false);
        world.Input.TapKey(Key.Space);
        // Three frames give the queued input time to be handled while the five-second show is
        // still running.
        world.Frames(3);

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void The_identifier_never_appears_in_the_log_the_preferences_or_its_printed_form()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-ads-");
        try
        {
            // Built directly because the test needs its own preferences directory and a log file.
            // The using block disposes the world before the files are read below.
            using (var world = new World(new WorldOptions { PrefsDirectory = dir.FullName, LogToFile = true }))
            {
                world.Ads.ConfigureFrom("98765432", GameId); // a bad environment value is reported without its digits
                world.Ads.ConfigureFrom(null, GameId);
                world.Ads.Initialize(GameId, testMode: true);
                world.Ads.Initialize(world.Ads.ConfiguredGameId, testMode: false);
                world.Frames(121);
                world.Ads.Show(AdService.VideoPlacement, r => world.Log.Write($"ad ended: {r}"));
                world.Ads.ShowBanner();
                // Outlasts the show, so its callback also writes to the log before the log is
                // searched.
                world.Frames(400);
                world.Ads.Show("nonsense");
                world.Log.Write($"configured {world.Ads.ConfiguredGameId}");

                // Keeps the next check from passing merely because little or nothing was logged.
                Assert.True(world.Log.Count > 3);
                Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains(GameId) || l.Text.Contains("98765432"));
                Assert.DoesNotContain(world.Prefs.Snapshot().Values, v => v.ToString()!.Contains(GameId));
                Assert.Equal("*******", world.Ads.ConfiguredGameId.ToString());
                world.Prefs.Save();
            }
            foreach (var file in dir.EnumerateFiles("*", SearchOption.AllDirectories))
                Assert.DoesNotContain(GameId, File.ReadAllText(file.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

using System.Collections;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The game's one user of the advertising service: sets the service up at the first frame, keeps
/// trying to show the banner in scenes that want it, and shows interstitial and rewarded videos
/// when one is ready. The service's game identifier is the build's setting (the host passes it to
/// <see cref="AdService.Configure"/>); without a valid one the service is unsupported and answers
/// not ready, so every operation here quietly does nothing.
/// </summary>
public sealed partial class AdController : Component
{
    /// <summary>Game seconds between two tries of the banner sequence.</summary>
    public const float BannerRetry = 0.5f;

    [LevelData] private bool Banner;

    /// <summary>True when this scene shows the banner.</summary>
    public bool ShowsBanner => Banner;

    public override void OnFirstFrame()
    {
        var ads = World.Ads;
        if (ads.IsSupported)
        {
            ads.Initialize(ads.ConfiguredGameId, testMode: false);
            ads.SetBannerPosition(BannerPosition.BottomLeft);
        }
        if (Banner) StartSequence(BannerSequence());
    }

    /// <summary>Shows the rewarded video when an advertisement is ready; otherwise nothing.</summary>
    public void ShowRewardedAd()
    {
        if (World.Ads.IsReady()) World.Ads.Show(AdService.RewardedPlacement);
    }

    /// <summary>Shows the interstitial video when an advertisement is ready; otherwise nothing.</summary>
    public void ShowAd()
    {
        if (World.Ads.IsReady()) World.Ads.Show(AdService.VideoPlacement);
    }

    /// <summary>Shows the interstitial video (when ready) after <paramref name="time"/> seconds of game time.</summary>
    public void ShowAdDeley(float time) => StartSequence(ShowAdAfter(time));

    /// <summary>Hides the banner, keeping it loaded for later.</summary>
    public void HideBanner() => World.Ads.HideBanner(false);

    /// <summary>Whether an advertisement can be shown now (the service's default placement).</summary>
    public bool AdvertisementIsReady() => World.Ads.IsReady();

    // Tries every half second, without limit, until the banner is shown or the scene goes.
    private IEnumerator BannerSequence()
    {
        while (true)
        {
            if (World.Ads.IsReady(AdService.BannerPlacement))
            {
                World.Ads.ShowBanner(AdService.BannerPlacement);
                yield break;
            }
            yield return new Wait(BannerRetry);
        }
    }

    private IEnumerator ShowAdAfter(float time)
    {
        yield return new Wait(time);
        ShowAd();
    }
}

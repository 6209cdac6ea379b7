namespace Turnfire.Game;

public sealed partial class MainMenu
{
    /// <summary>The rewarded unlock: once an advertisement is ready, starts the rewarded video and unlocks the advertisement-only characters at once, for as long as the menu stays open.</summary>
    public void EnableCharactersForAds()
    {
        if (AdCharacterEnabled) return;
        if (adController is null || !adController.AdvertisementIsReady()) return;
        adController.ShowRewardedAd();
        AdCharacterEnabled = true;
    }
}

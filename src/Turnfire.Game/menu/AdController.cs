using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The game's use of the advertising service: banner, interstitial and rewarded videos.</summary>
public sealed partial class AdController : Component
{
    public void HideBanner() { /* Not built yet. */ }
}

/*
 * Declares the keys for the window's notices and advertisement, which TextKey.All gathers with the
 * rest for validation.
 */
namespace Turnfire.Game;

// The window's own notices and its house advertisement.
public readonly partial struct TextKey
{
    /// <summary>
    /// Its argument is {scene}; the validator rejects {level} here.
    /// </summary>
    public static readonly TextKey LoadFailedLevel = Plain("load_failed.level", "scene");
    public static readonly TextKey LoadFailedScene = Plain("load_failed.scene", "scene");
    public static readonly TextKey AdBanner = Plain("ad.banner");
    public static readonly TextKey AdPitch = Plain("ad.pitch");
    public static readonly TextKey AdRewardIn = Plain("ad.reward_in", "seconds");
}

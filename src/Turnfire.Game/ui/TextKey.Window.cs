namespace Turnfire.Game;

// The window's own notices.
public readonly partial struct TextKey
{
    public static readonly TextKey LoadFailedLevel = Plain("load_failed.level", "scene");
    public static readonly TextKey LoadFailedScene = Plain("load_failed.scene", "scene");
}

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One two-player map offered by the main menu, filled in the level data.</summary>
public sealed class MenuMultiplayerLevels
{
    /// <summary>The map's icon.</summary>
    public Sprite? Level_Icon;

    /// <summary>The name shown.</summary>
    public string Level_Name = "";

    /// <summary>The scene loaded, by its name on the build list (checked at load).</summary>
    [SceneName] public string Level_id = "";
}

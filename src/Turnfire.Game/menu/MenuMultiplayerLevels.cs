using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One two-player map offered by the main menu, filled in the level data.</summary>
public sealed class MenuMultiplayerLevels
{
    /// <summary>The map's icon.</summary>
    public Sprite? Level_Icon;

    /// <summary>The name shown in English, and in Russian when <see cref="Level_Name_RU"/> is empty.</summary>
    public string Level_Name = "";

    /// <summary>The name shown in Russian; empty falls back to <see cref="Level_Name"/>.</summary>
    public string Level_Name_RU = "";

    /// <summary>The scene loaded, by its name on the build list (checked at load).</summary>
    [SceneName] public string Level_id = "";

    /// <summary>The name to show for language code <paramref name="language"/> (1 Russian, anything else English, as <see cref="Language.Select"/> chooses).</summary>
    public string NameFor(int language) =>
        language == Language.Russian && !string.IsNullOrWhiteSpace(Level_Name_RU) ? Level_Name_RU : Level_Name;
}

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One campaign level button of the main menu, filled in the level data.</summary>
public sealed class MenuLevelButton
{
    /// <summary>The campaign level number the button needs: it opens when "UnlockedLevel" is at least this.</summary>
    public int LevelNeed;

    /// <summary>The level's button; its click calls <see cref="MainMenu.LoadLevel(int)"/> with the level's build index.</summary>
    public Button? LevelButton;

    /// <summary>The button's emblem: the image of the button's first child, taken at the menu's first frame.</summary>
    public Image? LevelButtonImage;
}

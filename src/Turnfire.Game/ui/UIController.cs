using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>The battle HUD: the selected character's block, speed, end-turn button and the result screen.</summary>
public sealed partial class UIController : Component
{
    public void UpdateUI() { /* Not built yet. */ }

    public void UpdateUICharacterInfo(Character character) { /* Not built yet. */ }

    public void GameOver(int team) { /* Not built yet. */ }

    public void FaidIn() { /* Not built yet. */ }

    public void FaidOut() { /* Not built yet. */ }
}

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Sits on a menu button that starts a battle (a level button, the two-player start): while an
/// unfinished battle is kept, its click is held and the scene's <see cref="NewBattleQuestion"/>
/// asks first, so the battle Continue would resume is never replaced without the player's word.
/// A scene without the question starts at once, as the button always did.
/// </summary>
public sealed class NewBattleGate : Component, IClickGate
{
    /// <inheritdoc/>
    public bool LetsClick(Button button) =>
        World.FindFirst<NewBattleQuestion>() is not { } question || question.Passing || !question.Ask(button);
}

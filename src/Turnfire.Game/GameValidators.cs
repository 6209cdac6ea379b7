using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Every check of the game's content, the one list that <c>validate</c>, the program's load and the
/// tests of the real content use, so nothing is ever loaded under weaker checks than a player's game.
/// </summary>
public static class GameValidators
{
    /// <summary>A fresh set of the checks, in the order their errors are reported.</summary>
    // One validator a line, each with its trailing comma, so adding one touches no other line.
    public static IContentValidator[] All() =>
    [
        new EggCodeValidator(),
        new LocalisedTextValidator(),
        new ButtonTooltipValidator(),
        new UIContentValidator(),
        new BattleContentValidator(),
        new CameraContentValidator(),
        new MenuContentValidator(),
        new FieldEntityValidator(),
        new WorldReferencesValidator(),
        new FieldReachValidator(),
        new LevelScriptValidator(),
        new TextTableValidator(),
        new WeaponNameValidator(),
    ];
}

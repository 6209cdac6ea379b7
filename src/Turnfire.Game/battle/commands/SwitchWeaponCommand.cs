namespace Turnfire.Game;

/// <summary>
/// The soldier changes what it is about to do. Without <paramref name="Slot"/> it steps to its next
/// mode, as the action button does (walk, weapon slot 0, 1, …, walk again); with one it takes that
/// weapon slot in hand.
/// </summary>
public sealed record SwitchWeaponCommand(string Soldier, int? Slot = null) : BattleCommand(Soldier);

namespace Turnfire.Game;

/// <summary><paramref name="Weapon"/> was given <paramref name="Amount"/> rounds; <paramref name="Soldier"/> carries it (or null).</summary>
public readonly record struct ResupplyEvent(Character? Soldier, WeaponScript Weapon, int Amount);

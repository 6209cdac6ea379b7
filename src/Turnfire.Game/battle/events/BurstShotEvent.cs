namespace Turnfire.Game;

/// <summary>Shot <paramref name="Shot"/> (from 0) of a burst of <paramref name="Weapon"/> went off, its rays or placements already resolved; <paramref name="Shooter"/> carries the weapon (or null).</summary>
public readonly record struct BurstShotEvent(Character? Shooter, WeaponScript Weapon, int Shot);

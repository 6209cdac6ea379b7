namespace Turnfire.Game;

/// <summary>
/// One ray of a burst came down: <paramref name="Struck"/> is what it met that can be hurt, with the
/// rolls as drawn and the damage they give (before it is applied); a ray that met a wall or nothing
/// has no <paramref name="Struck"/> and no rolls.
/// </summary>
public readonly record struct ShotEvent(
    Character? Shooter, WeaponScript Weapon, HealthScript? Struck,
    int HitRoll, int Penalty, int CritRoll, bool Hit, bool Critical, int Damage)
{
    /// <summary>True when the ray met nothing that can be hurt.</summary>
    public bool Lost => Struck is null;
}

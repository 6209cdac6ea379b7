namespace Turnfire.Game;

/// <summary>
/// An object with health is about to lose <paramref name="Damage"/> (1 or more): whether a critical
/// shot dealt it, who dealt it when that is known (the shooter of the ray, the thrower of the
/// grenade), its health before, and whether the hit leaves it at 0.
/// </summary>
public readonly record struct HitEvent(HealthScript Target, int Damage, bool Critical, Character? Source, float HealthBefore, bool Lethal);

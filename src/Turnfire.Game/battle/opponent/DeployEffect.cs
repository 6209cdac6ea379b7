using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// What a deploy weapon's load does and how far it reaches, read once per template and world from
/// a dormant copy (kept per world, so a replay in a fresh world reads it at the same moment again).
/// </summary>
internal readonly record struct DeployEffect(DeployKind Kind, float Radius)
{
    private sealed class Cache
    {
        public readonly Dictionary<Template, DeployEffect> Known = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The effect of what <paramref name="weapon"/> places (kind None for a gun or an unknown load).</summary>
    public static DeployEffect Of(WeaponScript weapon)
    {
        if (!BattleRules.AimsAtCells(weapon) || weapon.weapon_bullet is not { } placed) return default;
        var known = weapon.World.Services.GetOrAdd(() => new Cache()).Known;
        if (known.TryGetValue(placed, out var cached)) return cached;
        var effect = TemplateSpecimen.Read(weapon.World, placed, copy =>
        {
            if (copy.GetComponent<ent_grenade_thrown>() is { Explosion: { } blast })
                return TemplateSpecimen.Read(weapon.World, blast, b => Blast(b, weapon));
            if (copy.GetComponent<ent_medkit>() is { } med) return new DeployEffect(DeployKind.MedicalKit, med.Distance);
            if (copy.GetComponent<ent_ammokit>() is { } ammo) return new DeployEffect(DeployKind.AmmunitionKit, ammo.Distance);
            return default;
        });
        known[placed] = effect;
        return effect;
    }

    private static DeployEffect Blast(SceneObject blast, WeaponScript weapon)
    {
        // A thrown grenade hands its weapon's radius to a high-explosive blast; the others keep their own.
        if (blast.GetComponent<ent_explosion_he>() is not null) return new DeployEffect(DeployKind.HighExplosive, weapon.weapon_radius);
        if (blast.GetComponent<ent_explosion_flash>() is { } flash) return new DeployEffect(DeployKind.Flash, flash.Distance);
        if (blast.GetComponent<ent_smoke>() is not null && blast.GetComponent<SphereCollider>() is { } volume) return new DeployEffect(DeployKind.Smoke, volume.radius);
        return default;
    }
}

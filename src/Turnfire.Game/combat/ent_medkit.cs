using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A medical kit placed on the field: on its first frame it heals its team's characters nearby by 100, then lingers and removes itself.</summary>
/// <remarks>
/// Each collider of a character found in reach is one serving (effect and +100); the kit does not
/// ask whether the character is dead (a dead body's collider is off, so it is not found anyway).
/// </remarks>
public sealed partial class ent_medkit : Component
{
    /// <summary>Hit points each serving gives (capped at the character's maximum, shown in full).</summary>
    internal const int HealAmount = 100;

    /// <summary>How long the spent kit stays before it removes itself, in game seconds.</summary>
    internal const float Linger = 15f;

    public Template? particleEffect;
    public float Distance = 3f;
    public int team;

    public override void OnFirstFrame()
    {
        foreach (var collider in World.Physics.OverlapSphere(Owner.Position, Distance))
        {
            var obj = collider.Owner;
            if (obj.GetComponent<HealthScript>() is not { } health) continue;
            if (obj.GetComponent<Character>() is not { } character || character.characterTeam != team) continue;
            if (particleEffect is not null) World.Instantiate(particleEffect, obj.Position, Quaternion.Identity);
            health.AddHealth(HealAmount);
        }
        World.Destroy(Owner, Linger);
    }
}

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A high-explosive blast: on its first frame it hurts every object with health whose collider lies within its radius.</summary>
/// <remarks>
/// No falloff, no line of sight, no team, cover or smoke test and no critical hits: the thrower and
/// its friends are hurt like anyone else. Each collider found is one hit with its own roll, so an
/// object whose two colliders both reach takes two hits.
/// </remarks>
public sealed class ent_explosion_he : Component
{
    /// <summary>How long the spent blast and its effect stay before the object removes itself, in game seconds.</summary>
    internal const float Linger = 15f;

    public ParticleSystem? particle;
    public float Distance;
    public int DamageMin;
    public int DamageMax;

    /// <summary>Sets the damage range (the maximum never rolled) and the radius.</summary>
    public void SetExplosionDamage(int min, int max, float radius)
    {
        DamageMin = min;
        DamageMax = max;
        Distance = radius;
    }

    public override void OnFirstFrame()
    {
        particle?.Play();
        var events = BattleEvents.Of(World);
        var at = Owner.Position;
        events.RaiseBlastBegan(at);
        foreach (var collider in World.Physics.OverlapSphere(Owner.Position, Distance))
        {
            // An object removed by an earlier hit (a death hook) is skipped; a collider merely switched off still takes its hit.
            if (collider == null || collider.Owner.GetComponent<HealthScript>() is not { } health) continue;
            health.SetDamage(World.Random.Range(DamageMin, DamageMax));
        }
        events.RaiseBlastEnded(at);
        World.Destroy(Owner, Linger);
    }
}

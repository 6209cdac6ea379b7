using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A grenade in flight along an arc from the muzzle to its target, bursting at the end.</summary>
/// <remarks>
/// The template's <c>_time</c> is both the fuse and the arc parameter the flight starts from; the
/// parameter then grows by the frame time, so a fuse of 0.5 starts at the top of the arc and comes
/// down onto <c>end</c> as the blast is made. The blast is always made at <c>end</c>, wherever the
/// grenade has got to.
/// </remarks>
public sealed partial class ent_grenade_thrown : Component
{
    /// <summary>Height of the throwing arc above the straight line from start to end, in world units.</summary>
    internal const float ArcHeight = 4f;

    public Template? Explosion;
    private Vector3 start;
    private Vector3 end;
    [LevelData] private float _time;
    private int damage_min;
    private int damage_max;
    private float distance;

    /// <summary>The arc parameter now (the fuse until the first frame).</summary>
    internal float ArcTime
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>Start of the arc (the thrower's muzzle).</summary>
    internal Vector3 Start => start;

    /// <summary>End of the arc, where the blast is made.</summary>
    internal Vector3 End => end;

    /// <summary>Sets the arc's ends, the damage range of a high-explosive blast and its radius.</summary>
    public void SetGrenade(Vector3 _start, Vector3 _end, int _damage_min, int _damage_max, float radius)
    {
        start = _start;
        end = _end;
        damage_min = _damage_min;
        damage_max = _damage_max;
        distance = radius;
    }

    public override void OnFirstFrame() => Invoke(nameof(InstatiateExplosion), _time);

    public override void OnFrame()
    {
        _time += World.Time.DeltaTime;
        Owner.Position = ArcPath.Point(start, end, ArcHeight, _time);
    }

    /// <summary>Makes the blast at the end of the arc, hands a high-explosive blast the damage and radius, and removes the grenade.</summary>
    public void InstatiateExplosion()
    {
        if (Explosion is null)
        {
            World.Log.Warn($"{Owner.Name}: grenade has no Explosion template; it goes off without a blast");
        }
        else
        {
            var blast = World.Instantiate(Explosion, end, Quaternion.Identity);
            if (blast.GetComponent<ent_explosion_he>() is { } he)
            {
                he.DamageMin = damage_min;
                he.DamageMax = damage_max;
                he.Distance = distance;
            }
        }
        World.Destroy(Owner);
    }
}

using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game.Presentation;

/// <summary>
/// A small showpiece for the demo scene: turns its object about Y every frame, pings itself by a
/// delayed call once a second of game time, and makes one copy of a template at its first frame.
/// </summary>
public sealed class DemoSpinner : Component
{
    /// <summary>Turning speed in degrees per second of game time.</summary>
    public float speed = 90f;

    /// <summary>Seconds of game time between pings.</summary>
    public float pingInterval = 1f;

    /// <summary>How many pings have run so far.</summary>
    public int pings;

    /// <summary>Made once at the first frame, at the spinner's position plus <see cref="spawnOffset"/>.</summary>
    public Template? spawn;

    /// <summary>Where the copy of <see cref="spawn"/> goes, relative to the spinner.</summary>
    public Vector3 spawnOffset = new(0, 0, 2);

    /// <summary>The copy made at the first frame, or null.</summary>
    [NonSerialized]
    public SceneObject? spawned;

    public override void OnFirstFrame()
    {
        if (spawn is not null) spawned = World.Instantiate(spawn, Owner.Position + spawnOffset, Quaternion.Identity);
        Invoke(nameof(Ping), pingInterval);
    }

    public override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * MathUtil.Deg2Rad * World.Time.DeltaTime);
        Owner.LocalRotation = turn * Owner.LocalRotation;
    }

    /// <summary>Counts a ping, logs it and schedules the next one.</summary>
    public void Ping()
    {
        pings++;
        Log($"{Owner.Name}: ping {pings}");
        Invoke(nameof(Ping), pingInterval);
    }
}

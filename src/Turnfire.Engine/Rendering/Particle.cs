using System.Numerics;

namespace Turnfire.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space; the host draws it as a soft dot facing the camera.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World velocity in units per second of game time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Game seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Game seconds it lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Diameter when emitted, in world units.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Diameter at the end of its life, in world units.</summary>
    public float EndSize { get; internal set; }

    /// <summary>Colour when emitted.</summary>
    public Color StartColor { get; internal set; }

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);

    /// <summary>Diameter now: from start to end size over its life.</summary>
    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;

    /// <summary>Colour now: the start colour fading out linearly to transparent at the end of its life.</summary>
    public readonly Color Color => StartColor with { a = StartColor.a * (1f - Progress) };
}

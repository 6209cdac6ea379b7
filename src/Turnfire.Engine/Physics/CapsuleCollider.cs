using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends along one local axis. <see cref="height"/>
/// counts the ends; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in the object's local space, scaled by the larger of the two cross axes.</summary>
    public float radius = 0.5f;

    /// <summary>Full length end to end in the object's local space, scaled along the capsule's axis.</summary>
    public float height = 2f;

    /// <summary>The local axis of the capsule: 0 is X, 1 is Y (the default), 2 is Z; other values count as Y.</summary>
    public int direction = 1;

    internal override WorldShape BuildShape()
    {
        var o = Owner;
        var s = Vector3.Abs(o.LossyScale);
        var (axis, along, across) = direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Math.Abs(radius) * across;
        var half = MathF.Max(0f, Math.Abs(height) * along * 0.5f - r);
        var c = o.TransformPoint(center);
        var a = Vector3.Transform(axis, o.Rotation) * half;
        return WorldShape.Round(c - a, c + a, r);
    }
}

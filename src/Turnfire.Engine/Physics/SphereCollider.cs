using System.Numerics;

namespace Turnfire.Engine;

/// <summary>A sphere collider; the object's largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's local space.</summary>
    public float radius = 0.5f;

    internal override WorldShape BuildShape()
    {
        var o = Owner;
        var s = Vector3.Abs(o.LossyScale);
        var c = o.TransformPoint(center);
        return WorldShape.Round(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

using System.Numerics;

namespace Turnfire.Engine;

/// <summary>A box collider, oriented with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths of the box in the object's local space.</summary>
    public Vector3 size = Vector3.One;

    internal override WorldShape BuildShape()
    {
        var o = Owner;
        return WorldShape.Box(o.TransformPoint(center), o.Rotation, size * o.LossyScale * 0.5f);
    }
}

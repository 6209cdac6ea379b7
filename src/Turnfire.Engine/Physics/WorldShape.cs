using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A collider's shape in world space, cached between moves. Spheres and capsules are both a
/// segment swept by a radius (a sphere's segment has no length); boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public bool IsBox;

    /// <summary>Box centre.</summary>
    public Vector3 Center;

    /// <summary>Box axes in world space (unit length).</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half extents along its axes, in world units.</summary>
    public Vector3 Half;

    /// <summary>Segment ends of a sphere or capsule.</summary>
    public Vector3 P0, P1;

    /// <summary>Radius of a sphere or capsule, in world units.</summary>
    public float Radius;

    /// <summary>World-space bounding box.</summary>
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            IsBox = true,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var ext = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        radius = Math.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    /// <summary>A point in the box's own frame (centred, unrotated).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A direction in the box's own frame.</summary>
    public readonly Vector3 DirToBoxLocal(Vector3 dir) =>
        new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
}

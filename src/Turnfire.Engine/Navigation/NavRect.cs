using System.Numerics;
using System.Runtime.CompilerServices;

namespace Turnfire.Engine;

/// <summary>
/// A rectangle in the XZ plane, rotated about the vertical axis: a floor area or an inflated
/// obstacle as the baked floor sees it. Points are (x, z) pairs in a <see cref="Vector2"/>.
/// </summary>
internal readonly struct NavRect
{
    /// <summary>Slack of the "touching is not crossing" rules, in world units.</summary>
    public const float Eps = 1e-4f;

    public NavRect(Vector2 center, Vector2 half, float cos, float sin, float height)
    {
        Center = center;
        Half = half;
        Cos = cos;
        Sin = sin;
        Height = height;
    }

    public Vector2 Center { get; }

    /// <summary>Half extents along the rectangle's own x and z.</summary>
    public Vector2 Half { get; }

    /// <summary>Cosine of the yaw; the local x axis is (Cos, -Sin), the local z axis is (Sin, Cos).</summary>
    public float Cos { get; }

    public float Sin { get; }

    /// <summary>Floor height of an area (unused for obstacles).</summary>
    public float Height { get; }

    public Vector2 AxisX => new(Cos, -Sin);

    public Vector2 AxisZ => new(Sin, Cos);

    /// <summary>The rectangle grown by <paramref name="r"/> on every side.</summary>
    public NavRect Inflate(float r) => new(Center, Half + new Vector2(r, r), Cos, Sin, Height);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * Cos - d.Y * Sin, d.X * Sin + d.Y * Cos);
    }

    public Vector2 ToWorld(Vector2 l) => Center + AxisX * l.X + AxisZ * l.Y;

    /// <summary>Corner k (0..3) counter-clockwise in local terms: (-,-), (+,-), (+,+), (-,+).</summary>
    public Vector2 Corner(int k) => k switch
    {
        0 => ToWorld(new Vector2(-Half.X, -Half.Y)),
        1 => ToWorld(new Vector2(Half.X, -Half.Y)),
        2 => ToWorld(new Vector2(Half.X, Half.Y)),
        _ => ToWorld(new Vector2(-Half.X, Half.Y)),
    };

    /// <summary>True when the point lies in the rectangle grown by <paramref name="slack"/> (negative shrinks it).</summary>
    public bool Contains(Vector2 p, float slack)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X + slack && MathF.Abs(l.Y) <= Half.Y + slack;
    }

    /// <summary>True when the point is strictly inside, deeper than <see cref="Eps"/>.</summary>
    public bool ContainsStrict(Vector2 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) < Half.X - Eps && MathF.Abs(l.Y) < Half.Y - Eps;
    }

    /// <summary>Squared distance from a point to the closed rectangle (0 inside).</summary>
    public float DistanceSquared(Vector2 p)
    {
        var l = ToLocal(p);
        var dx = MathF.Max(MathF.Abs(l.X) - Half.X, 0f);
        var dz = MathF.Max(MathF.Abs(l.Y) - Half.Y, 0f);
        return dx * dx + dz * dz;
    }

    /// <summary>True when the segment a–b passes through the interior (touching edges and corners is allowed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool SegmentCrossesInterior(Vector2 a, Vector2 b)
    {
        // Separating axes of a segment and a box, in the box's frame: the two box axes and the
        // segment's normal. Touching the box shrunk by Eps counts as separate.
        var m = ToLocal((a + b) * 0.5f);
        var hx = (b.X - a.X) * 0.5f;
        var hz = (b.Y - a.Y) * 0.5f;
        var h = new Vector2(hx * Cos - hz * Sin, hx * Sin + hz * Cos);
        var ex = Half.X - Eps;
        var ez = Half.Y - Eps;
        var ahx = MathF.Abs(h.X);
        var ahz = MathF.Abs(h.Y);
        if (MathF.Abs(m.X) >= ex + ahx || MathF.Abs(m.Y) >= ez + ahz) return false;
        return MathF.Abs(m.X * h.Y - m.Y * h.X) < ex * ahz + ez * ahx;
    }

    /// <summary>The parameter range [t0, t1] of the segment a–b inside the rectangle grown by <paramref name="slack"/>.</summary>
    public bool ClipSegment(Vector2 a, Vector2 b, float slack, out float t0, out float t1)
    {
        var la = ToLocal(a);
        var lb = ToLocal(b);
        t0 = 0f;
        t1 = 1f;
        return Clip(la.X, lb.X - la.X, Half.X + slack, ref t0, ref t1)
            && Clip(la.Y, lb.Y - la.Y, Half.Y + slack, ref t0, ref t1)
            && t0 <= t1;
    }

    // One slab of the Liang–Barsky clip against |x| <= h.
    private static bool Clip(float start, float delta, float h, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-12f) return MathF.Abs(start) <= h;
        var inv = 1f / delta;
        var ta = (-h - start) * inv;
        var tb = (h - start) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }
}

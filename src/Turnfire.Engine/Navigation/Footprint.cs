using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// What a floor area or obstacle looked like when the floor was baked: the values the bake read,
/// kept to notice a later change cheaply.
/// </summary>
internal readonly record struct Footprint(bool Live, Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector2 Size, Vector3 Center, Vector3 WorldCenter)
{
    public static Footprint Of(Component c, Vector2 size, Vector3 center)
    {
        var o = c.Owner;
        var live = c.Enabled && o.ActiveInHierarchy;
        return new Footprint(live, o.Position, o.Rotation, o.LossyScale, size, center, o.TransformPoint(center));
    }

    public bool Matches(Component c, Vector2 size, Vector3 center)
    {
        var o = c.Owner;
        return Live == (c.Enabled && o.ActiveInHierarchy)
            && Size == size && Center == center
            && Position == o.Position && Rotation == o.Rotation && Scale == o.LossyScale;
    }

    /// <summary>The rectangle on the floor plane; false for a degenerate size.</summary>
    public bool Rect(out NavRect rect)
    {
        var sx = Size.X * MathF.Abs(Scale.X);
        var sz = Size.Y * MathF.Abs(Scale.Z);
        rect = default;
        if (!(sx > 0) || !(sz > 0)) return false;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        if (!float.IsFinite(yaw)) yaw = 0;
        var (sin, cos) = MathF.SinCos(yaw);
        // Snap the common quarter turns so axis-aligned walls keep exact corners.
        cos = Quantize(cos);
        sin = Quantize(sin);
        rect = new NavRect(new Vector2(WorldCenter.X, WorldCenter.Z), new Vector2(sx / 2, sz / 2), cos, sin, Position.Y);
        return true;
    }

    private static float Quantize(float v)
    {
        if (MathF.Abs(v) < 1e-6f) return 0f;
        if (MathF.Abs(v - 1f) < 1e-6f) return 1f;
        if (MathF.Abs(v + 1f) < 1e-6f) return -1f;
        return v;
    }
}

using System.Numerics;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    private readonly List<ShadowReceiver> _receivers = [];

    // What every shadow drawn depends on besides its caster: the receivers (summed hashes and their
    // count, gathered this frame), the light and whether soft edges are drawn. Held shadows are
    // rebuilt when it changes.
    private long _receiverSum;
    private (long Receivers, int Count, Vector3 Sun, Vector3 Terms, bool Soft) _shadeKey;

    /// <summary>Takes the top of a flat box or plane (anywhere, on screen or not: held shadows may fall on it) as a receiver of shadows.</summary>
    private void AddReceiver(in Matrix4x4 m, Engine.Color color, SurfaceKind kind)
    {
        Span<Vector3> top = stackalloc Vector3[4];
        top[0] = Vector3.Transform(new Vector3(-0.5f, 0.5f, -0.5f), m);
        top[1] = Vector3.Transform(new Vector3(0.5f, 0.5f, -0.5f), m);
        top[2] = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), m);
        top[3] = Vector3.Transform(new Vector3(-0.5f, 0.5f, 0.5f), m);
        // The hull sorts and orders the corners counter-clockwise whatever the object's rotation or mirroring.
        Span<Vector3> hull = stackalloc Vector3[5];
        if (ShadowProjector.Hull(top, hull) != 4) return;
        var y = MathF.Max(MathF.Max(top[0].Y, top[1].Y), MathF.Max(top[2].Y, top[3].Y));
        var receiver = new ShadowReceiver(hull[0], hull[1], hull[2], hull[3], y, color, kind);
        _receivers.Add(receiver);
        _receiverSum += (uint)receiver.GetHashCode() * 0x9E3779B1L;
    }

    /// <summary>True (once) when what shadows fall on or how they are lit changed since the last frame: every held shadow must be built again.</summary>
    private bool ShadeChanged()
    {
        var light = _batch.Light;
        var key = (_receiverSum, _receivers.Count, light.Sun, new Vector3(light.Ambient, light.Diffuse, light.Sky), Quality.SoftShadows);
        _receiverSum = 0;
        if (key == _shadeKey) return false;
        _shadeKey = key;
        return true;
    }

    /// <summary>The shadows of the casters drawn frame by frame (those not held in the scenery).</summary>
    private void DrawShadows()
    {
        ITriangleSink? soft = Quality.SoftShadows ? _softBuffer : null;
        foreach (var s in _shadows) CastShadow(s, soft);
    }

    /// <summary>
    /// Drops a caster's outline along the sun onto the receivers at its feet and fills the clipped hull
    /// into the batch's target; its soft edge, when <paramref name="soft"/> is given, goes there.
    /// </summary>
    private void CastShadow(in ShadowCaster s, ITriangleSink? soft)
    {
        Span<Vector3> pts = stackalloc Vector3[24];
        Span<Vector3> hull = stackalloc Vector3[25];
        Span<Vector3> clip = stackalloc Vector3[4];
        Span<Vector3> part = stackalloc Vector3[40];
        Span<Vector3> scratch = stackalloc Vector3[40];
        Span<Vector3> edge = stackalloc Vector3[25];
        var sun = _batch.Light.Sun;
        var unlit = _batch.Light.Ambient + _batch.Light.Sky;
        int count;
        float ground;
        if (s.PointCount > 0)
        {
            count = Math.Min(s.PointCount, pts.Length);
            for (var i = 0; i < count; i++) pts[i] = _shadowPoints[s.PointStart + i];
            ground = s.Ground;
        }
        else
        {
            count = Outline(s.Matrix, s.Round, pts);
            ground = float.MaxValue;
            for (var i = 0; i < count; i++) ground = MathF.Min(ground, pts[i].Y);
        }
        var top = float.MinValue;
        for (var i = 0; i < count; i++) top = MathF.Max(top, pts[i].Y);
        ShadowReceiver? first = null;
        var edgeCount = 0;
        // Receivers mostly share a few heights: the hull is made once per height.
        var hullLift = float.NaN;
        var k = 0;
        var (minX, minZ, maxX, maxZ) = (0f, 0f, 0f, 0f);
        foreach (var r in _receivers)
        {
            if (MathF.Abs(r.Top - ground) > 0.2f) continue;
            var lift = r.Top + 0.01f;
            if (lift != hullLift)
            {
                hullLift = lift;
                for (var i = 0; i < count; i++) hull[i] = ShadowProjector.Project(pts[i], sun, lift);
                k = ShadowProjector.Hull(hull[..count], part);
                part[..k].CopyTo(hull);
                (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                for (var i = 0; i < k; i++)
                {
                    minX = MathF.Min(minX, hull[i].X);
                    maxX = MathF.Max(maxX, hull[i].X);
                    minZ = MathF.Min(minZ, hull[i].Z);
                    maxZ = MathF.Max(maxZ, hull[i].Z);
                }
            }
            // Most receivers lie nowhere near this shadow: their boxes do not meet.
            if (MathF.Max(MathF.Max(r.A.X, r.B.X), MathF.Max(r.C.X, r.D.X)) < minX || MathF.Min(MathF.Min(r.A.X, r.B.X), MathF.Min(r.C.X, r.D.X)) > maxX
                || MathF.Max(MathF.Max(r.A.Z, r.B.Z), MathF.Max(r.C.Z, r.D.Z)) < minZ || MathF.Min(MathF.Min(r.A.Z, r.B.Z), MathF.Min(r.C.Z, r.D.Z)) > maxZ) continue;
            clip[0] = r.A with { Y = lift };
            clip[1] = r.B with { Y = lift };
            clip[2] = r.C with { Y = lift };
            clip[3] = r.D with { Y = lift };
            var n = ShadowProjector.Clip(hull[..k], clip, part, scratch);
            if (n == 0) continue;
            // The shadow keeps the ground's pattern; it is unlit, so it gets no contact shade.
            _batch.Surface = MeshBatch.SurfaceOf(r.Kind, lift);
            _batch.DrawConvexPolygon(part[..n], Lighting.Shade(r.Color with { a = 1f }, unlit));
            _batch.Surface = default;
            // The soft edge takes the look of the receiver the caster stands on, not of a lower ground beside it.
            if (first is not { } f || MathF.Abs(r.Top - ground) < MathF.Abs(f.Top - ground))
            {
                first = r;
                hull[..k].CopyTo(edge);
                edgeCount = k;
            }
        }
        // The edge softens outwards, wider the taller the caster, as a wide sun's shadows do.
        if (soft is not null && first is { } under && edgeCount >= 3)
        {
            var target = _batch.Target;
            _batch.Target = soft;
            Feather(edge[..edgeCount], PenumbraWidth(top - ground), under, unlit);
            _batch.Target = target;
        }
    }
}

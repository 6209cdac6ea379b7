using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    // How far the ground darkens round the foot of a thing standing on it, and how dark at the foot.
    private const float GroundShadeWidth = 0.55f;
    private const float GroundShadeAlpha = 0.34f;

    // The soft edge of a shadow: narrow at the foot of a low thing, wider the taller the caster.
    private const float PenumbraBase = 0.1f, PenumbraPerUnit = 0.07f, PenumbraMost = 0.45f;

    private readonly Vector3[] _footprint = new Vector3[24];
    private readonly Vector3[] _footHull = new Vector3[25];

    /// <summary>The width of a shadow's soft edge for a caster standing <paramref name="height"/> units tall.</summary>
    public static float PenumbraWidth(float height) => Math.Clamp(PenumbraBase + PenumbraPerUnit * height, PenumbraBase, PenumbraMost);

    /// <summary>
    /// A band round the convex polygon <paramref name="hull"/> (counter-clockwise on the XZ plane as
    /// <see cref="ShadowProjector.Hull"/> gives it, at its own height) on the receiver
    /// <paramref name="r"/>, clipped to its top: from <paramref name="edge"/> times the receiver's colour
    /// on the polygon's edge to its lit colour <paramref name="width"/> outside, corners rounded by
    /// fans. It carries the receiver's pattern and is drawn keeping the darker of itself and what is
    /// there (see <see cref="DrawSoft"/>), so bands that overlap each other or a shadow never darken twice.
    /// </summary>
    private void Feather(ReadOnlySpan<Vector3> hull, float width, in ShadowReceiver r, float edge)
    {
        var n = hull.Length;
        if (n < 3 || width <= 0f) return;
        var light = _batch.Light;
        var lit = light.Factor(Vector3.UnitY);
        var inner = Lighting.Shade(r.Color with { a = 1f }, edge);
        var outer = Lighting.Shade(r.Color with { a = 1f }, lit);
        Span<Vector3> clip = stackalloc Vector3[4];
        clip[0] = r.A;
        clip[1] = r.B;
        clip[2] = r.C;
        clip[3] = r.D;
        _batch.Surface = MeshBatch.SurfaceOf(r.Kind, hull[0].Y);
        for (var i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % n];
            var c = hull[(i + 2) % n];
            var nab = Outward(a, b);
            if (nab == Vector3.Zero) continue;
            // The edge's band: its shade goes with the distance from the edge's line.
            Span<Vector3> piece = [a, b, b + nab * width, a + nab * width];
            Piece(piece, clip, a, nab, default, width, inner, outer);
            // The corner at b, between this edge's outward side and the next's: its shade goes with the distance from b.
            var nbc = Outward(b, c);
            if (nbc == Vector3.Zero) continue;
            var mid = nab + nbc;
            mid = mid.LengthSquared() > 1e-6f ? Vector3.Normalize(mid) : nab;
            Span<Vector3> fan1 = [b, b + nab * width, b + mid * width];
            Piece(fan1, clip, b, default, b, width, inner, outer);
            Span<Vector3> fan2 = [b, b + mid * width, b + nbc * width];
            Piece(fan2, clip, b, default, b, width, inner, outer);
        }
        _batch.Surface = default;
    }

    // One convex piece of a band clipped to the receiver; each corner's shade by its distance from the
    // edge line (through o along the outward side) or, for a corner fan, from the point o.
    private void Piece(ReadOnlySpan<Vector3> piece, ReadOnlySpan<Vector3> clip, Vector3 o, Vector3 outward, Vector3 round, float width,
        Raylib_cs.Color inner, Raylib_cs.Color outer)
    {
        Span<Vector3> ccw = stackalloc Vector3[piece.Length + 1];
        Span<Vector3> sorted = stackalloc Vector3[piece.Length];
        piece.CopyTo(sorted);
        var k = ShadowProjector.Hull(sorted, ccw);
        if (k < 3) return;
        Span<Vector3> part = stackalloc Vector3[k + clip.Length + 2];
        Span<Vector3> scratch = stackalloc Vector3[k + clip.Length + 2];
        var m = ShadowProjector.Clip(ccw[..k], clip, part, scratch);
        if (m < 3) return;
        var t = _batch.Target!;
        t.Reserve((m - 2) * 3);
        var s = _batch.Surface;
        var fan = outward == Vector3.Zero;
        for (var i = 1; i + 1 < m; i++)
        {
            // Counter-clockwise seen from above is what faces up after the mirror (as MeshBatch.Polygon stores it).
            Corner(t, part[0], o, outward, fan, width, inner, outer, s);
            Corner(t, part[i], o, outward, fan, width, inner, outer, s);
            Corner(t, part[i + 1], o, outward, fan, width, inner, outer, s);
        }
    }

    private static void Corner(ITriangleSink t, Vector3 p, Vector3 o, Vector3 outward, bool fan, float width,
        Raylib_cs.Color inner, Raylib_cs.Color outer, Vector2 surface)
    {
        var d = fan ? new Vector2(p.X - o.X, p.Z - o.Z).Length() : (p.X - o.X) * outward.X + (p.Z - o.Z) * outward.Z;
        var f = Math.Clamp(d / width, 0f, 1f);
        // Eased, so the band fades out without a visible outer rim.
        f = f * f * (3f - 2f * f);
        var c = new Raylib_cs.Color(
            (byte)(inner.R + (outer.R - inner.R) * f), (byte)(inner.G + (outer.G - inner.G) * f),
            (byte)(inner.B + (outer.B - inner.B) * f), (byte)255);
        t.Add(p, Vector3.Zero, c, surface);
    }

    // The outward side of the edge a→b of a counter-clockwise polygon on the XZ plane (X right, Z up the page).
    private static Vector3 Outward(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var len = d.Length();
        return len < 1e-5f ? Vector3.Zero : new Vector3(d.Z / len, 0, -d.X / len);
    }

    /// <summary>
    /// Draws the soft buffer and the held soft edges and ground shades of the scenery on screen,
    /// keeping, per pixel, the darker of them and the scene (so soft shades never add up).
    /// </summary>
    private void DrawSoft()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Raylib.BeginBlendMode(BlendMode.Custom);
        _softBuffer.Flush();
        foreach (var chunk in _scenery.Chunks.Values)
            if (chunk.Soft.Count > 0 && _frustum.Sees(chunk.Soft.Centre, chunk.Soft.Radius)) _heldCorners += chunk.Soft.Draw();
        Raylib.EndBlendMode();
    }

    private const int GlOne = 1, GlMin = 0x8007;

    /// <summary>
    /// The ground's shade round the foot of every solid caster drawn frame by frame that stands on a
    /// receiver: the corners and feet of things read as resting on the ground rather than pasted on it.
    /// </summary>
    private void DrawGroundShade()
    {
        foreach (var s in _shadows)
            if (s.PointCount == 0) ShadeFoot(s);
    }

    /// <summary>The ground's shade round the foot of one solid caster, into the batch's target, if it stands on a receiver.</summary>
    private void ShadeFoot(in ShadowCaster s)
    {
        Span<Vector3> pts = _footprint;
        Span<Vector3> hull = _footHull;
        var count = Outline(s.Matrix, s.Round, pts);
        var bottom = float.MaxValue;
        for (var i = 0; i < count; i++) bottom = MathF.Min(bottom, pts[i].Y);
        // Only the foot of the shape: the corners at the bottom.
        var k = 0;
        for (var i = 0; i < count; i++)
            if (pts[i].Y < bottom + 0.05f) pts[k++] = pts[i] with { Y = bottom + 0.015f };
        if (k < 3 || StandsOn(pts[..k], bottom) is not { } receiver) return;
        var h = ShadowProjector.Hull(pts[..k], hull);
        Feather(hull[..h], GroundShadeWidth, receiver, _batch.Light.Factor(Vector3.UnitY) * (1f - GroundShadeAlpha));
    }

    private ShadowReceiver? StandsOn(ReadOnlySpan<Vector3> foot, float bottom)
    {
        var (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in foot)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        ShadowReceiver? best = null;
        foreach (var r in _receivers)
        {
            if (MathF.Abs(r.Top - bottom) > 0.2f || best is { } b && MathF.Abs(b.Top - bottom) <= MathF.Abs(r.Top - bottom)) continue;
            if (MathF.Max(MathF.Max(r.A.X, r.B.X), MathF.Max(r.C.X, r.D.X)) < minX || MathF.Min(MathF.Min(r.A.X, r.B.X), MathF.Min(r.C.X, r.D.X)) > maxX
                || MathF.Max(MathF.Max(r.A.Z, r.B.Z), MathF.Max(r.C.Z, r.D.Z)) < minZ || MathF.Min(MathF.Min(r.A.Z, r.B.Z), MathF.Min(r.C.Z, r.D.Z)) > maxZ) continue;
            best = r;
        }
        return best;
    }
}

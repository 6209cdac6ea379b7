using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    private const float TileLift = 0.012f;

    /// <summary>The most a cell tile's fill covers the floor (the palette check measures tiles drawn with it).</summary>
    public const float TileFillAlpha = 0.78f;

    /// <summary>How far a tile's mark is lightened from the tile's colour towards white.</summary>
    public const float MarkInk = 0.7f;

    /// <summary>The alpha of a tile's mark.</summary>
    public const float MarkAlpha = 0.95f;
    private readonly Dictionary<Material, TileMark> _marks = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] _poly = new Vector3[8];

    /// <summary>
    /// The mark of a tile material, from its texture or else its name: "cover" or "shield" gives the
    /// shield of a cell with cover, "enemy", "target" or "attack" the corner ticks of an enemy's cell,
    /// "friend" or "ally" the dot of a friend's cell; anything else is a plain tile.
    /// </summary>
    public static TileMark MarkOf(Material? material)
    {
        if (material is null) return TileMark.None;
        var m = MarkOf(material.texture);
        return m != TileMark.None ? m : MarkOf(material.name);
    }

    private static TileMark MarkOf(string text)
    {
        if (string.IsNullOrEmpty(text)) return TileMark.None;
        var s = text.AsSpan();
        if (s.Contains("cover", StringComparison.OrdinalIgnoreCase) || s.Contains("shield", StringComparison.OrdinalIgnoreCase)) return TileMark.Shield;
        if (s.Contains("enemy", StringComparison.OrdinalIgnoreCase) || s.Contains("target", StringComparison.OrdinalIgnoreCase) || s.Contains("attack", StringComparison.OrdinalIgnoreCase)) return TileMark.Target;
        if (s.Contains("friend", StringComparison.OrdinalIgnoreCase) || s.Contains("ally", StringComparison.OrdinalIgnoreCase)) return TileMark.Friend;
        return TileMark.None;
    }

    private void DrawTranslucent(MeshRenderer r, in View view)
    {
        var m = r.ShapeToWorld;
        if (!Seen(m, 0f)) return;
        switch (r.shape)
        {
            case "tile":
                DrawTile(m, r.Color, r.material, view);
                break;
            case "ring":
                // Markers breathe so the eye finds the selection.
                var pulse = 1f + 0.06f * MathF.Sin(view.Time * 4f);
                var c = r.Color;
                var lifted = Matrix4x4.CreateScale(pulse, 1f, pulse) * Matrix4x4.CreateTranslation(0, 0.5f, 0) * m;
                _batch.DrawFlat(PrimitiveMesh.Ring, lifted, Lighting.ToBytes(c with { a = c.a * (0.8f + 0.2f * MathF.Sin(view.Time * 4f)) }));
                break;
            default:
                DrawSolid(r.shape, m, r.Color);
                break;
        }
    }

    /// <summary>A flat tile on the top face of its box: the fill, a lighter outline, and its mark.</summary>
    private void DrawTile(in Matrix4x4 m, Color c, Material? material, in View view)
    {
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), m) + new Vector3(0, TileLift, 0);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var az = Vector3.TransformNormal(Vector3.UnitZ, m);
        var fill = Lighting.ToBytes(c with { a = MathF.Min(c.a, TileFillAlpha) });
        var edge = Lighting.ToBytes(Color.Lerp(c, Color.White, 0.45f) with { a = 0.95f });
        const float e = 0.07f;
        Rect(top, ax, az, -0.5f + e, -0.5f + e, 0.5f - e, 0.5f - e, fill);
        Rect(top, ax, az, -0.5f, -0.5f, 0.5f, -0.5f + e, edge);
        Rect(top, ax, az, -0.5f, 0.5f - e, 0.5f, 0.5f, edge);
        Rect(top, ax, az, -0.5f, -0.5f + e, -0.5f + e, 0.5f - e, edge);
        Rect(top, ax, az, 0.5f - e, -0.5f + e, 0.5f, 0.5f - e, edge);

        if (material is null) return;
        if (!_marks.TryGetValue(material, out var mark))
        {
            mark = MarkOf(material);
            _marks[material] = mark;
        }
        var ink = Lighting.ToBytes(Color.Lerp(c, Color.White, MarkInk) with { a = MarkAlpha });
        switch (mark)
        {
            case TileMark.Shield:
                Poly(top, ax, az, ink, (-0.17f, 0.2f), (0.17f, 0.2f), (0.17f, 0.02f), (0f, -0.22f), (-0.17f, 0.02f));
                break;
            case TileMark.Target:
                const float a = 0.3f, b = 0.14f, w = 0.05f;
                Rect(top, ax, az, -a, -w, -b, w, ink);
                Rect(top, ax, az, b, -w, a, w, ink);
                Rect(top, ax, az, -w, -a, w, -b, ink);
                Rect(top, ax, az, -w, b, w, a, ink);
                break;
            case TileMark.Friend:
                Poly(top, ax, az, ink, (0f, 0.12f), (0.12f, 0f), (0f, -0.12f), (-0.12f, 0f));
                break;
        }
    }

    private void Rect(Vector3 o, Vector3 ax, Vector3 az, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        _poly[0] = o + ax * u0 + az * v0;
        _poly[1] = o + ax * u1 + az * v0;
        _poly[2] = o + ax * u1 + az * v1;
        _poly[3] = o + ax * u0 + az * v1;
        _batch.DrawConvexPolygon(_poly.AsSpan(0, 4), color);
    }

    private void Poly(Vector3 o, Vector3 ax, Vector3 az, Raylib_cs.Color color, params ReadOnlySpan<(float U, float V)> pts)
    {
        for (var i = 0; i < pts.Length; i++) _poly[i] = o + ax * pts[i].U + az * pts[i].V + new Vector3(0, 0.002f, 0);
        _batch.DrawConvexPolygon(_poly.AsSpan(0, pts.Length), color);
    }
}

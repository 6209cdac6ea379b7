using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.Render;

public sealed partial class ScenePainter
{
    // Just above the top face, so the cells win the depth test against the box they cover.
    private const float LiquidLift = 0.002f;

    // The shallows along each bank, kept per surface while it stays where it is (water does not move).
    private readonly Dictionary<LiquidSurface, (Matrix4x4 At, int X, int Z, float[] Shallow)> _shallows = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lays the animated ripple of <paramref name="liquid"/> over the top face of its renderer's unit
    /// box <paramref name="m"/> (a plane's own face) as a grid whose corners carry the colour, blended
    /// across each cell, so the surface has no steps. The ripple is laid out in world units, so squares
    /// of water side by side run on into each other; along a bank the water turns lighter and shallow.
    /// </summary>
    private void DrawLiquid(LiquidSurface liquid, string shape, in Matrix4x4 m, Color c)
    {
        var width = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        var depth = Vector3.TransformNormal(Vector3.UnitZ, m).Length();
        var height = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        var (nx, nz) = LiquidLook.Cells(width, depth);
        var lift = (shape == "plane" ? 0f : 0.5f) + (height > 0f ? LiquidLift / height : 0f);
        var shallow = ShallowsOf(liquid, m, nx, nz, lift);
        var period = LiquidLook.Period(width, depth);
        var sink = _batch.Target!;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, NormalOf(m)));
        // The water's own pattern runs over the surface, so it reads as water.
        var surface = MeshBatch.SurfaceOf(SurfaceKind.Water, float.MinValue);
        Span<Vector3> rowAt = stackalloc Vector3[2 * (LiquidLook.MaxCells + 1)];
        Span<Raylib_cs.Color> rowColour = stackalloc Raylib_cs.Color[2 * (LiquidLook.MaxCells + 1)];
        sink.Reserve(nx * nz * 6);
        for (var iz = 0; iz <= nz; iz++)
        {
            var row = (iz & 1) * (LiquidLook.MaxCells + 1);
            for (var ix = 0; ix <= nx; ix++)
            {
                var p = Vector3.Transform(new Vector3(ix / (float)nx - 0.5f, lift, iz / (float)nz - 0.5f), m);
                rowAt[row + ix] = p;
                var ripple = LiquidLook.Ripple(liquid.AtlasUV(new Vector2(p.X, p.Z) / period), liquid.columns, liquid.rows);
                rowColour[row + ix] = Lighting.ToBytes(LiquidLook.Shallows(LiquidLook.Shade(c, ripple), shallow[iz * (nx + 1) + ix]));
            }
            if (iz == 0) continue;
            var prev = ((iz - 1) & 1) * (LiquidLook.MaxCells + 1);
            for (var ix = 0; ix < nx; ix++)
            {
                // Corners a (far left), b (far right), c (near right), d (near left); stored as the unit quad is.
                int a = row + ix, b = row + ix + 1, cc = prev + ix + 1, d = prev + ix;
                sink.Add(rowAt[a], normal, rowColour[a], surface);
                sink.Add(rowAt[cc], normal, rowColour[cc], surface);
                sink.Add(rowAt[b], normal, rowColour[b], surface);
                sink.Add(rowAt[a], normal, rowColour[a], surface);
                sink.Add(rowAt[d], normal, rowColour[d], surface);
                sink.Add(rowAt[cc], normal, rowColour[cc], surface);
            }
        }
    }

    private static Matrix4x4 NormalOf(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    // How shallow the water is at each corner of the surface's grid, 0 (open water) to 1 (at a bank).
    private float[] ShallowsOf(LiquidSurface liquid, in Matrix4x4 m, int nx, int nz, float lift)
    {
        if (_shallows.TryGetValue(liquid, out var known) && known.At == m && known.X == nx && known.Z == nz) return known.Shallow;
        // Other water: animated surfaces, and plain boxes of water (the open sea past a harbour).
        var others = new List<LiquidLook.Pool>();
        foreach (var o in liquid.World.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            foreach (var comp in o.Components)
            {
                if (comp is not MeshRenderer { Enabled: true, IsVisible: true } r || ReferenceEquals(r, liquid.surface) || r.shape is not ("box" or "plane")) continue;
                if (LiquidOf(r) is null && KindOf(r.material) != SurfaceKind.Water) continue;
                others.Add(LiquidLook.Pool.Of(r.ShapeToWorld, r.shape == "plane" ? 0f : 0.5f));
            }
        }
        var shallow = LiquidLook.Shallows(LiquidLook.Pool.Of(m, lift), others, nx, nz);
        _shallows[liquid] = (m, nx, nz, shallow);
        return shallow;
    }

    private static LiquidSurface? LiquidOf(MeshRenderer r)
    {
        var comps = r.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LiquidSurface { Enabled: true } l && ReferenceEquals(l.surface, r)) return l;
        return null;
    }
}

using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.Render;

/// <summary>
/// The look of a <see cref="LiquidSurface"/>: a generated ripple texture cut into the surface's grid
/// of tiles (each tile one phase of the ripple, so the flip-book moves it), sampled where the
/// surface's <see cref="LiquidSurface.AtlasUV"/> points and laid over the renderer's top face as a
/// grid whose corners carry the shade. The ripple is sampled in world units (<see cref="Period"/>),
/// so squares of water side by side join without a seam, and the water lightens into shallows along
/// its banks (<see cref="Shallows(Pool, IReadOnlyList{Pool}, int, int)"/>, worked out once per surface).
/// The per-frame parts are pure and allocation-free, so the painter calls them every frame.
/// </summary>
public static class LiquidLook
{
    /// <summary>World units per shaded cell of the surface.</summary>
    public const float CellSize = 0.5f;

    /// <summary>How far from a bank the shallows reach, in world units.</summary>
    public const float ShallowReach = 0.7f;

    private static readonly Color ShallowTint = new(0.6f, 0.66f, 0.58f);
    private static readonly Color Foam = new(0.86f, 0.9f, 0.9f);

    /// <summary>Most cells along one side of a surface.</summary>
    public const int MaxCells = 64;

    /// <summary>The ripple texture at a texture coordinate of the whole grid (0..1 from the bottom left): 0 (trough) to 1 (crest).</summary>
    /// <remarks>Each tile holds the same pattern one phase further on (row by row from the top left,
    /// like the surface's tiles), and the pattern repeats at the tile's edges, so the drift that wraps
    /// inside a tile shows no seam.</remarks>
    public static float Ripple(Vector2 atlasUV, int columns, int rows)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var gx = Math.Clamp(atlasUV.X, 0f, 0.99999f) * columns;
        var gy = Math.Clamp(atlasUV.Y, 0f, 0.99999f) * rows;
        var column = (int)gx;
        var rowFromTop = rows - 1 - (int)gy;
        var phase = (rowFromTop * columns + column) / (float)(columns * rows) * MathF.Tau;
        var u = (gx - column) * MathF.Tau;
        var v = (gy - (int)gy) * MathF.Tau;
        // Whole wave numbers keep the pattern periodic over one tile.
        var w = MathF.Sin(2f * u + phase) + 0.7f * MathF.Sin(3f * v - phase + MathF.Sin(u))
              + 0.45f * MathF.Sin(u + 2f * v + 2f * phase);
        return Math.Clamp(0.5f + w / 4.3f, 0f, 1f);
    }

    /// <summary>The liquid's colour at a ripple value: darker in the troughs, lighter and a little whiter on the crests.</summary>
    public static Color Shade(Color liquid, float ripple)
    {
        var k = 0.78f + 0.36f * ripple;
        var glint = MathF.Max(0f, ripple - 0.8f) * 1.2f;
        return new Color(
            Math.Clamp(liquid.r * k + glint, 0f, 1f),
            Math.Clamp(liquid.g * k + glint, 0f, 1f),
            Math.Clamp(liquid.b * k + glint, 0f, 1f),
            liquid.a);
    }

    /// <summary>How many cells cover a surface of the given world size: about one per <see cref="CellSize"/>, 1 to <see cref="MaxCells"/> a side.</summary>
    public static (int X, int Z) Cells(float width, float depth) =>
        (Math.Clamp((int)MathF.Ceiling(width / CellSize), 1, MaxCells), Math.Clamp((int)MathF.Ceiling(depth / CellSize), 1, MaxCells));

    /// <summary>
    /// World units over which the ripple repeats on a surface of the given size: 4 for squares and
    /// channels a few units wide (so neighbouring squares of the same river share one pattern), longer
    /// on a wide sea, where more repeats would read as a grid from afar.
    /// </summary>
    public static float Period(float width, float depth) => Math.Clamp(MathF.Max(width, depth) / 8f, 4f, 16f);

    /// <summary>The water's colour where it is <paramref name="shallow"/> (0 open water, 1 at the bank): lighter and greener towards the bank, with a pale line of foam at its very edge.</summary>
    public static Color Shallows(Color water, float shallow)
    {
        if (!(shallow > 0f)) return water;
        var s = MathF.Min(shallow, 1f);
        var c = Color.Lerp(water, ShallowTint, 0.42f * s * s);
        if (s > 0.82f) c = Color.Lerp(c, Foam, (s - 0.82f) / 0.18f * 0.25f);
        return c with { a = water.a };
    }

    /// <summary>The top face of a body of water: its middle and half its sides along the face's two axes, in world space.</summary>
    public readonly record struct Pool(Vector3 Centre, Vector3 HalfX, Vector3 HalfZ)
    {
        /// <summary>The top face (at <paramref name="top"/> on the unit box's Y) of the unit box of <paramref name="m"/>.</summary>
        public static Pool Of(in Matrix4x4 m, float top) =>
            new(Vector3.Transform(new Vector3(0, top, 0), m), Vector3.TransformNormal(new Vector3(0.5f, 0, 0), m), Vector3.TransformNormal(new Vector3(0, 0, 0.5f), m));

        /// <summary>Whether a point lies over this water, at about its height.</summary>
        public bool Covers(Vector3 p)
        {
            var d = p - Centre;
            if (MathF.Abs(d.Y) > 0.2f) return false;
            var (lx, lz) = (HalfX.LengthSquared(), HalfZ.LengthSquared());
            if (lx < 1e-8f || lz < 1e-8f) return false;
            return MathF.Abs(Vector3.Dot(d, HalfX) / lx) <= 1.001f && MathF.Abs(Vector3.Dot(d, HalfZ) / lz) <= 1.001f;
        }
    }

    /// <summary>
    /// How shallow <paramref name="pool"/> is at each corner of its grid of <paramref name="nx"/> by
    /// <paramref name="nz"/> cells (row by row from the -Z side, -X first): 0 in open water, rising to 1
    /// at an edge where the ground begins, within <see cref="ShallowReach"/>; an edge where other
    /// water (<paramref name="others"/>) carries on stays open.
    /// </summary>
    public static float[] Shallows(Pool pool, IReadOnlyList<Pool> others, int nx, int nz)
    {
        var shallow = new float[(nx + 1) * (nz + 1)];
        var (sx, sz) = (pool.HalfX.Length(), pool.HalfZ.Length());
        if (sx < 1e-4f || sz < 1e-4f) return shallow;
        bool Bank(Vector3 p)
        {
            foreach (var o in others)
                if (o.Covers(p)) return false;
            return true;
        }
        for (var iz = 0; iz <= nz; iz++)
            for (var ix = 0; ix <= nx; ix++)
            {
                var (u, v) = (ix / (float)nx * 2f - 1f, iz / (float)nz * 2f - 1f);
                var s = 0f;
                // Each of the four edges: how near, and whether ground lies just past it here.
                for (var e = 0; e < 4; e++)
                {
                    var alongX = e < 2;
                    var sign = e % 2 == 0 ? 1f : -1f;
                    var d = alongX ? (1f - sign * u) * sx : (1f - sign * v) * sz;
                    if (d >= ShallowReach) continue;
                    var past = alongX
                        ? pool.Centre + pool.HalfX * (sign * (1f + 0.05f / sx)) + pool.HalfZ * v
                        : pool.Centre + pool.HalfX * u + pool.HalfZ * (sign * (1f + 0.05f / sz));
                    if (!Bank(past)) continue;
                    var k = 1f - d / ShallowReach;
                    s = MathF.Max(s, k * k * (3f - 2f * k));
                }
                shallow[iz * (nx + 1) + ix] = s;
            }
        return shallow;
    }

    /// <summary>The colour of one cell now: the ripple under the cell's centre, which lies at <paramref name="surfaceUV"/> (0..1 across the surface).</summary>
    public static Color CellColor(LiquidSurface liquid, Color baseColor, Vector2 surfaceUV) =>
        Shade(baseColor, Ripple(liquid.AtlasUV(surfaceUV), liquid.columns, liquid.rows));
}

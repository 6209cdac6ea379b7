using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Host.Render;

/// <summary>
/// The look of a <see cref="LiquidSurface"/>: a generated ripple texture cut into the surface's grid
/// of tiles (each tile one phase of the ripple, so the flip-book moves it), sampled where the
/// surface's <see cref="LiquidSurface.AtlasUV"/> points and laid over the renderer's top face as a
/// grid of shaded cells. Pure and allocation-free, so the painter calls it every frame.
/// </summary>
public static class LiquidLook
{
    /// <summary>World units per shaded cell of the surface.</summary>
    public const float CellSize = 0.9f;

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

    /// <summary>The colour of one cell now: the ripple under the cell's centre, which lies at <paramref name="surfaceUV"/> (0..1 across the surface).</summary>
    public static Color CellColor(LiquidSurface liquid, Color baseColor, Vector2 surfaceUV) =>
        Shade(baseColor, Ripple(liquid.AtlasUV(surfaceUV), liquid.columns, liquid.rows));
}

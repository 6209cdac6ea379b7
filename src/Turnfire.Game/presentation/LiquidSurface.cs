using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Animates a liquid surface (water, acid): its texture is a grid of <see cref="columns"/> ×
/// <see cref="rows"/> tiles played as a flip-book at <see cref="framesPerSecond"/>, and the whole
/// surface drifts by <see cref="scrollSpeed"/>. The host draws the object's renderer with
/// <see cref="AtlasUV"/> (or <see cref="UVOffset"/>, <see cref="UVScale"/> and
/// <see cref="ScrollOffset"/>). Counts game time, like the particles.
/// </summary>
/// <remarks>
/// Tiles are numbered row by row from the top left; texture coordinates run from the bottom left,
/// so tile 0's offset is (0, 1 − 1/rows). The drift wraps inside the tile, so it never shows a
/// neighbouring tile.
/// Grid sizes below 1 count as 1, a negative frame rate as 0 (a still first tile).
/// </remarks>
public sealed class LiquidSurface : Component
{
    public int columns = 4;
    public int rows = 4;
    public float framesPerSecond = 8f;
    public Vector2 scrollSpeed = new(0.02f, 0.01f);

    /// <summary>The renderer whose texture is animated; the object's own when not linked.</summary>
    public MeshRenderer? surface;

    private float _time;

    /// <summary>Seconds of game time the animation has run.</summary>
    public float Elapsed => _time;

    /// <summary>Number of tiles in the grid.</summary>
    public int TileCount => Columns * Rows;

    /// <summary>The tile shown now, 0 to <see cref="TileCount"/> − 1, row by row from the top left.</summary>
    public int CurrentTile
    {
        get
        {
            var fps = float.IsFinite(framesPerSecond) ? Math.Max(0f, framesPerSecond) : 0f;
            var frame = (long)MathF.Floor(_time * fps);
            return (int)(frame % TileCount);
        }
    }

    /// <summary>Size of one tile in texture units.</summary>
    public Vector2 UVScale => new(1f / Columns, 1f / Rows);

    /// <summary>The drift so far in surface coordinates, wrapped into 0..1; the host applies it inside the tile (see <see cref="AtlasUV"/>).</summary>
    public Vector2 ScrollOffset
    {
        get
        {
            var s = float.IsFinite(scrollSpeed.X) && float.IsFinite(scrollSpeed.Y) ? scrollSpeed : Vector2.Zero;
            return new Vector2(Wrap(s.X * _time), Wrap(s.Y * _time));
        }
    }

    /// <summary>Texture offset of the current tile's bottom-left corner in the grid texture.</summary>
    public Vector2 UVOffset
    {
        get
        {
            var tile = CurrentTile;
            var column = tile % Columns;
            var row = tile / Columns;
            return new Vector2(column / (float)Columns, 1f - (row + 1) / (float)Rows);
        }
    }

    /// <summary>Where a surface coordinate (0..1 across the surface) samples the grid texture now: drifted, wrapped inside the tile, then placed on the current tile.</summary>
    public Vector2 AtlasUV(Vector2 surfaceUV)
    {
        var d = surfaceUV + ScrollOffset;
        return UVOffset + new Vector2(Wrap(d.X), Wrap(d.Y)) * UVScale;
    }

    public override void OnCreated()
    {
        if (surface == null) surface = GetComponent<MeshRenderer>();
    }

    public override void OnFrame() => _time += World.Time.DeltaTime;

    private int Columns => Math.Max(1, columns);

    private int Rows => Math.Max(1, rows);

    private static float Wrap(float v)
    {
        var w = v - MathF.Floor(v);
        return w >= 1f ? 0f : w;
    }
}

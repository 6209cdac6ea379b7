/*
 * Checks the flip-book and drift arithmetic of LiquidSurface by letting game time pass and reading
 * its public results. Make builds a surface with a given grid, frame rate and scroll speed, and
 * each test then waits or steps frames. The current tile gives UVOffset and UVScale, the drift
 * gives ScrollOffset, and AtlasUV combines them for a point on the surface.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

public class LiquidSurfaceTests : WorldTest
{
    /// <summary>
    /// The settings are filled in before EndBatch, and the check right after it shows that the
    /// component has found the renderer on its own object by then.
    /// </summary>
    private (World World, LiquidSurface Liquid) Make(int columns, int rows, float fps, Vector2 scroll)
    {
        var world = CreateWorld();
        var o = world.CreateObject("Acid");
        world.BeginBatch();
        var mr = o.AddComponent<MeshRenderer>();
        var l = o.AddComponent<LiquidSurface>();
        (l.columns, l.rows, l.framesPerSecond, l.scrollSpeed) = (columns, rows, fps, scroll);
        world.EndBatch();
        Assert.Same(mr, l.surface);
        return (world, l);
    }

    /// <summary>
    /// V runs upwards while rows are counted from the top, so v = 1 - (row + 1) / rows. Tile 3 is
    /// column 3 of row 0, giving (0.75, 0.5); tile 4 is column 0 of row 1, giving (0, 0). The times
    /// fall in the middle of a tile's 0.1 s, away from the moments of change.
    /// </summary>
    [Theory]
    // 4 × 2 tiles at 10 frames a second: one tile every 0.1 s, row by row from the top left, wrapping after 8.
    [InlineData(0.05f, 0, 0f, 0.5f)]
    [InlineData(0.15f, 1, 0.25f, 0.5f)]
    [InlineData(0.35f, 3, 0.75f, 0.5f)]
    [InlineData(0.45f, 4, 0f, 0f)]
    [InlineData(0.75f, 7, 0.75f, 0f)]
    [InlineData(0.85f, 0, 0f, 0.5f)]
    public void The_flip_book_steps_through_the_grid_at_its_frame_rate(float seconds, int tile, float u, float v)
    {
        var (world, l) = Make(4, 2, 10f, Vector2.Zero);
        world.Wait(seconds);

        Assert.Equal(tile, l.CurrentTile);
        Assert.Equal(new Vector2(u, v), l.UVOffset);
        Assert.Equal(new Vector2(0.25f, 0.5f), l.UVScale);
    }

    [Fact]
    public void The_drift_wraps_inside_the_current_tile()
    {
        // A frame rate of 0 holds the book on tile 0, so only the drift moves. The negative Y
        // speed checks that the wrap also brings values below zero back into 0 to 1.
        var (world, l) = Make(2, 2, 0f, new Vector2(0.5f, -0.25f));
        world.Wait(3f);

        Assert.Equal(0, l.CurrentTile);
        var drift = l.ScrollOffset;
        Assert.InRange(drift.X, 0f, 1f);
        Assert.InRange(drift.Y, 0f, 1f);
        // Compared with Elapsed rather than 3 s, since the wait may not land exactly on 3. At 3 s
        // the drift would be 1.5, wrapped to 0.5.
        Assert.Equal((0.5f * l.Elapsed) % 1f, drift.X, 3);
        // Tile 0 of a 2 × 2 grid covers u 0 to 0.5 and v 0.5 to 1. Steps of 0.125 are exact in
        // floating point, so both edges are sampled.
        for (var x = 0f; x <= 1f; x += 0.125f)
        {
            var uv = l.AtlasUV(new Vector2(x, 1f - x));
            Assert.InRange(uv.X, 0f, 0.5f);
            Assert.InRange(uv.Y, 0.5f, 1f);
        }
    }

    [Fact]
    public void The_animation_counts_game_time_and_stands_still_when_the_game_is_paused()
    {
        var (world, l) = Make(4, 4, 8f, new Vector2(0.1f, 0f));
        world.Wait(0.3f);
        var (tile, drift) = (l.CurrentTile, l.ScrollOffset);
        world.Time.TimeScale = 0f;
        world.Frames(120);
        Assert.Equal((tile, drift), (l.CurrentTile, l.ScrollOffset));

        world.Time.TimeScale = 4f;
        world.Frames(15); // one real quarter second is one game second: eight more tiles
        // After about 0.3 s at 8 tiles a second the book shows tile 2, so this expects tile 10.
        // The modulo keeps the check right if the start tile changes.
        Assert.Equal((tile + 8) % 16, l.CurrentTile);
    }

    /// <summary>
    /// Column and row counts below one act as one, which gives a scale of (1, 1). A negative or NaN
    /// frame rate stops the book, and an infinite scroll speed gives no drift.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -5f)]
    [InlineData(-3, 1, float.NaN)]
    public void Degenerate_settings_show_a_still_single_tile(int columns, int rows, float fps)
    {
        var (world, l) = Make(columns, rows, fps, new Vector2(float.PositiveInfinity, 0));
        world.Wait(1f);
        Assert.Equal((0, Vector2.Zero, Vector2.One, Vector2.Zero), (l.CurrentTile, l.UVOffset, l.UVScale, l.ScrollOffset));
    }
}

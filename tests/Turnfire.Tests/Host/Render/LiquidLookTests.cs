/*
 * Checks the look of liquids as plain numbers: ripple, shading, cell grid and shallows. The two
 * tests of motion step a world holding one liquid and compare the colours of a fixed grid of cells
 * before and after. The others call LiquidLook directly with hand-made values and need no world.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public class LiquidLookTests
{
    /// <summary>
    /// Builds a world with a single liquid, its fields set before the batch ends. The caller owns
    /// the world and disposes it.
    /// </summary>
    private static (World World, LiquidSurface Liquid) Water(int columns, int rows, float fps, Vector2 scroll)
    {
        var world = new World();
        var o = world.CreateObject("Water");
        world.BeginBatch();
        o.AddComponent<MeshRenderer>();
        var l = o.AddComponent<LiquidSurface>();
        (l.columns, l.rows, l.framesPerSecond, l.scrollSpeed) = (columns, rows, fps, scroll);
        world.EndBatch();
        return (world, l);
    }

    /// <summary>
    /// Samples the centres of a 6 by 6 grid, row by row: i = 7 is column 1, row 1, at (0.25, 0.25).
    /// Two results can be compared as whole arrays.
    /// </summary>
    private static Color[] Cells(LiquidSurface l, Color water)
    {
        var cells = new Color[36];
        for (var i = 0; i < 36; i++) cells[i] = LiquidLook.CellColor(l, water, new Vector2((i % 6 + 0.5f) / 6, (i / 6 + 0.5f) / 6));
        return cells;
    }

    private static void Run(World world, float seconds)
    {
        // The small tolerance keeps rounding in the summed time from adding a step: 0.1 s takes 5
        // steps. A time between steps is rounded up, so 0.25 s takes 13, or 0.26 s.
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 50) world.Step(1f / 50);
    }

    [Fact]
    public void The_cells_move_with_the_flip_book_and_come_back_after_a_whole_cycle()
    {
        var water = new Color(0.2f, 0.4f, 0.5f);
        var (world, l) = Water(2, 2, 4, Vector2.Zero);
        using var _ = world;
        // With four tiles at 4 a second, the runs end at about 0.1, 0.36 and 1.12 s, which is 0.4,
        // 1.44 and 4.48 tiles along: tile 0, tile 1, then tile 0 again. The drift is zero, so only
        // the tile can change the colours.
        Run(world, 0.1f);
        Assert.Equal(0, l.CurrentTile);
        var first = Cells(l, water);
        Run(world, 0.25f);
        Assert.Equal(1, l.CurrentTile);
        Assert.NotEqual(first, Cells(l, water));
        Run(world, 0.75f);
        Assert.Equal(0, l.CurrentTile);
        Assert.Equal(first, Cells(l, water));
    }

    [Fact]
    public void The_drift_moves_the_ripple_while_the_tile_stands_still()
    {
        var water = new Color(0.2f, 0.4f, 0.5f);
        // Zero frames a second holds the tile at 0, which leaves the drift as the only cause of a
        // change.
        var (world, l) = Water(4, 4, 0, new Vector2(0.1f, 0));
        using var _ = world;
        Run(world, 0.1f);
        var before = Cells(l, water);
        Run(world, 1f);
        Assert.Equal(0, l.CurrentTile);
        Assert.NotEqual(before, Cells(l, water));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 2)]
    public void Every_tile_repeats_at_its_edges_so_the_wrapped_drift_shows_no_seam(int columns, int rows)
    {
        for (var tile = 0; tile < columns * rows; tile++)
        {
            var x0 = tile % columns / (float)columns;
            // Tiles count from the top row while y grows upwards, hence the subtraction: in 3 by
            // 2, tile 0 starts at y 0.5 and tile 4 at x 1/3, y 0.
            var y0 = 1f - (tile / columns + 1) / (float)rows;
            var (w, h) = (1f / columns, 1f / rows);
            for (var k = 0.1f; k < 1f; k += 0.2f)
            {
                // Opposite edges are sampled just inside the tile, since a point on the border
                // could fall into the next one. The last argument is the number of decimals that
                // must agree.
                Assert.Equal(LiquidLook.Ripple(new(x0 + 1e-5f, y0 + k * h), columns, rows), LiquidLook.Ripple(new(x0 + w - 1e-5f, y0 + k * h), columns, rows), 2);
                Assert.Equal(LiquidLook.Ripple(new(x0 + k * w, y0 + 1e-5f), columns, rows), LiquidLook.Ripple(new(x0 + k * w, y0 + h - 1e-5f), columns, rows), 2);
            }
        }
    }

    [Fact]
    public void Crests_are_lighter_than_troughs_and_the_liquid_keeps_its_colour_and_opacity()
    {
        var acid = new Color(0.35f, 0.8f, 0.2f, 0.9f);
        var (trough, crest) = (LiquidLook.Shade(acid, 0f), LiquidLook.Shade(acid, 1f));
        Assert.True(crest.r > trough.r && crest.g > trough.g && crest.b > trough.b);
        // Green has to stay the strongest channel at both ends, and the opacity must match
        // exactly.
        Assert.All(new[] { trough, crest }, c => Assert.True(c.g > c.r && c.g > c.b && c.a == acid.a));
    }

    /// <summary>
    /// A width of 9 gives 18 cells and a depth of 3.6, or 7.2 cells, gives 8. A width of 140 would
    /// need 280 and stops at 64, while a depth of zero still gets one cell.
    /// </summary>
    [Theory]
    [InlineData(140f, 3.6f, 64, 8)]
    [InlineData(0.2f, 0.2f, 1, 1)]
    [InlineData(9f, 0f, 18, 1)]
    public void A_surface_is_cut_into_cells_of_about_half_a_unit_within_limits(float width, float depth, int x, int z) =>
        Assert.Equal((x, z), LiquidLook.Cells(width, depth));

    // A river of 2-unit squares along X, as the levels lay it: three in a row between two banks.
    private static LiquidLook.Pool Square(float x, float z = 0f, float y = 0.01f) =>
        new(new Vector3(x, y, z), new Vector3(1f, 0, 0), new Vector3(0, 0, 1f));

    [Theory]
    // corner (ix, iz) of the middle square's 4 by 4 grid, and how shallow it should be
    [InlineData(2, 2, 0f, 0f)]      // open water in the middle
    [InlineData(0, 2, 0f, 0f)]      // the edge shared with the square before: open
    [InlineData(4, 2, 0f, 0f)]      // and with the one after
    [InlineData(2, 0, 1f, 1f)]      // the near bank
    [InlineData(2, 4, 1f, 1f)]      // the far bank
    [InlineData(0, 4, 1f, 1f)]      // a bank corner over a shared edge
    [InlineData(2, 1, 0.01f, 0.5f)] // half a unit in from the bank: some way shallow
    public void The_shallows_follow_the_banks_and_not_the_edges_shared_with_more_water(int ix, int iz, float min, float max)
    {
        var shallow = LiquidLook.Shallows(Square(0f), [Square(-2f), Square(2f)], 4, 4);
        // Four cells a side make five corners, stored row by row. Corner (2, 1) is entry 7, at x 0
        // and z -0.5, half a unit from the bank at z -1.
        Assert.InRange(shallow[iz * 5 + ix], min, max);
    }

    [Fact]
    public void Water_at_another_height_or_off_to_the_side_is_no_neighbour()
    {
        // A square below the quay, and one touching only at a corner, leave the edges banks.
        var shallow = LiquidLook.Shallows(Square(0f), [Square(-2f, y: -0.4f), Square(2f, z: 2f)], 4, 4);
        // Entries 10 and 14 are the middles of the left and right edges, which would be open if
        // either square counted as a neighbour; entry 12 is the centre.
        Assert.Equal(1f, shallow[2 * 5 + 0], 3);
        Assert.Equal(1f, shallow[2 * 5 + 4], 3);
        Assert.Equal(0f, shallow[2 * 5 + 2], 3);
    }

    [Fact]
    public void Shallow_water_is_lighter_and_keeps_its_opacity_and_open_water_is_untouched()
    {
        var water = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        Assert.Equal(water, LiquidLook.Shallows(water, 0f));
        var edge = LiquidLook.Shallows(water, 1f);
        // The three channels of this water add up to 1.2, so the edge must exceed 1.4.
        Assert.True(edge.r + edge.g + edge.b > water.r + water.g + water.b + 0.2f && edge.a == water.a);
    }
}

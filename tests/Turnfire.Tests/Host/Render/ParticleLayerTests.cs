using System.Numerics;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

/// <summary>
/// Where the particle layer is laid over the frame: the cells under each dot's round outline (grown
/// by the filter's reach), not the corners of its square and nothing off the frame.
/// </summary>
public sealed class ParticleLayerTests
{
    // A frame of 10 × 6 cells at a quarter size; a dot centred in cell (4, 2) reaching, with the
    // filter's 5 px, 49.5 px: past the near edges of the cells two away, short of their corners.
    [Theory]
    [InlineData(4, 2, true)]     // under its centre
    [InlineData(3, 1, true)]     // round it
    [InlineData(6, 2, true)]     // two away along a row or a column
    [InlineData(4, 0, true)]
    [InlineData(2, 1, false)]    // within its square, outside its round outline
    [InlineData(6, 4, false)]
    [InlineData(7, 2, false)]    // beyond its reach
    public void A_dot_marks_the_cells_its_round_outline_covers(int column, int row, bool marked)
    {
        var layer = new ParticleLayer();
        layer.Prepare(10 * ParticleLayer.CellPixels, 6 * ParticleLayer.CellPixels, 4);
        layer.Mark(new Vector2(4.5f * ParticleLayer.CellPixels, 2.5f * ParticleLayer.CellPixels), 44.5f);
        Assert.Equal(marked, layer.IsMarked(column, row));
        // The 3 × 3 block round it and the four two away; its square would have taken 5 × 5.
        Assert.Equal(13, layer.MarkedCells);
    }

    [Fact]
    public void Dots_off_the_frame_mark_nothing_and_a_new_frame_forgets_the_last()
    {
        var layer = new ParticleLayer();
        layer.Prepare(320, 192, 4);
        layer.Mark(new Vector2(-200f, 50f), 40f);
        layer.Mark(new Vector2(100f, 900f), 40f);
        Assert.Equal(0, layer.MarkedCells);
        layer.Mark(new Vector2(160f, 96f), 10f);
        Assert.True(layer.MarkedCells > 0);
        layer.Prepare(320, 192, 4);
        Assert.Equal(0, layer.MarkedCells);
        Assert.False(layer.IsMarked(5, 3));
    }
}

/*
 * Samples a few pixels of the icon that GameIcon paints, at the window size and at the file size,
 * with positions given as fractions of the size so that the same checks fit both.
 */
using Turnfire.Host;

namespace Turnfire.Tests.Release;

/// <summary>The painted icon: a tile with transparent rounded corners, the sight's hot centre, the same design at every size.</summary>
public class GameIconTests
{
    [Theory]
    [InlineData(GameIcon.WindowSize)]
    [InlineData(GameIcon.FileSize)]
    public void The_icon_has_clear_corners_an_opaque_tile_and_a_hot_centre(int size)
    {
        var px = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        // Pixels lie row by row, four bytes each in the order R, G, B, A. At size 32, pixel (1, 2)
        // starts at (2 * 32 + 1) * 4 = 260 and its alpha is byte 263.
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        (byte R, byte G, byte B) Rgb(int x, int y) => (px[(y * size + x) * 4], px[(y * size + x) * 4 + 1], px[(y * size + x) * 4 + 2]);

        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, c => Assert.Equal(0, Alpha(c.Item1, c.Item2)));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 8, size / 2));
        var centre = Rgb(size / 2, size / 2);
        Assert.True(centre.R > 200 && centre.G < 120, $"centre {centre}");
        var tile = Rgb(size / 8, size / 2 + size / 8);
        Assert.True(tile.R < 60 && tile.B < 80, $"tile {tile}");
    }
}

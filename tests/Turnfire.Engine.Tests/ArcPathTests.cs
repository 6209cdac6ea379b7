using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests;

public class ArcPathTests
{
    private static readonly Vector3 Start = new(0, 1, 0);
    private static readonly Vector3 End = new(10, 3, -4);

    [Theory]
    // t, expected x, y, z with h = 4: y = 1 + 2c + 16t - 16t².
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 2.5f, 4.5f, -1f)]
    [InlineData(0.5f, 5f, 6f, -2f)]
    [InlineData(1f, 10f, 3f, -4f)]
    [InlineData(1.5f, 10f, -9f, -4f)] // past the end: x and z stay, height term turns negative
    [InlineData(-0.5f, 0f, -11f, 0f)] // before the start: clamped along the line, unclamped in height
    public void Point_follows_the_parabola(float t, float x, float y, float z)
    {
        var p = ArcPath.Point(Start, End, 4f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Peak_rises_by_the_height_above_the_middle_of_the_line()
    {
        var mid = (Start + End) / 2;
        var p = ArcPath.Point(Start, End, 2.5f, 0.5f);
        Assert.Equal(mid.Y + 2.5f, p.Y, 4);
    }
}

using System.Numerics;
using Turnfire.Game;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

/// <summary>
/// The painted pattern tiles: each repeats without a seam and its border holds the texels from the
/// far side at every level it is read at, plain is exactly no change, and every ground pattern
/// varies while keeping the ground's colour on the whole.
/// </summary>
public sealed class SurfaceAtlasTests
{
    private static readonly Lazy<SurfaceAtlas> s_atlas = new(SurfaceAtlas.Build);

    private static SurfaceAtlas Atlas => s_atlas.Value;

    public static TheoryData<SurfaceKind, bool> Surfaces()
    {
        var data = new TheoryData<SurfaceKind, bool>();
        foreach (var kind in Enum.GetValues<SurfaceKind>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    // The tile's first texel inside its border at a level, in texels of that level.
    private static (int X, int Y) Corner(SurfaceKind kind, bool up, int level)
    {
        var (origin, _) = SurfaceAtlas.Slot(kind, up);
        return ((int)MathF.Round(origin.X * SurfaceAtlas.Width) >> level, (int)MathF.Round(origin.Y * SurfaceAtlas.Height) >> level);
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_tile_repeats_without_a_seam_and_its_border_is_the_far_side(SurfaceKind kind, bool up)
    {
        var n = SurfaceAtlas.TileTexels;
        var (x0, y0) = Corner(kind, up, 0);
        // Across the seam (last column to first, last row to first) the pattern changes no more than
        // between the most changing neighbours inside (a joint or a stone's edge).
        double Columns(int a, int b)
        {
            double sum = 0;
            for (var i = 0; i < n; i++) sum += Step(Atlas.Texel(0, x0 + a, y0 + i), Atlas.Texel(0, x0 + b, y0 + i));
            return sum;
        }
        double Rows(int a, int b)
        {
            double sum = 0;
            for (var i = 0; i < n; i++) sum += Step(Atlas.Texel(0, x0 + i, y0 + a), Atlas.Texel(0, x0 + i, y0 + b));
            return sum;
        }
        double inside = 0;
        for (var i = 0; i + 1 < n; i++) inside = Math.Max(inside, Math.Max(Columns(i, i + 1), Rows(i, i + 1)));
        var seam = Math.Max(Columns(n - 1, 0), Rows(n - 1, 0));
        Assert.True(seam <= inside * 1.05 + 0.05, $"{kind} ({(up ? "up" : "side")}): the texels change by {seam:0.00} across the seam, at most {inside:0.00} inside");
        for (var level = 0; level <= SurfaceAtlas.LastTileLevel; level++)
        {
            var size = n >> level;
            var border = SurfaceAtlas.Border >> level;
            var (cx, cy) = Corner(kind, up, level);
            for (var i = 0; i < size; i += Math.Max(1, size / 16))
                foreach (var j in new[] { 0, border - 1 })
                {
                    Assert.Equal(Atlas.Texel(level, cx + size - 1 - j, cy + i), Atlas.Texel(level, cx - 1 - j, cy + i));
                    Assert.Equal(Atlas.Texel(level, cx + j, cy + i), Atlas.Texel(level, cx + size + j, cy + i));
                    Assert.Equal(Atlas.Texel(level, cx + i, cy + size - 1 - j), Atlas.Texel(level, cx + i, cy - 1 - j));
                    Assert.Equal(Atlas.Texel(level, cx + i, cy + j), Atlas.Texel(level, cx + i, cy + size + j));
                }
        }
    }

    private static double Step(Vector4 a, Vector4 b) => Vector4.Distance(a, b);

    [Fact]
    public void Plain_is_exactly_no_change_at_every_level()
    {
        for (var level = 0; level <= SurfaceAtlas.LastTileLevel; level++)
        {
            var (x, y) = Corner(SurfaceKind.Plain, false, level);
            var size = SurfaceAtlas.TileTexels >> level;
            foreach (var (dx, dy) in new[] { (0, 0), (size - 1, size - 1), (size / 2, 3), (-1, 0) })
            {
                var t = Atlas.Texel(level, x + dx, y + dy);
                Assert.Equal(Vector3.One, SurfaceAtlas.Multiplier(t));
                Assert.Equal(0f, t.W);
            }
        }
        Assert.Equal(Vector4.Zero, SurfaceAtlas.BroadOf(SurfaceKind.Plain));
    }

    public static TheoryData<SurfaceKind> Grounds()
    {
        var data = new TheoryData<SurfaceKind>();
        foreach (var kind in Enum.GetValues<SurfaceKind>())
            if (SurfaceLook.IsGround(kind)) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_ground_pattern_keeps_the_grounds_brightness_on_the_whole_and_varies(SurfaceKind kind)
    {
        var n = SurfaceAtlas.TileTexels;
        var (x0, y0) = Corner(kind, true, 0);
        var values = new List<float>();
        for (var y = 0; y < n; y += 2)
            for (var x = 0; x < n; x += 2)
                values.Add(Vector3.Dot(SurfaceAtlas.Multiplier(Atlas.Texel(0, x0 + x, y0 + y)), new Vector3(0.3f, 0.5f, 0.2f)));
        values.Sort();
        // On the whole near the ground's own colour, about as far as the palette check's darkest ground goes.
        Assert.InRange(values.Average(), PaletteCheck.GroundLow - 0.01f, 1.05f);
        var (low, high) = (values[values.Count / 10], values[values.Count - 1 - values.Count / 10]);
        Assert.True(high - low >= 0.03f, $"{kind}: the pattern spans only {low:0.000}..{high:0.000}: nothing to see");
    }
}

/*
 * Paints sprites through SpriteArt.Paint and judges the canvases by measuring their pixels, with
 * no stored reference images. Coverage averages the alpha of one canvas and DifferingShare
 * compares the colours of two; the tests hold the results against thresholds. The theory draws its
 * rows from SpriteArt.Shapes, so a shape added there is tested with no change here.
 */
using Turnfire.Engine;
using Turnfire.Host.UI;

namespace Turnfire.Tests.Host.UI;

public sealed class SpriteArtTests
{
    public static TheoryData<string> AllShapes()
    {
        var d = new TheoryData<string>();
        foreach (var s in SpriteArt.Shapes) d.Add(s);
        return d;
    }

    /// <summary>
    /// Averages alpha, so a half-transparent pixel counts as half and a fully opaque canvas gives
    /// 1.
    /// </summary>
    private static float Coverage(SpriteCanvas c)
    {
        var sum = 0f;
        for (var y = 0; y < c.Size; y++)
            for (var x = 0; x < c.Size; x++) sum += c.At(x, y).a;
        return sum / (c.Size * c.Size);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_shape_paints_a_picture_that_neither_is_empty_nor_spills_everywhere(string shape)
    {
        var c = SpriteArt.Paint(new Sprite { shape = shape, color = Color.White, accent = Color.Red, seed = 3 });
        var cover = Coverage(c);
        // The upper bound sits a little above 1 because adding up many floats can round past it.
        Assert.InRange(cover, 0.04f, 1.0001f);
        // Panels, portraits and the levels' pictures fill their frame; everything else is a figure on clear ground.
        if (shape is not ("rect" or "rounded" or "panel" or "portrait") && !shape.StartsWith("picture_", StringComparison.Ordinal))
            Assert.True(cover < 0.95f, $"{shape} covers {cover:P0} of its picture");
    }

    [Fact]
    public void Unknown_shapes_are_plain_rectangles_and_panels_have_clear_round_corners()
    {
        var plain = SpriteArt.Paint(new Sprite { shape = "no_such_shape", color = new Color(0.2f, 0.4f, 0.6f) });
        Assert.Equal(1f, Coverage(plain), 3);
        Assert.Equal(0.4f, plain.At(0, 0).g, 2);

        var panel = SpriteArt.Paint(new Sprite { shape = "panel", color = Color.White });
        // The corner is clear while the centre and the middle of an edge are opaque, so the panel
        // reaches its frame and loses only its corners.
        Assert.Equal(0f, panel.At(0, 0).a);
        Assert.Equal(1f, panel.At(panel.Size / 2, panel.Size / 2).a);
        Assert.Equal(1f, panel.At(panel.Size / 2, 0).a);
    }

    [Fact]
    public void Each_level_has_a_picture_of_its_own()
    {
        var pictures = SpriteArt.PictureShapes
            .Select(shape => (shape, SpriteArt.Paint(new Sprite { shape = shape, color = new Color(0.6f, 0.57f, 0.5f), accent = new Color(0.3f, 0.4f, 0.6f), seed = 5 })))
            .ToList();
        // The count is pinned: adding or removing a picture shape means changing this number too.
        Assert.Equal(9, pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
            {
                // All pictures were painted with the same colours and seed, so a difference can
                // come only from the shape. Nine pictures make 36 pairs.
                var d = DifferingShare(pictures[i].Item2, pictures[j].Item2);
                Assert.True(d > 0.05f, $"{pictures[i].shape} and {pictures[j].shape} differ in only {d:P1} of their pixels");
            }
    }

    [Fact]
    public void The_team_emblems_differ_in_shape_not_only_in_colour()
    {
        // Painted in one colour, what is left to tell them apart is the outline and the marks.
        var ct = SpriteArt.Paint(new Sprite { shape = "emblem_ct", color = Color.White, accent = Color.White });
        var t = SpriteArt.Paint(new Sprite { shape = "emblem_t", color = Color.White, accent = Color.White });
        var differ = 0;
        for (var y = 0; y < ct.Size; y++)
            for (var x = 0; x < ct.Size; x++)
                if (MathF.Abs(ct.At(x, y).a - t.At(x, y).a) > 0.5f) differ++;
        Assert.True(differ > ct.Size * ct.Size / 10, $"the emblems' outlines differ in only {differ} pixels");
    }

    // The share of pixels where the two pictures plainly differ.
    private static float DifferingShare(SpriteCanvas a, SpriteCanvas b)
    {
        // Sums the red, green and blue gaps and ignores alpha: gaps of 0.2 in two channels count,
        // one alone does not. Both canvases must have the same size, as b is read at a's
        // coordinates.
        var n = 0;
        for (var y = 0; y < a.Size; y++)
            for (var x = 0; x < a.Size; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.3f) n++;
            }
        return n / (float)(a.Size * a.Size);
    }

    [Fact]
    public void Portraits_are_the_same_for_a_seed_and_differ_between_seeds()
    {
        // Each call paints anew, so equal bytes show that the seed alone settles the face.
        byte[] Face(int seed) => SpriteArt.Paint(new Sprite { shape = "portrait", color = Color.Blue, accent = Color.Gray, seed = seed }).ToBytes();
        Assert.Equal(Face(4), Face(4));
        Assert.NotEqual(Face(4), Face(5));
    }
}

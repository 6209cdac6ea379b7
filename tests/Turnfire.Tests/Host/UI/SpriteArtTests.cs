/*
 * Checks the sprite pictures by their pixels, with no window needed: SpriteArt.Paint gives a
 * canvas, and the tests read its alpha, single pixels or bytes. Coverage reduces a canvas to one
 * number that the shape tests hold against limits.
 */
using Turnfire.Engine;
using Turnfire.Host.UI;

namespace Turnfire.Tests.Host.UI;

public sealed class SpriteArtTests
{
    /// <summary>
    /// The cases come from SpriteArt.Shapes itself, so a shape added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> AllShapes()
    {
        var d = new TheoryData<string>();
        foreach (var s in SpriteArt.Shapes) d.Add(s);
        return d;
    }

    /// <summary>
    /// The mean alpha of the square canvas: 1 when it is opaque throughout, 0 when it is clear, and
    /// a half-transparent pixel counts as half.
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
        // The upper limit lies a little above 1 to leave room for rounding in the float sum.
        Assert.InRange(cover, 0.04f, 1.0001f);
        // These four shapes may fill their picture; the others must leave more than 5% of it
        // clear.
        if (shape is not ("rect" or "rounded" or "panel" or "portrait"))
            Assert.True(cover < 0.95f, $"{shape} covers {cover:P0} of its picture");
    }

    [Fact]
    public void Unknown_shapes_are_plain_rectangles_and_panels_have_clear_round_corners()
    {
        var plain = SpriteArt.Paint(new Sprite { shape = "no_such_shape", color = new Color(0.2f, 0.4f, 0.6f) });
        Assert.Equal(1f, Coverage(plain), 3);
        Assert.Equal(0.4f, plain.At(0, 0).g, 2);

        var panel = SpriteArt.Paint(new Sprite { shape = "panel", color = Color.White });
        Assert.Equal(0f, panel.At(0, 0).a);
        Assert.Equal(1f, panel.At(panel.Size / 2, panel.Size / 2).a);
        // The middle of the top edge is opaque, so the clear corner comes from the rounding and
        // not from a margin all round.
        Assert.Equal(1f, panel.At(panel.Size / 2, 0).a);
    }

    [Fact]
    public void Portraits_are_the_same_for_a_seed_and_differ_between_seeds()
    {
        byte[] Face(int seed) => SpriteArt.Paint(new Sprite { shape = "portrait", color = Color.Blue, accent = Color.Gray, seed = seed }).ToBytes();
        Assert.Equal(Face(4), Face(4));
        // Without this, a painter that ignored the seed would pass.
        Assert.NotEqual(Face(4), Face(5));
    }
}

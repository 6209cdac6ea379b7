/*
 * Pins down how a UI element's screen rectangle is derived from its anchors, pivot, offset, size,
 * own scale and parent, and from the canvas scale that the window size sets. The tests build small
 * scenes under a 1280x720 canvas or a resized one, then compare ScreenRect with numbers worked out
 * by hand. The scaling tests go further and check that drawing and pointer lookup agree with those
 * rectangles.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public class UIRectTests : WorldTest
{
    /// <summary>
    /// Expected values are the anchor point plus the scaled offset, minus pivot times size. For
    /// "top right" that is 1280 - 10 - 200 = 1070 and 720 - 10 - 100 = 610. Where anchors differ,
    /// the span between them is added to the size: "stretched with margins" gives 1280 - 20 = 1260
    /// wide, centred on 640, so x is 10. In the half match row the width ratio is 2 and the height
    /// ratio 0.5; their geometric mean is 1, while a plain average would give 1.25.
    /// </summary>
    public static TheoryData<string, int, int, float, float[], float[]> Layouts => new()
    {
        // name, window w, h, match, {anchorMin.x, y, anchorMax.x, y, pivot.x, y, pos.x, y, size.x, y}, expected {x, y, w, h}
        { "centred", 1280, 720, 1f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [590, 335, 100, 50] },
        { "bottom left", 1280, 720, 1f, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { "top right, pivot top right", 1280, 720, 1f, [1, 1, 1, 1, 1, 1, -10, -10, 200, 100], [1070, 610, 200, 100] },
        { "pivot moves the box, not the anchor", 1280, 720, 1f, [0, 0, 0, 0, 1, 1, 300, 300, 100, 50], [200, 250, 100, 50] },
        { "stretched with margins", 1280, 720, 1f, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 1260, 700] },
        { "bottom bar stretched across", 1280, 720, 1f, [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 80], [0, 0, 1280, 80] },
        { "twice the window scales by two", 2560, 1440, 1f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [1180, 670, 200, 100] },
        { "taller window, scale by height", 1280, 1440, 1f, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [20, 40, 200, 100] },
        { "taller window, scale by width", 1280, 1440, 0f, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { "wide window, half match blends geometrically", 2560, 360, 0.5f, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { "stretched anchors follow the window, offsets scale", 1920, 1080, 1f, [0, 1, 1, 1, 0, 1, 0, 0, 0, 60], [0, 990, 1920, 90] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rectangle_follows_anchors_pivot_and_window_scale(string name, int width, int height, float match, float[] r, float[] expected)
    {
        var world = CreateWorld();
        var canvasObj = UIFixture.Canvas(world, width, height);
        // Match 1 takes the scale from the height and 0 from the width: a 1280x1440 window scales
        // by 2 or by 1.
        canvasObj.GetComponent<Canvas>()!.match = match;
        var o = world.CreateObject(name, canvasObj);
        var rect = o.AddComponent<UIRect>();
        rect.anchorMin = new Vector2(r[0], r[1]);
        rect.anchorMax = new Vector2(r[2], r[3]);
        rect.pivot = new Vector2(r[4], r[5]);
        rect.anchoredPosition = new Vector2(r[6], r[7]);
        rect.sizeDelta = new Vector2(r[8], r[9]);

        // Read with no Step after the fields are set, so the rectangle has to be right without a
        // frame having run.
        var got = rect.ScreenRect;

        Assert.Equal(expected[0], got.X, 3);
        Assert.Equal(expected[1], got.Y, 3);
        Assert.Equal(expected[2], got.Width, 3);
        Assert.Equal(expected[3], got.Height, 3);
    }

    [Fact]
    public void Child_is_laid_out_inside_its_parent_rectangle_and_follows_a_resize()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        // A 400x200 panel in the top-right corner and a 50x50 child pinned to the panel's top-left.
        var panel = world.CreateObject("Panel", canvas);
        var pr = panel.AddComponent<UIRect>();
        pr.anchorMin = pr.anchorMax = pr.pivot = Vector2.One;
        pr.sizeDelta = new Vector2(400, 200);
        var child = world.CreateObject("Child", panel);
        var cr = child.AddComponent<UIRect>();
        cr.anchorMin = cr.anchorMax = cr.pivot = new Vector2(0, 1);
        // The panel spans 880 to 1280 across and 520 to 720 up, so the child's top-left corner
        // lands at (885, 715) and its bottom at 665.
        cr.anchoredPosition = new Vector2(5, -5);
        cr.sizeDelta = new Vector2(50, 50);
        // An object without a rectangle passes its parent's rectangle through.
        var plain = world.CreateObject("Plain", panel);
        // Plain has no UIRect, so Grand is placed from the panel's bottom-left corner, (880, 520).
        var grand = UIFixture.Box(world, plain, "Grand", 0, 0, 10, 10);

        Assert.Equal(new ScreenRect(885, 665, 50, 50), cr.ScreenRect);
        Assert.Equal(new ScreenRect(880, 520, 10, 10), grand.GetComponent<UIRect>()!.ScreenRect);

        world.UI.ScreenWidth = 2560;
        world.UI.ScreenHeight = 1440;
        // The scale is now 2: the panel's left edge is 2560 - 800 = 1760, plus 10 gives 1770, and
        // the child's bottom is 1440 - 10 - 100 = 1330.
        Assert.Equal(new ScreenRect(1770, 1330, 100, 100), cr.ScreenRect);
    }

    [Theory]
    // scale, the panel's and its child's rectangles and the child's draw scale; 0 draws neither
    [InlineData(1f, new float[] { 100, 100, 400, 200 }, new float[] { 110, 250, 50, 40 }, 1f)]
    [InlineData(0.5f, new float[] { 100, 100, 200, 100 }, new float[] { 105, 175, 25, 20 }, 0.5f)]
    [InlineData(2f, new float[] { 100, 100, 800, 400 }, new float[] { 120, 400, 100, 80 }, 2f)]
    public void A_scaled_element_is_drawn_smaller_or_larger_as_a_whole_from_its_own_place(float scale, float[] panel, float[] child, float drawScale)
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var p = UIFixture.Panel(world, canvas, "Panel", 100, 100, 400, 200);
        // The panel's pivot is its bottom-left corner, so that corner stays at (100, 100) at any
        // of these scales. At 0.5 the child's offset (10, 150) shrinks to (5, 75), which puts it
        // at (105, 175).
        p.GetComponent<UIRect>()!.scale = scale;
        var c = UIFixture.Panel(world, p, "Child", 10, 150, 50, 40);
        c.AddComponent<Text>();

        Assert.Equal(new ScreenRect(panel[0], panel[1], panel[2], panel[3]), p.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new ScreenRect(child[0], child[1], child[2], child[3]), c.GetComponent<UIRect>()!.ScreenRect);
        // Single also requires exactly one draw item for the child, although it carries both an
        // image and a text.
        var item = world.UI.DrawItems().Single(i => i.Object == c);
        Assert.Equal(new ScreenRect(child[0], child[1], child[2], child[3]), item.Rect);
        Assert.Equal(drawScale, item.Scale, 4);
    }

    [Fact]
    public void A_scale_of_zero_hides_the_element_and_its_subtree_from_drawing_and_presses()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var under = UIFixture.Button(world, canvas, "Under", 100, 100, 200, 100);
        var over = UIFixture.Panel(world, canvas, "Over", 50, 50, 400, 300);
        UIFixture.Button(world, over, "Inner", 10, 10);
        // The point lies inside both Under and Over but outside Inner; Over wins as the later
        // sibling, which proves it blocks the button before the scale drops to zero.
        Assert.Equal("Over", world.UI.HitTest(new Vector2(200, 150))!.Name);

        over.GetComponent<UIRect>()!.scale = 0f;

        Assert.DoesNotContain(world.UI.DrawItems(), i => i.Object == over || i.Object.Parent == over);
        Assert.Same(under, world.UI.ButtonAt(new Vector2(200, 150)));
    }
}

/*
 * Checks how ScreenLayout places panels among fixed boxes. Each test calls Screen first, which
 * makes the world, the canvas and the layout object, then adds obstacles with Box and movable
 * panels with Panel, and runs a frame so that the layout acts. A panel's position as set by a test
 * is its wish, and the rectangle read back afterwards is where the layout put it. The tests
 * compare the two after blocking, freeing or changing something on the screen.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>The screen layout on small screens built in code: who gives way, how far a panel shrinks, when it hides.</summary>
public sealed class ScreenLayoutTests : WorldTest
{
    /// <summary>
    /// Both fields are filled by Screen, so Box and Panel fail if they are called before it. xUnit
    /// makes a new instance for each test, so nothing carries over.
    /// </summary>
    private World _world = null!;
    private SceneObject _canvas = null!;

    private void Screen(int width = 1280, int height = 720)
    {
        _world = CreateWorld();
        _world.UI.ScreenWidth = width;
        _world.UI.ScreenHeight = height;
        _canvas = _world.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _world.CreateObject("Layout").AddComponent<ScreenLayout>();
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y give the lower left corner, and y grows upwards. At
    /// 1280 × 720 one unit is one pixel, so the numbers can be compared directly with a screen
    /// rectangle. The image does not take clicks, which keeps a plain box from counting as a cover.
    /// </summary>
    private SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = _world.CreateObject(name, parent ?? _canvas);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        o.AddComponent<Image>().raycastTarget = false;
        return o;
    }

    /// <summary>
    /// The label lies 8 units inside the panel on each side. Its font size matters to the layout,
    /// as it limits how far the panel may shrink.
    /// </summary>
    private LayoutPanel Panel(string name, float x, float y, float w, float h, int priority = 0, bool mayHide = false, float fontSize = 32f)
    {
        var o = Box(name, x, y, w, h);
        var p = o.AddComponent<LayoutPanel>();
        p.priority = priority;
        p.mayHide = mayHide;
        var label = Box(name + "_Text", 8, 8, w - 16, h - 16, o);
        label.AddComponent<Text>().text = "Words";
        label.GetComponent<Text>()!.fontSize = fontSize;
        return p;
    }

    private ScreenRect Rect(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Looks at what is really drawn, because a panel can give way without its object being
    /// switched off by the test.
    /// </summary>
    private bool Drawn(SceneObject o) => _world.UI.DrawItems().Any(i => i.Object == o);

    /// <summary>
    /// True only if the rectangles overlap by more than half a pixel on both axes, so boxes that
    /// merely touch do not meet.
    /// </summary>
    private static bool Meet(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

    [Fact]
    public void The_later_panel_takes_the_nearest_free_place_clear_of_buttons_and_the_first_keeps_its_own()
    {
        Screen();
        var button = Box("Button", 600, 300, 100, 60);
        button.AddComponent<Button>();
        var first = Panel("First", 100, 100, 300, 200, priority: 2);
        var second = Panel("Second", 150, 150, 300, 200, priority: 1);
        _world.Step();

        // The first panel has the higher priority and stays. Its top edge is at y = 300 and the
        // second is expected at 308, so the layout keeps a gap of 8 between them.
        Assert.Equal(new ScreenRect(100, 100, 300, 200), Rect(first.Owner));
        var moved = Rect(second.Owner);
        Assert.False(Meet(moved, Rect(first.Owner)) || Meet(moved, Rect(button)), $"second at {moved}");
        // Nearest: straight above the first (50 up from its wish) rather than across the button.
        Assert.Equal(new ScreenRect(150, 308, 300, 200), moved);

        // With the first gone, the second is back where it wanted to be.
        first.Owner.SetActive(false);
        _world.Step();
        Assert.Equal(new ScreenRect(150, 150, 300, 200), Rect(second.Owner));
    }

    [Fact]
    public void An_owner_that_moves_its_panel_sets_a_new_wish_and_the_spot_it_keeps_clear_stays_uncovered()
    {
        Screen();
        var panel = Panel("Shot", 100, 100, 300, 200);
        // This first frame settles the panel at its old wish, so the position written next has to
        // be recognised as a new one.
        _world.Step();
        panel.Owner.GetComponent<UIRect>()!.anchoredPosition = new Vector2(500, 300);
        // The spot lies inside the new wish, which would cover 500 to 800 by 300 to 500, so the
        // panel cannot simply stay there.
        panel.KeepClear = new ScreenRect(550, 350, 40, 40);
        _world.Step();

        var r = Rect(panel.Owner);
        Assert.False(Meet(r, panel.KeepClear.Value), $"{r} covers the soldier it is about");
        // The old place at (100, 100) is about 447 pixels from the new wish, so a panel that fell
        // back to it would fail.
        Assert.True(Vector2.Distance(new Vector2(r.X, r.Y), new Vector2(500, 300)) < 200f, $"{r} went far from its new wish");
    }

    /// <summary>
    /// The floor is 16 divided by the font size: 16 / 32 gives 0.5, 16 / 20 gives 0.8 and 16 / 16
    /// gives 1.
    /// </summary>
    [Theory]
    // window height, panel font size, the smallest scale the panel may take (its text at the readable floor)
    [InlineData(720, 32f, 0.5f)]
    [InlineData(720, 20f, 0.8f)]
    [InlineData(1440, 16f, 1f)]
    public void A_panel_with_no_free_place_shrinks_as_a_whole_but_never_below_where_its_text_stays_readable(int height, float fontSize, float floor)
    {
        Screen(height * 16 / 9, height);
        // The pixels per canvas unit: 1 for a height of 720 and 2 for 1440. The boxes are given in
        // units, so the limits in pixels below are multiplied by it.
        var k = height / 720f;
        // The screen's middle is free only for a box of 500 × 300 units; the panel wants 800 × 500.
        Box("Left", 0, 0, 380, 720);
        Box("Right", 900, 0, 380, 720);
        Box("Bottom", 380, 0, 520, 200);
        Box("Top", 380, 520, 520, 200);
        // To fit 500 × 300, the panel would have to shrink to the smaller of 500 / 800 and 300 /
        // 500, which is 0.6.
        var panel = Panel("Big", 400, 220, 800, 500, fontSize: fontSize);
        _world.Step();

        var scale = panel.Owner.GetComponent<UIRect>()!.scale;
        Assert.True(scale >= floor - 1e-3f, $"shrunk to {scale}, below the readable {floor}");
        var text = _world.UI.DrawItems().Single(i => i.Object.Name == "Big_Text");
        Assert.True(text.Text!.fontSize * text.Scale >= 16f * k - 0.01f, $"text drawn at {text.Text.fontSize * text.Scale} px");
        // Only a floor at or below 0.6 lets the panel fit the gap. In the other rows readable text
        // comes first, so no fit is asked for.
        if (floor <= 0.6f)
        {
            var r = Rect(panel.Owner);
            Assert.True(r.Width <= 500 * k + 0.5f && r.Height <= 300 * k + 0.5f, $"the panel at {r} does not fit the free middle");
        }
    }

    [Fact]
    public void A_panel_that_may_hide_gives_way_when_even_shrunk_it_finds_no_room_and_comes_back_with_the_room()
    {
        Screen();
        // Two blocks (a single one this large would count as a backdrop) leave a strip too low for the panel.
        var wall = Box("Wall", 0, 0, 640, 600);
        var wall2 = Box("Wall2", 640, 0, 640, 600);
        // With a font size of 16 the panel may not shrink at all. It needs its full height of 300,
        // while the blocks leave a strip of 120.
        var lens = Panel("Lens", 400, 200, 400, 300, mayHide: true, fontSize: 16f);
        _world.Step();
        Assert.False(Drawn(lens.Owner));
        // A hidden panel has no box, so whoever reads LastBox must expect null.
        Assert.Null(lens.LastBox);

        // Once the room is back, the panel must return to its exact first wish, which shows that
        // hiding did not lose it.
        wall.SetActive(false);
        wall2.SetActive(false);
        _world.Step();
        Assert.True(Drawn(lens.Owner));
        Assert.Equal(new ScreenRect(400, 200, 400, 300), Rect(lens.Owner));
    }

    [Fact]
    public void Under_a_cover_over_the_whole_window_the_panels_give_way_and_a_moved_cards_arrow_hides()
    {
        // The card's wish lies entirely inside the block, so it has to move, and its arrow would
        // then point from the wrong place.
        Screen();
        var block = Box("Block", 0, 0, 500, 300);
        var card = Panel("Card", 100, 100, 300, 150);
        var arrow = Box("Card_Arrow", 300, 40, 40, 40, card.Owner);
        card.pointer = arrow;
        _world.Step();
        Assert.False(Meet(Rect(card.Owner), Rect(block)));
        Assert.False(Drawn(arrow), "the arrow points from a place the card has left");

        block.SetActive(false);
        var cover = Box("Cover", 0, 0, 1280, 720);
        // Taking clicks is what sets this box apart from the others and makes it a cover. The card
        // was not marked as one that may hide, yet it must give way here too.
        cover.GetComponent<Image>()!.raycastTarget = true;
        _world.Step();
        Assert.False(Drawn(card.Owner));

        cover.SetActive(false);
        _world.Step();
        Assert.True(Drawn(card.Owner) && Drawn(arrow));
        Assert.Equal(new ScreenRect(100, 100, 300, 150), Rect(card.Owner));
    }

    [Theory]
    [InlineData("a blocker moves onto the panel")]
    [InlineData("the window narrows")]
    [InlineData("the owner moves the panel")]
    [InlineData("the spot to keep clear moves onto the panel")]
    [InlineData("a second panel of higher priority appears")]
    [InlineData("the panel's text grows past the readable floor")]
    public void A_settled_layout_follows_any_change_of_what_it_reads_and_holds_still_otherwise(string change)
    {
        Screen();
        var blocker = Box("Blocker", 900, 500, 200, 100);
        var panel = Panel("Card", 100, 100, 300, 200, fontSize: 32f);
        var rival = Panel("Rival", 120, 120, 300, 200, priority: 5);
        // The rival starts switched off, so the card settles at its own wish first and the rival
        // can appear later as the change.
        rival.Owner.SetActive(false);
        _world.Frames(3);
        Assert.Equal(new ScreenRect(100, 100, 300, 200), Rect(panel.Owner));

        // Makes one change for each row, and the second switch checks its effect. The strings must
        // match in the attribute and in both switches, since an unknown one would pass through
        // without any check.
        switch (change)
        {
            case "a blocker moves onto the panel":
                blocker.GetComponent<UIRect>()!.anchoredPosition = new Vector2(150, 150);
                break;
            case "the window narrows":
                // The card reaches to x = 400, so a window 360 wide cuts it off unless it moves or
                // shrinks.
                _world.UI.ScreenWidth = 360;
                break;
            case "the owner moves the panel":
                panel.Owner.GetComponent<UIRect>()!.anchoredPosition = new Vector2(400, 300);
                break;
            case "the spot to keep clear moves onto the panel":
                panel.KeepClear = new ScreenRect(200, 200, 40, 40);
                break;
            case "a second panel of higher priority appears":
                rival.Owner.SetActive(true);
                break;
            case "the panel's text grows past the readable floor":
                // Text smaller than the floor: the panel may no longer shrink below full size.
                panel.Owner.GetComponentInChildren<Text>()!.fontSize = 16f;
                // The blocker now fills the window's width up to y = 300 and so covers the card's
                // place. The 420 units above it hold the card at full size, which is why the scale
                // is expected to stay at 1.
                blocker.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, 0);
                blocker.GetComponent<UIRect>()!.sizeDelta = new Vector2(1280, 300);
                break;
        }
        _world.Step();
        var placed = Rect(panel.Owner);
        var scale = panel.Owner.GetComponent<UIRect>()!.scale;
        switch (change)
        {
            case "a blocker moves onto the panel":
            case "the panel's text grows past the readable floor":
                Assert.False(Meet(placed, Rect(blocker)), $"{change}: the panel at {placed} covers the blocker");
                if (change.StartsWith("the panel's text")) Assert.Equal(1f, scale);
                break;
            case "the window narrows":
                Assert.True(placed.XMax <= 360 + 0.5f, $"{change}: the panel at {placed} leaves the window");
                break;
            case "the owner moves the panel":
                // Nothing stands at the new wish, so the panel must take it exactly.
                Assert.Equal(new ScreenRect(400, 300, 300, 200), placed);
                break;
            case "the spot to keep clear moves onto the panel":
                Assert.False(Meet(placed, panel.KeepClear!.Value), $"{change}: the panel at {placed} covers the spot");
                break;
            case "a second panel of higher priority appears":
                Assert.False(Meet(placed, Rect(rival.Owner)), $"{change}: the panel at {placed} covers the rival");
                break;
        }
        // Settled again: frames with nothing new leave everything where it is.
        for (var f = 0; f < 3; f++)
        {
            // Three more frames without a change must leave the position and scale exactly equal,
            // which would catch a layout that drifts or jumps between two places.
            _world.Step();
            Assert.Equal(placed, Rect(panel.Owner));
            Assert.Equal(scale, panel.Owner.GetComponent<UIRect>()!.scale);
            // A null box becomes an empty rectangle here and so fails the comparison.
            Assert.Equal(placed, panel.LastBox ?? default);
        }
    }
}

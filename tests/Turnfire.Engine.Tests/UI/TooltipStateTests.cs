using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

/// <summary>A tooltip source whose text a test sets.</summary>
public sealed class TooltipProbe : Component, ITooltipSource
{
    /// <summary>
    /// Empty means there is nothing to say, and then no tooltip is shown. Tests change this while
    /// the tooltip is up.
    /// </summary>
    public string Tip = "";

    public string TooltipText => Tip;
}

public class TooltipStateTests : WorldTest
{
    // Frames of 1/60 s: 29 frames fall short of the half second, 30 reach it.
    private const int Short = 29;
    private const int Enough = 30;

    private sealed record Scene(World World, SceneObject Canvas, Button Play, Button Quit);

    /// <summary>
    /// Leaves the pointer unmoved, so no tooltip is pending yet. The two buttons lie apart, which
    /// lets a test go from one to the other or to the empty point (900, 600).
    /// </summary>
    private Scene Make()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var play = UIFixture.Button(world, canvas, "Play", 100, 100, label: "Play");
        var quit = UIFixture.Button(world, canvas, "Quit", 100, 300, label: "Quit");
        play.Owner.AddComponent<TooltipProbe>().Tip = "Start a battle";
        quit.Owner.AddComponent<TooltipProbe>().Tip = "Close the game";
        world.Step();
        return new Scene(world, canvas, play, quit);
    }

    /// <summary>
    /// Counts as a real mouse movement to the middle of the button. It takes effect in the frames
    /// that follow, so the caller has to step the world.
    /// </summary>
    private static void Hover(World world, Button b) => world.Input.SetMousePosition(b.Owner.GetComponent<UIRect>()!.ScreenRect.Center);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // under the pause panel game time stands still; the delay counts real time
    [InlineData(4f)]
    public void The_tooltip_shows_after_half_a_second_of_real_time_on_the_button(float timeScale)
    {
        var (world, _, play, _) = Make();
        world.Time.TimeScale = timeScale;

        Hover(world, play);
        world.Frames(Short);
        Assert.False(world.UI.Tooltip.IsShown);
        Assert.Equal("", world.UI.Tooltip.Text);
        // The target is known from the start of the delay, so Target alone doesn't mean that a
        // tooltip is visible.
        Assert.Same(play, world.UI.Tooltip.Target);

        // Just one more frame, 30 - 29, makes the difference.
        world.Frames(Enough - Short);
        Assert.True(world.UI.Tooltip.IsShown);
        Assert.Equal("Start a battle", world.UI.Tooltip.Text);
        Assert.False(world.UI.Tooltip.FromFocus);
    }

    [Fact]
    public void Leaving_hides_it_and_the_next_button_waits_out_its_own_delay()
    {
        var (world, _, play, quit) = Make();
        Hover(world, play);
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);

        Hover(world, quit);
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        // With the Step above that makes 1 + 28 = 29 frames on Quit, one short of the delay. If
        // the time spent on Play still counted, the tooltip would be up by now.
        world.Frames(Short - 1);
        Assert.False(world.UI.Tooltip.IsShown);
        world.Frames(Enough - Short + 1);
        Assert.Equal("Close the game", world.UI.Tooltip.Text);

        world.Input.SetMousePosition(new Vector2(900, 600)); // over nothing
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        Assert.Null(world.UI.Tooltip.Target);

        // Moving within one button keeps the count going.
        Hover(world, play);
        // 20 frames, a small move inside Play, then 10 more: the 30 are reached only if the move
        // doesn't restart the count.
        world.Frames(20);
        world.Input.SetMousePosition(play.Owner.GetComponent<UIRect>()!.ScreenRect.Center + new Vector2(30, 5));
        world.Frames(Enough - 20);
        Assert.True(world.UI.Tooltip.IsShown);
    }

    [Fact]
    public void A_press_hides_it_until_the_pointer_leaves_the_button_and_comes_back()
    {
        var (world, _, play, quit) = Make();
        Hover(world, play);
        world.Frames(Enough);

        world.Input.SetMouseButton(0, true);
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        world.Input.SetMouseButton(0, false);
        // Twice the delay with the pointer resting on the button: releasing the mouse doesn't
        // bring the tooltip back.
        world.Frames(Enough * 2);
        Assert.False(world.UI.Tooltip.IsShown);

        // One frame on the other button is enough to count as leaving, after which Play gets its
        // full delay again.
        Hover(world, quit);
        world.Step();
        Hover(world, play);
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);

        // A click made another way (a key, the runner's click) hides it the same way.
        Assert.Equal(ClickResult.Clicked, world.UI.Click(play));
        // Checked without a Step in between, so the click itself has to hide the tooltip.
        Assert.False(world.UI.Tooltip.IsShown);
        world.Frames(Enough * 2);
        Assert.False(world.UI.Tooltip.IsShown);
    }

    [Fact]
    public void A_key_hides_it_and_it_comes_back_after_the_delay()
    {
        var (world, _, play, _) = Make();
        Hover(world, play);
        world.Frames(Enough);

        world.Input.TapKey(Key.L);
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        // The pointer hasn't moved since, so unlike a press a key only restarts the delay.
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("canvas")]
    [InlineData("removed")]
    [InlineData("covered")]
    [InlineData("disabled button")]
    [InlineData("no text")]
    public void It_hides_as_soon_as_its_button_cannot_be_seen_or_has_nothing_to_say(string what)
    {
        var (world, canvas, play, _) = Make();
        Hover(world, play);
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);

        switch (what)
        {
            case "button": play.Owner.SetActive(false); break;
            case "canvas": canvas.SetActive(false); break;
            case "removed": world.Destroy(play.Owner); break;
            case "covered": UIFixture.Panel(world, canvas, "Overlay", 0, 0, 1280, 720); break;
            case "disabled button": play.Enabled = false; break;
            case "no text": play.Owner.GetComponent<TooltipProbe>()!.Tip = ""; break;
        }
        // Between frames (the host draws here) an inactive or removed button shows nothing at once.
        if (what is "button" or "canvas" or "no text" or "disabled button") Assert.False(world.UI.Tooltip.IsShown);
        // The removed and covered cases are checked only from here on, after a frame has run.
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        // A full delay more, to show that the tooltip stays away and wasn't merely restarted.
        world.Frames(Enough);
        Assert.False(world.UI.Tooltip.IsShown);
    }

    [Fact]
    public void The_text_is_read_anew_each_time_so_a_language_change_shows_at_once()
    {
        var (world, _, play, _) = Make();
        Hover(world, play);
        world.Frames(Enough);

        play.Owner.GetComponent<TooltipProbe>()!.Tip = "Начать бой";
        // No frame runs between the change and this read, so a text stored when the tooltip
        // appeared would fail here.
        Assert.Equal("Начать бой", world.UI.Tooltip.Text);
    }

    [Fact]
    public void A_greyed_out_button_still_says_what_it_does()
    {
        var (world, _, play, _) = Make();
        // This differs from a disabled component: the button refuses clicks but can still be seen,
        // so its tooltip stays useful.
        play.interactable = false;
        Hover(world, play);
        world.Frames(Enough);
        Assert.Equal("Start a battle", world.UI.Tooltip.Text);
    }

    [Fact]
    public void A_pointer_that_never_moved_shows_nothing_and_a_touch_silences_the_pointer()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var corner = UIFixture.Button(world, canvas, "Corner", 0, 0);
        corner.Owner.AddComponent<TooltipProbe>().Tip = "At the origin";
        world.Frames(Enough * 2); // the mouse sits at (0, 0) over the button, but no host ever moved it
        Assert.False(world.UI.Tooltip.IsShown);

        world.Input.SetMousePosition(new Vector2(20, 20));
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);

        world.Input.TouchDown(1, new Vector2(20, 20));
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        world.Input.TouchUp(1);
        // The system's echo of the tap moves the mouse at once: not a hover.
        world.Input.SetMousePosition(new Vector2(22, 22));
        // A full delay passes on the button, so the move to (22, 22) would have shown the tooltip
        // had it counted as a hover.
        world.Frames(Enough);
        Assert.False(world.UI.Tooltip.IsShown);

        // With the 30 frames above, 90 frames or 1.5 s have passed since the finger was lifted,
        // which is long enough for the mouse to count again.
        world.Frames(Enough * 2);
        world.Input.SetMousePosition(new Vector2(30, 25)); // a real mouse, long after the touch
        world.Frames(Enough);
        Assert.True(world.UI.Tooltip.IsShown);
    }

    [Fact]
    public void Keyboard_focus_shows_the_focused_buttons_tooltip_by_the_button_until_the_pointer_moves()
    {
        var (world, _, play, quit) = Make();
        // Set directly, without a FocusScope or key presses, so only the tooltip's side of the
        // focus is tested.
        world.UI.FocusedButton = quit;
        world.Frames(Short);
        Assert.False(world.UI.Tooltip.IsShown);
        world.Frames(Enough - Short);
        Assert.Equal("Close the game", world.UI.Tooltip.Text);
        Assert.True(world.UI.Tooltip.FromFocus);
        // With the focus there is no pointer to go by, so the button's own rectangle serves both
        // as the place to put the box and as the area to keep clear.
        Assert.Equal(quit.Owner.GetComponent<UIRect>()!.ScreenRect, world.UI.Tooltip.Around);
        Assert.Equal(world.UI.Tooltip.Around, world.UI.Tooltip.Over);

        world.UI.FocusedButton = play;
        // A change of focus hides the old text at once and starts a new delay, as a change of
        // hover does.
        world.Step();
        Assert.False(world.UI.Tooltip.IsShown);
        world.Frames(Enough);
        Assert.Equal("Start a battle", world.UI.Tooltip.Text);

        // The pointer moving takes over: over nothing, nothing shows.
        world.Input.SetMousePosition(new Vector2(900, 600));
        world.Frames(Enough);
        Assert.False(world.UI.Tooltip.IsShown);

        // A focused button that is hidden gives no tooltip.
        world.UI.FocusedButton = quit;
        quit.Owner.SetActive(false);
        world.Frames(Enough);
        Assert.False(world.UI.Tooltip.IsShown);
    }

    [Theory]
    // the pointer's arrow (x, y), expected box corner: under the pointer, centred on it
    [InlineData(600, 400, 507, 312)]
    // near the bottom: above the button (up to y 130), not just above the pointer
    [InlineData(600, 60, 507, 138)]
    // near the right edge: moved left to stay inside
    [InlineData(1270, 400, 1072, 312)]
    // near the left edge: moved right
    [InlineData(0, 400, 8, 312)]
    public void The_box_goes_under_the_pointer_or_above_its_button_and_stays_on_screen(float x, float y, float bx, float by)
    {
        // The button spans y 50 to 130 and is centred on x. The pointer's rectangle is 14 wide, so
        // its middle is x + 7.
        var button = new ScreenRect(x - 50, 50, 100, 80);
        // For (600, 400): x = 607 - 100 = 507 and y = 400 - 8 - 80 = 312. For y = 60 the box would
        // start at -28, so it goes above the button, at 130 + 8 = 138. For x = 1270 the left edge
        // would be 1177 and is held at 1280 - 8 - 200 = 1072; for x = 0 it would be -93 and is
        // held at 8.
        var box = TooltipState.Place(new ScreenRect(x, y, 14, 24), button, new Vector2(200, 80), new ScreenRect(0, 0, 1280, 720), 8);

        Assert.Equal(new ScreenRect(bx, by, 200, 80), box);
    }

    [Fact]
    public void A_box_bigger_than_the_room_above_and_below_stays_inside_the_screen()
    {
        var button = new ScreenRect(600, 300, 60, 120);
        // Below, the box would start at 300 - 8 - 320 = -28; above, it would end at 420 + 8 + 320
        // = 748, past 712. Neither side has room, so it may overlap the button but must keep the
        // margin of 8.
        var box = TooltipState.Place(button, button, new Vector2(300, 320), new ScreenRect(0, 0, 1280, 720), 8);

        Assert.True(box.YMin >= 8 && box.YMax <= 712, box.ToString());
    }

    // A column of rows 50 px apart, each 300 wide: under the pointer the box would cover the next row.
    [Theory]
    [InlineData(2, false)]   // a middle row: the box goes beside the column
    [InlineData(0, false)]   // the top row
    [InlineData(5, false)]   // the last row, near the bottom
    [InlineData(2, true)]    // the column fills the screen's width: the least covering place, never the row itself
    public void The_box_keeps_clear_of_the_button_it_explains_and_the_buttons_around(int row, bool wide)
    {
        var screen = new ScreenRect(0, 0, 1280, 720);
        var width = wide ? 1264f : 300f;
        var rows = Enumerable.Range(0, 6).Select(i => new ScreenRect(wide ? 8 : 490, 560 - 50 * i, width, 40)).ToList();
        var button = rows[row];
        var pointer = new ScreenRect(button.Center.X, button.Center.Y - 24, 14, 24);
        var others = rows.Where(r => r != button).ToList();

        var box = TooltipState.Place(pointer, button, new Vector2(260, 70), screen, 8, others);

        Assert.True(box.XMin >= 8 && box.YMin >= 8 && box.XMax <= 1272 && box.YMax <= 712, $"{box} leaves the screen");
        Assert.False(Meets(box, button), $"{box} covers its button {button}");
        Assert.False(Meets(box, pointer), $"{box} covers the pointer");
        if (!wide) Assert.DoesNotContain(others, r => Meets(box, r));
        else Assert.True(others.Count(r => Meets(box, r)) <= 2, $"{box} covers more rows than it must");
    }

    private static bool Meets(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;
}

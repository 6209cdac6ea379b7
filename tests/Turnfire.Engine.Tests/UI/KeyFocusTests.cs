/*
 * Tests keyboard focus: arrows move it between buttons, press keys click the focused one, and a
 * FocusScope marks the screen it may move on. Most tests lay out buttons with Grid, send a
 * comma-separated list of keys through Keys, and read the result from world.UI.KeyFocus or from
 * the calls a BindingProbe recorded. The focus and its ring are separate states: the ring can be
 * hidden while the place is remembered, and the next arrow then only shows it again. KeyReader
 * stands in for other key listeners, to show which keys the focus kept for itself.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public class KeyFocusTests : WorldTest
{
    // A 3 × 3 grid of buttons named B<row><column>, row 0 at the top, 200 units apart.
    private static (World World, SceneObject Screen) Grid(KeyFocusTests test)
    {
        // The test instance is passed in because CreateWorld belongs to it, while this helper is
        // static.
        var world = test.CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var screen = UIFixture.Box(world, canvas, "Screen", 0, 0, 1280, 720);
        screen.AddComponent<FocusScope>();
        // y grows upwards, so a higher row number means a lower y. B12, for example, gets x = 340
        // + 2 * 200 = 740 and y = 500 - 1 * 200 = 300.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                UIFixture.Button(world, screen, $"B{row}{col}", 340 + col * 200, 500 - row * 200);
        return (world, screen);
    }

    /// <summary>
    /// Plays the keys one after another, as in "Down,Right". Two frames per key let it go down and
    /// come up again, so "Down,Down" counts as two presses and not as one held key.
    /// </summary>
    private static void Keys(World world, string keys)
    {
        foreach (var name in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A misspelt name fails the test here instead of silently shortening the key sequence.
            Assert.True(KeyNames.TryParse(name, out var key));
            world.Input.TapKey(key.Value);
            world.Frames(2);
        }
    }

    /// <summary>
    /// Null when nothing has the focus. The name alone doesn't tell whether the ring is shown, so
    /// tests check RingShown separately.
    /// </summary>
    private static string? Focused(World world) => world.UI.KeyFocus.Current?.Owner.Name;

    [Theory]
    [InlineData("Down", "B00")] // the first arrow only takes the focus
    [InlineData("Down,Right,Right", "B02")]
    [InlineData("Down,Right,Right,Right", "B02")] // the edge holds it
    [InlineData("Down,Down,Down,Right", "B21")]
    [InlineData("Right,Down,Right,Up,Left", "B00")]
    [InlineData("Up,Up,Left", "B00")]
    public void Arrows_walk_a_grid(string keys, string expected)
    {
        // Traced for "Right,Down,Right,Up,Left": the first Right only lands on B00, then the focus
        // goes to B10, B11, B01 and back to B00.
        var (world, _) = Grid(this);
        Keys(world, keys);
        Assert.Equal(expected, Focused(world));
        Assert.True(world.UI.KeyFocus.RingShown);
        Assert.Equal(expected, world.UI.FocusedButton?.Owner.Name);
    }

    [Theory]
    // A column in the middle, a pair side by side under it, a small button in the bottom right corner.
    [InlineData("Down,Down", "Middle")]
    [InlineData("Down,Down,Down", "PairLeft")] // both halves of the pair lie in the cone: the nearer to the axis wins
    [InlineData("Down,Down,Down,Right", "PairRight")]
    [InlineData("Down,Down,Down,Right,Right", "Corner")] // off the 45° cone but the only one ahead
    [InlineData("Down,Right", "Corner")] // from the top, only the corner lies to the right at all
    [InlineData("Down,Down,Down,Down", "Corner")] // below the pair only the corner is left
    [InlineData("Down,Right,Down", "Corner")] // nothing below: stays
    [InlineData("Down,Down,Down,Right,Right,Left", "PairRight")]
    public void Arrows_reach_every_button_of_an_irregular_layout(string keys, string expected)
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var screen = UIFixture.Box(world, canvas, "Screen", 0, 0, 1280, 720);
        screen.AddComponent<FocusScope>();
        // Top, Middle and the pair all end at x = 820, so only Corner, which starts at 1130, lies
        // wholly to the right of Top.
        UIFixture.Button(world, screen, "Top", 460, 500, 360, 60);
        UIFixture.Button(world, screen, "Middle", 460, 420, 360, 60);
        // The centres of the halves are at x = 548 and 732, both 92 away from Middle's centre at
        // 640. The expected PairLeft therefore also pins down which half wins when the centres are
        // equally far off.
        UIFixture.Button(world, screen, "PairLeft", 460, 340, 176, 60);
        UIFixture.Button(world, screen, "PairRight", 644, 340, 176, 60);
        UIFixture.Button(world, screen, "Corner", 1130, 20, 130, 48);
        Keys(world, keys);
        Assert.Equal(expected, Focused(world));
    }

    [Fact]
    public void Greyed_out_inactive_faded_and_covered_buttons_are_passed_over()
    {
        var (world, screen) = Grid(this);
        world.Objects.First(o => o.Name == "B01").GetComponent<Button>()!.interactable = false;
        world.Objects.First(o => o.Name == "B02").SetActive(false);
        // B11 sits under a clear fade panel, B10 under a blocking image.
        var b11 = world.Objects.First(o => o.Name == "B11");
        var clear = UIFixture.Box(world, screen, "Clear", 0, 0, 1280, 720);
        // The alpha of 0 must hide the child button too, not just the panel, for B11 to be passed
        // over.
        clear.AddComponent<FadePanel>().alpha = 0f;
        b11.SetParent(clear);
        // Covers x 300 to 420 and y 260 to 380, around B10's corner at (340, 300). It is added
        // last, so it lies on top.
        UIFixture.Panel(world, screen, "Cover", 300, 260, 120, 120);

        // Down lands on B00. With B01, B02 and B11 out of the way, Right has to settle for B12, a
        // row lower.
        Keys(world, "Down,Right");
        Assert.Equal("B12", Focused(world)); // B01 is greyed out, B02 gone, B11 hidden
        // From B12 down to B22, then left over B21 to B20.
        Keys(world, "Down,Left,Left");
        Assert.Equal("B20", Focused(world));
        Keys(world, "Up");
        Assert.Equal("B00", Focused(world)); // B10 is covered
    }

    [Fact]
    public void A_panel_on_top_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (world, screen) = Grid(this);
        var canvas = screen.Parent!;
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var dialog = UIFixture.Panel(world, canvas, "Dialog", 0, 0, 1280, 720);
        // No is set as the first button although Yes is created later and stands further left, so
        // landing on No shows that the field decides and not the position.
        dialog.AddComponent<FocusScope>().first = UIFixture.Button(world, dialog, "No", 700, 300);
        var yes = UIFixture.Button(world, dialog, "Yes", 480, 300);
        yes.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        // Closed before any key is sent, so the grid's scope is the one that takes the first
        // arrows.
        dialog.SetActive(false);
        Keys(world, "Down,Right,Down");
        Assert.Equal("B11", Focused(world));

        dialog.SetActive(true);
        Assert.False(world.UI.KeyFocus.RingShown); // B11 lies under the dialog now
        Keys(world, "Down");
        Assert.Equal("No", Focused(world)); // the dialog's own first button, not the grid under it
        // Left moves from No to Yes and Enter clicks it; the single Ping proves that the press
        // reached Yes.
        Keys(world, "Left,Enter");
        Assert.Equal(["Ping"], probe.Calls);

        dialog.SetActive(false);
        // As the ring was away, this arrow only brings it back. A real move up from B11 would have
        // ended on B01.
        Keys(world, "Up");
        Assert.Equal("B11", Focused(world)); // back where it was, without a move
    }

    [Fact]
    public void A_press_clicks_the_focused_button_once_and_hides_the_key_from_shortcuts()
    {
        var (world, screen) = Grid(this);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var b00 = world.Objects.First(o => o.Name == "B00").GetComponent<Button>()!;
        var b22 = world.Objects.First(o => o.Name == "B22").GetComponent<Button>()!;
        b00.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), "B00"));
        b22.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), "B22"));
        // B22 gets a shortcut on Enter, which is also a press key of the focus, so the two compete
        // for the same key.
        b22.Owner.AddComponent<KeyShortcut>().key = "Enter";
        var reader = screen.AddComponent<KeyReader>();

        Keys(world, "Enter");
        Assert.Equal(["SetName B22"], probe.Calls); // no ring yet: Enter is the shortcut's
        Assert.Equal([Key.Enter], reader.Seen);
        // Cleared so that the empty list below speaks only for the keys sent once the ring is
        // shown.
        reader.Seen.Clear();
        Keys(world, "Down,Enter,Space");
        // Enter and Space each add one B00. A second "SetName B22" would mean that Enter had
        // reached the shortcut as well.
        Assert.Equal(["SetName B22", "SetName B00", "SetName B00"], probe.Calls);
        Assert.Empty(reader.Seen); // the focus took Down, Enter and Space
    }

    [Fact]
    public void A_mouse_move_hides_the_ring_and_the_next_arrow_shows_it_where_it_was()
    {
        var (world, _) = Grid(this);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var b01 = world.Objects.First(o => o.Name == "B01").GetComponent<Button>()!;
        b01.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        Keys(world, "Down,Right");
        Assert.NotNull(world.UI.KeyFocus.RingRect);

        // The move goes to a point away from the buttons, so the ring is hidden by the movement
        // itself and not by hovering over another button.
        world.Input.SetMousePosition(new Vector2(20, 20));
        world.Step();
        Assert.False(world.UI.KeyFocus.RingShown);
        Assert.Null(world.UI.FocusedButton);
        Keys(world, "Enter");
        Assert.Empty(probe.Calls); // the hidden ring presses nothing

        // The arrow is spent on showing the ring again: the focus stays on B01 instead of going on
        // to B02.
        Keys(world, "Right");
        Assert.Equal("B01", Focused(world));
        Assert.True(world.UI.KeyFocus.RingShown);
        Keys(world, "Enter");
        Assert.Equal(["Ping"], probe.Calls);
    }

    [Fact]
    public void A_press_that_changes_the_screen_puts_the_focus_on_the_new_screen()
    {
        var (world, screen) = Grid(this);
        var canvas = screen.Parent!;
        var next = UIFixture.Box(world, canvas, "Next", 0, 0, 1280, 720);
        next.AddComponent<FocusScope>();
        UIFixture.Button(world, next, "Back", 600, 80);
        next.SetActive(false);
        var b00 = world.Objects.First(o => o.Name == "B00").GetComponent<Button>()!;
        // One click runs both bindings: the old screen goes off and the next comes on, so the
        // focused button vanishes during its own press.
        b00.onClick.Add(new EventBinding { SwitchObject = screen, SwitchValue = false });
        b00.onClick.Add(new EventBinding { SwitchObject = next, SwitchValue = true });

        // No arrow follows Enter, so the focus must move to Back by itself, with the ring still
        // shown.
        Keys(world, "Down,Enter");
        Assert.Equal("Back", Focused(world));
        Assert.True(world.UI.KeyFocus.RingShown);

        // A shortcut that goes back follows the ring too, to the button the player left.
        var back = world.Objects.First(o => o.Name == "Back").GetComponent<Button>()!;
        back.onClick.Add(new EventBinding { SwitchObject = next, SwitchValue = false });
        back.onClick.Add(new EventBinding { SwitchObject = screen, SwitchValue = true });
        back.Owner.AddComponent<KeyShortcut>().key = "Escape";
        // Escape clicks Back through its shortcut and not through a press key, yet the focus still
        // follows to the screen that opens.
        Keys(world, "Escape");
        Assert.Equal("B00", Focused(world));
    }

    [Fact]
    public void Without_a_scope_on_screen_the_keys_go_on_as_before()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var hud = UIFixture.Box(world, canvas, "Hud", 0, 0, 1280, 720);
        UIFixture.Button(world, hud, "EndTurn", 1100, 20);
        // There is a button but no FocusScope, so both keys must reach the reader and the focus
        // must stay null.
        var reader = hud.AddComponent<KeyReader>();
        Keys(world, "Down,Enter");
        Assert.Null(world.UI.KeyFocus.Current);
        Assert.Equal([Key.Down, Key.Enter], reader.Seen);
    }

    [Fact]
    public void The_press_keys_can_be_changed()
    {
        var (world, _) = Grid(this);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        world.Objects.First(o => o.Name == "B00").GetComponent<Button>()!.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        // This replaces the whole set, so Enter and Space stop pressing while the arrows still
        // move the focus.
        world.UI.KeyFocus.PressKeys = new HashSet<Key> { Key.X };
        Keys(world, "Down,Enter,Space");
        Assert.Empty(probe.Calls);
        Keys(world, "X");
        Assert.Equal(["Ping"], probe.Calls);
    }
}

/// <summary>Notes every key its frame sees go down.</summary>
public sealed class KeyReader : Component
{
    public List<Key> Seen { get; } = [];

    /// <summary>
    /// GetKeyDown holds only in the frame a key goes down, so a held key is noted once. Keys that
    /// go down in the same frame are added in the order of the enum, not in the order they were
    /// pressed.
    /// </summary>
    public override void OnFrame()
    {
        foreach (var k in Enum.GetValues<Key>())
            if (World.Input.GetKeyDown(k)) Seen.Add(k);
    }
}

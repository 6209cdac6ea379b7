/*
 * Covers how the UI system finds what lies under a point, how it decides whether a click is
 * accepted, and what an accepted click runs. Scenes come from UIFixture, and a BindingProbe
 * records which bound methods were called and in what order. World.UI.Click judges the click as a
 * pointer would, including cover and fade, while Button.Click asks only the button itself. The
 * last test checks the text and button listings that describe the screen.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public class UISystemTests : WorldTest
{
    [Fact]
    public void Hit_test_finds_the_topmost_target_later_siblings_children_and_higher_canvases_on_top()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var back = UIFixture.Panel(world, canvas, "Back", 0, 0, 400, 400);
        var front = UIFixture.Panel(world, canvas, "Front", 100, 100, 100, 100);
        // Inner is a child of Back and lies clear of Front, so the hit at (320, 320) tests a child
        // against its own parent.
        var inner = UIFixture.Panel(world, back, "InnerOfBack", 300, 300, 50, 50);
        // A canvas made later but sorted lower draws beneath the first one.
        var under = world.CreateObject("UnderCanvas");
        // Underlay fills the screen, yet it may be hit only where the canvases above have nothing,
        // as at (900, 100).
        under.AddComponent<Canvas>().sortOrder = -1;
        UIFixture.Panel(world, under, "Underlay", 0, 0, 1280, 720);
        var over = world.CreateObject("OverCanvas");
        over.AddComponent<Canvas>().sortOrder = 5;
        var top = UIFixture.Panel(world, over, "Top", 1000, 600, 50, 50);

        Assert.Same(front, world.UI.HitTest(new Vector2(150, 150)));
        Assert.Same(back, world.UI.HitTest(new Vector2(50, 50)));
        Assert.Same(inner, world.UI.HitTest(new Vector2(320, 320)));
        Assert.Same(top, world.UI.HitTest(new Vector2(1020, 620)));
        Assert.Equal("Underlay", world.UI.HitTest(new Vector2(900, 100))?.Name);

        // Edge points count as inside; one pixel out does not.
        Assert.Same(front, world.UI.HitTest(new Vector2(200, 200)));
        // Front ends at 200 on both axes, so this point falls through to Back, which reaches 400.
        Assert.Same(back, world.UI.HitTest(new Vector2(201, 201)));
    }

    [Fact]
    public void Hit_test_follows_the_window_size()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var box = UIFixture.Panel(world, canvas, "Box", 100, 100, 100, 100);

        Assert.Same(box, world.UI.HitTest(new Vector2(150, 150)));
        world.UI.ScreenWidth = 640;
        world.UI.ScreenHeight = 360;
        Assert.Null(world.UI.HitTest(new Vector2(150, 150)));
        // Half the window size halves the scale, so the box now spans 50 to 100 on both axes: the
        // old point misses and its halved counterpart hits.
        Assert.Same(box, world.UI.HitTest(new Vector2(75, 75)));
    }

    [Fact]
    public void Only_raycast_targets_on_active_objects_take_presses()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var button = UIFixture.Button(world, canvas, "Button", 0, 0, 200, 200, "Go");
        // This caption and the three panels after it are later siblings covering the button, so
        // each would take the press if its own reason for being skipped failed. For the caption,
        // the reason is that a text is not a raycast target unless set to be.
        var label = UIFixture.Box(world, canvas, "Caption", 0, 0, 200, 200);
        label.AddComponent<Text>().text = "over the button";
        var decoration = UIFixture.Panel(world, canvas, "Decoration", 0, 0, 200, 200);
        decoration.GetComponent<Image>()!.raycastTarget = false;
        var hidden = UIFixture.Panel(world, canvas, "Hidden", 0, 0, 200, 200);
        hidden.SetActive(false);
        var disabled = UIFixture.Panel(world, canvas, "Disabled", 0, 0, 200, 200);
        disabled.GetComponent<Image>()!.Enabled = false;

        Assert.Same(button.Owner, world.UI.HitTest(new Vector2(100, 100)));

        // A label that takes presses sits on top; a press on the button's own label still reaches the button.
        label.GetComponent<Text>()!.raycastTarget = true;
        Assert.Same(label, world.UI.HitTest(new Vector2(100, 100)));
        // ButtonAt does not look beneath the topmost target: the caption has no button on itself
        // or above it in the hierarchy, so the result is null although a button lies under it.
        Assert.Null(world.UI.ButtonAt(new Vector2(100, 100)));
        button.Owner.FindChild("ButtonLabel")!.GetComponent<Text>()!.raycastTarget = true;
        label.SetActive(false);
        Assert.Equal("ButtonLabel", world.UI.HitTest(new Vector2(100, 100))?.Name);
        // Here the hit is the button's child, and the lookup climbs from it to the button.
        Assert.Same(button, world.UI.ButtonAt(new Vector2(100, 100)));
    }

    [Fact]
    public void Click_runs_bindings_of_every_argument_kind_in_order()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var panel = world.CreateObject("PausePanel");
        var button = UIFixture.Button(world, canvas, "Pause", 0, 0);
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetInt), 3));
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetFloat), 1.5f));
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), "ru"));
        // This binding names no method; it sets the object's active state to SwitchValue.
        button.onClick.Add(new EventBinding { SwitchObject = panel, SwitchValue = false });

        Assert.Equal(ClickResult.Clicked, world.UI.Click(button.Owner));

        Assert.Equal(["Ping", "SetInt 3", "SetFloat 1.5", "SetName ru"], probe.Calls);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_throwing_binding_is_logged_and_the_next_binding_still_runs()
    {
        ExpectError("hook 'SetName'");
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var button = UIFixture.Button(world, canvas, "Go", 0, 0);
        // SetName itself would accept null and record it, but a null Argument is also what a
        // binding without an argument carries, as Ping's does. The call therefore fails before the
        // method body runs, and Calls holds only Ping.
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), null));
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));

        world.UI.Click(button);

        Assert.Equal(["Ping"], probe.Calls);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("SetName"));
    }

    public static TheoryData<string, ClickResult> Refusals => new()
    {
        { "not interactable", ClickResult.NotInteractable },
        { "inactive parent", ClickResult.Inactive },
        { "disabled button", ClickResult.Inactive },
        { "under an overlay", ClickResult.Covered },
        { "under a clear fade", ClickResult.Hidden },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_click_that_a_pointer_could_not_make_is_refused_and_runs_nothing(string situation, ClickResult expected)
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var group = world.CreateObject("Group", canvas);
        // The button sits in a group so that the inactive parent and the fade act on it from
        // above, leaving the button's own state untouched.
        var button = UIFixture.Button(world, group, "EndTurn", 10, 10);
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        switch (situation)
        {
            case "not interactable": button.interactable = false; break;
            case "inactive parent": group.SetActive(false); break;
            case "disabled button": button.Enabled = false; break;
            // Added after the group, so it is drawn over the button and takes the hit.
            case "under an overlay": UIFixture.Panel(world, canvas, "Overlay", 0, 0, 1280, 720); break;
            case "under a clear fade": group.AddComponent<FadePanel>().alpha = 0f; break;
        }

        Assert.Equal(expected, world.UI.Click(button.Owner));
        Assert.Empty(probe.Calls);
        // The button itself refuses too, whoever asks; cover and fade are about where a pointer lands.
        if (expected is ClickResult.NotInteractable or ClickResult.Inactive)
        {
            // Only these two refusals are checked on the button directly, since Button.Click takes
            // no account of cover or fade.
            Assert.False(button.Click());
            Assert.Empty(probe.Calls);
        }
    }

    private sealed class HoldingGate : Component, IClickGate
    {
        public int Asked;

        /// <summary>
        /// Counts the question before refusing, so a test can tell a held click from one that never
        /// got this far.
        /// </summary>
        public bool LetsClick(Button button)
        {
            Asked++;
            return false;
        }
    }

    [Fact]
    public void A_gate_on_the_button_holds_an_accepted_click_before_any_binding_runs()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var button = UIFixture.Button(world, canvas, "Start", 10, 10);
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        var gate = button.Owner.AddComponent<HoldingGate>();
        var commands = 0;
        world.CommandIssuing += _ => commands++;

        // Clicked means the click was accepted, not that bindings ran: the gate holds it
        // afterwards, and Button.Click likewise returns true.
        Assert.Equal(ClickResult.Clicked, world.UI.Click(button.Owner));
        Assert.True(button.Click());
        // Both clicks asked the gate, but no binding ran and no command was issued.
        Assert.Equal((2, 0, 0), (gate.Asked, probe.Calls.Count, commands));
        // A refused click never reaches the gate; a switched-off gate lets clicks through.
        button.interactable = false;
        Assert.False(button.Click());
        button.interactable = true;
        gate.Enabled = false;
        Assert.True(button.Click());
        // Asked stays at 2 because the refused click stopped before the gate and the last click
        // found it disabled; that last click alone accounts for the one call and one command.
        Assert.Equal((2, 1, 1), (gate.Asked, probe.Calls.Count, commands));
    }

    [Fact]
    public void Dump_lists_visible_texts_and_active_buttons_with_label_and_interactable()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var title = UIFixture.Box(world, canvas, "Title", 0, 600, 400, 60);
        title.AddComponent<Text>().text = "Victory";
        var off = UIFixture.Box(world, canvas, "Off", 0, 0, 10, 10);
        off.AddComponent<Text>().text = "hidden text";
        off.SetActive(false);
        var muted = UIFixture.Box(world, canvas, "Muted", 0, 0, 10, 10);
        var mutedText = muted.AddComponent<Text>();
        mutedText.text = "switched off";
        // Disables only the component; the object stays active, so this is a separate case from
        // Off.
        mutedText.Enabled = false;
        UIFixture.Button(world, canvas, "EndTurn", 0, 0, label: "End turn").interactable = false;
        UIFixture.Button(world, canvas, "Speed", 200, 0, label: "1x");
        // Active itself but under an inactive parent, so neither its label nor the button may be
        // listed.
        UIFixture.Button(world, off, "InHidden", 0, 0, label: "never");

        Assert.Equal(["Victory", "End turn", "1x"], world.UI.VisibleTexts());
        // Each entry pairs the object's name with the text of its label child; a button that is
        // not interactable is still listed, with false.
        Assert.Equal([new UIButtonState("EndTurn", "End turn", false), new UIButtonState("Speed", "1x", true)], world.UI.ActiveButtons());
        Assert.Equal(ClickResult.NoButton, world.UI.Click(title));
    }
}

/*
 * Checks which presses reach a UI button and when they count as a click. ButtonScene builds a
 * canvas with one button whose onClick calls Ping on a BindingProbe, so the probe's Calls list
 * shows how often the button fired. The tests then feed mouse or touch input, step the world and
 * look at that list. The button covers x 100 to 300 and y 100 to 200, and the coordinates in the
 * tests are chosen against that area.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using Turnfire.Engine.Tests.UI;

namespace Turnfire.Engine.Tests.Input;

public class PressRoutingTests : WorldTest
{
    private (World World, Button Button, BindingProbe Probe, SceneObject Canvas) ButtonScene()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var button = UIFixture.Button(world, canvas, "EndTurn", 100, 100, 200, 100, "End turn");
        button.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        return (world, button, probe, canvas);
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release. The position is set before the
    /// button changes, so that each change happens at its own point.
    /// </summary>
    private static void MouseClick(World world, Vector2 down, Vector2 up)
    {
        world.Input.SetMousePosition(down);
        world.Input.SetMouseButton(0, true);
        world.Step();
        world.Input.SetMousePosition(up);
        world.Input.SetMouseButton(0, false);
        world.Step();
    }

    /// <summary>
    /// Columns are the situation, the press point, the release point and whether a click is due.
    /// The point 299,199 lies just inside the corner of the button, over its label, which must not
    /// keep the release from the button.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Releases => new()
    {
        { "press and release on the button", 150, 150, 160, 140, true },
        { "release on the button's label", 150, 150, 299, 199, true },
        { "released off the button", 150, 150, 400, 400, false },
        { "pressed off the button, released on it", 400, 400, 150, 150, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_button_clicks_when_pressed_and_released_on_it(string situation, float dx, float dy, float ux, float uy, bool clicks)
    {
        var (world, _, probe, _) = ButtonScene();

        MouseClick(world, new Vector2(dx, dy), new Vector2(ux, uy));

        Assert.True(clicks == (probe.Calls.Count == 1), situation);
        // Needed for the rows that expect no click: two calls would also make the comparison above
        // come out as "not clicked".
        Assert.True(probe.Calls.Count <= 1);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_click()
    {
        var (world, button, probe, _) = ButtonScene();
        button.interactable = false;

        MouseClick(world, new Vector2(150, 150), new Vector2(150, 150));

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void An_overlay_takes_the_press_and_the_button_beneath_gets_nothing()
    {
        var (world, _, probe, canvas) = ButtonScene();
        // Added to the canvas after the button and as large as the screen, so it lies over the
        // button at the pressed point.
        UIFixture.Panel(world, canvas, "PausePanel", 0, 0, 1280, 720);

        MouseClick(world, new Vector2(150, 150), new Vector2(150, 150));

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void A_press_taken_by_the_ui_is_flagged_while_it_lasts()
    {
        var (world, _, _, _) = ButtonScene();
        var seen = world.CreateObject("Probe").AddComponent<InputProbe>();
        seen.Read = i => i.PressTakenByUI.ToString();

        MouseClick(world, new Vector2(150, 150), new Vector2(150, 150));
        MouseClick(world, new Vector2(900, 600), new Vector2(900, 600));

        // Two clicks of two frames each give four entries. The flag is set in the frame of the
        // press on the button, is gone in the frame of the release, and stays unset for the press
        // on empty screen.
        Assert.Equal(["True", "False", "False", "False"], seen.Frames);
    }

    [Fact]
    public void A_finger_tap_clicks_a_button_when_the_finger_lifts_and_a_cancelled_touch_does_not()
    {
        var (world, _, probe, _) = ButtonScene();

        world.Input.TouchDown(5, new Vector2(150, 150));
        world.Step();
        Assert.Empty(probe.Calls);
        world.Input.TouchUp(5);
        world.Step();
        Assert.Equal(["Ping"], probe.Calls);

        world.Input.TouchDown(6, new Vector2(150, 150));
        world.Step();
        world.Input.TouchCancel(6);
        // The second frame would reveal a click that came late; the list must still hold only the
        // Ping of the first tap.
        world.Frames(2);
        Assert.Equal(["Ping"], probe.Calls);
    }
}

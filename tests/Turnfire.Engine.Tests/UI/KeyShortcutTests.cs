/*
 * Tests KeyShortcut, which ties a key, given by name, to a button's click or to bindings of its
 * own. Bind puts the shortcut on the button's object, a test taps the key and runs frames, and a
 * BindingProbe or a panel's active state shows what acted. A shortcut on a button obeys the same
 * limits as a mouse click: a greyed-out or covered button does nothing.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public class KeyShortcutTests : WorldTest
{
    /// <summary>
    /// The shortcut must sit on the button's own object, as that is how it finds the button to
    /// click; on an object without one it runs onKey instead.
    /// </summary>
    private static KeyShortcut Bind(Button button, string key)
    {
        var s = button.Owner.AddComponent<KeyShortcut>();
        s.key = key;
        return s;
    }

    [Fact]
    public void A_key_clicks_its_button_in_the_frame_it_goes_down()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var endTurn = UIFixture.Button(world, canvas, "EndTurn", 1100, 20);
        endTurn.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        Bind(endTurn, "Enter");

        // A single Step must be enough for the click, and the three frames after it show that
        // neither holding nor releasing the key clicks again.
        world.Input.TapKey(Key.Enter);
        world.Step();
        Assert.Equal(["Ping"], probe.Calls);
        world.Frames(3); // the key comes up; nothing more happens
        Assert.Equal(["Ping"], probe.Calls);
    }

    [Fact]
    public void A_greyed_out_or_covered_button_refuses_its_key()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var endTurn = UIFixture.Button(world, canvas, "EndTurn", 1100, 20);
        endTurn.onClick.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));
        Bind(endTurn, "Enter");

        endTurn.interactable = false;
        world.Input.TapKey(Key.Enter);
        world.Frames(2);
        Assert.Empty(probe.Calls);
        Assert.True(world.Log.Contains("refused the click (NotInteractable)"));

        endTurn.interactable = true;
        // Added after the button and as large as the screen, so it covers EndTurn, which is
        // interactable again by now.
        var result = UIFixture.Panel(world, canvas, "ResultScreen", 0, 0, 1280, 720);
        world.Input.TapKey(Key.Enter);
        world.Frames(2);
        Assert.Empty(probe.Calls);

        result.SetActive(false);
        world.Input.TapKey(Key.Enter);
        world.Frames(2);
        Assert.Equal(["Ping"], probe.Calls);
    }

    [Fact]
    public void Of_two_shortcuts_for_one_key_only_the_topmost_acts()
    {
        // Escape opens the pause panel from the HUD and closes it from the panel's own button.
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var hud = world.CreateObject("Hud", canvas);
        var pauseButton = UIFixture.Button(world, hud, "Pause", 0, 680);
        var panel = UIFixture.Panel(world, canvas, "PausePanel", 0, 0, 1280, 720);
        var resume = UIFixture.Button(world, panel, "Resume", 600, 300);
        pauseButton.onClick.Add(new EventBinding { SwitchObject = panel, SwitchValue = true });
        resume.onClick.Add(new EventBinding { SwitchObject = panel, SwitchValue = false });
        Bind(pauseButton, "Escape");
        // "Esc" and "Escape" name the same key, so the two shortcuts really compete.
        Bind(resume, "Esc");
        panel.SetActive(false);

        world.Input.TapKey(Key.Escape);
        world.Frames(2);
        Assert.True(panel.ActiveSelf);

        // Both buttons are active now, but the panel covers Pause. If Pause acted as well, its
        // binding would switch the panel on again, against the one that closes it.
        world.Input.TapKey(Key.Escape);
        world.Frames(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_shortcut_without_a_button_runs_its_own_bindings()
    {
        var world = CreateWorld();
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var s = world.CreateObject("Keys").AddComponent<KeyShortcut>();
        // Key names are read without regard to case: "f12" answers to Key.F12.
        s.key = "f12";
        s.onKey.Add(UIFixture.Call(probe, nameof(BindingProbe.SetName), "shot"));

        world.Input.TapKey(Key.F11);
        world.Frames(2);
        Assert.Empty(probe.Calls);
        world.Input.TapKey(Key.F12);
        world.Frames(2);
        Assert.Equal(["SetName shot"], probe.Calls);
    }

    [Fact]
    public void A_bad_key_name_is_reported_once_and_never_fires()
    {
        // Announces the error this test causes on purpose, before the world that logs it exists.
        ExpectError("is not a key name");
        var world = CreateWorld();
        var probe = world.CreateObject("Game").AddComponent<BindingProbe>();
        var s = world.CreateObject("Keys").AddComponent<KeyShortcut>();
        s.key = "Ctrl";
        s.onKey.Add(UIFixture.Call(probe, nameof(BindingProbe.Ping)));

        // Two different keys over four frames: a check that reported on each frame or each key
        // press would log more than one error.
        world.Input.TapKey(Key.Enter);
        world.Frames(2);
        world.Input.TapKey(Key.Space);
        world.Frames(2);

        Assert.Empty(probe.Calls);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("object 'Keys', component 'KeyShortcut', field 'key': 'Ctrl' is not a key name", errors[0].Text);
    }
}

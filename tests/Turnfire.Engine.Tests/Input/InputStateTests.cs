/*
 * Checks how input fed from outside turns into what the game sees frame by frame. A test gives
 * InputProbe a function that turns the input state into a string, feeds changes through
 * world.Input and steps the world. The probe's OnFrame adds one string per frame, so the expected
 * lists read as a timeline. Changes fed between two steps belong to the next frame, except that a
 * release fed together with its press waits one frame more.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Input;

/// <summary>Records, in each OnFrame, what the game sees of the input.</summary>
public sealed class InputProbe : Component
{
    /// <summary>
    /// Must be set before the first step, or the early entries are empty strings from the default.
    /// </summary>
    public Func<InputState, string> Read { get; set; } = _ => "";

    public List<string> Frames { get; } = [];

    public override void OnFrame() => Frames.Add(Read(World.Input));
}

public class InputStateTests : WorldTest
{
    private (World, InputProbe) Probe(Func<InputState, string> read)
    {
        var world = CreateWorld();
        var probe = world.CreateObject("Probe").AddComponent<InputProbe>();
        probe.Read = read;
        return (world, probe);
    }

    /// <summary>
    /// One letter each for down, held and up of button 0: "DH-" is the frame of the press, "-H-" a
    /// later held frame and "--U" the release, when the button no longer counts as held.
    /// </summary>
    private static string Buttons(InputState i) =>
        $"{(i.GetMouseButtonDown(0) ? "D" : "-")}{(i.GetMouseButton(0) ? "H" : "-")}{(i.GetMouseButtonUp(0) ? "U" : "-")}";

    [Fact]
    public void Mouse_down_and_up_show_only_in_their_frame_and_held_in_between()
    {
        var (world, probe) = Probe(Buttons);

        world.Input.SetMouseButton(0, true);
        world.Frames(3);
        world.Input.SetMouseButton(0, false);
        world.Frames(2);

        Assert.Equal(["DH-", "-H-", "-H-", "--U", "---"], probe.Frames);
    }

    [Fact]
    public void A_click_fed_between_two_frames_is_not_lost()
    {
        var (world, probe) = Probe(Buttons);

        world.Input.SetMouseButton(0, true);
        // No step lies between press and release, so the release is put off to the second frame;
        // shown together, the game could miss the held state.
        world.Input.SetMouseButton(0, false);
        world.Frames(3);

        Assert.Equal(["DH-", "--U", "---"], probe.Frames);
    }

    [Fact]
    public void Other_mouse_buttons_are_separate_and_out_of_range_buttons_read_false()
    {
        var (world, probe) = Probe(i => $"{i.GetMouseButtonDown(0)} {i.GetMouseButtonDown(1)} {i.GetMouseButton(7)} {i.GetMouseButton(-1)}");

        world.Input.SetMouseButton(1, true);
        // Setting a button outside the range must neither throw nor change what is read; reading
        // index -1 must not throw either.
        world.Input.SetMouseButton(7, true);
        world.Step();

        Assert.Equal(["False True False False"], probe.Frames);
    }

    [Fact]
    public void Pointer_position_is_latched_at_the_start_of_the_frame()
    {
        var (world, probe) = Probe(i => $"{i.MousePosition.X},{i.MousePosition.Y}");

        world.Input.SetMousePosition(new Vector2(10, 700));
        world.Step();
        world.Input.SetMousePosition(new Vector2(20, 5));
        world.Step();

        Assert.Equal(["10,700", "20,5"], probe.Frames);
    }

    [Fact]
    public void Scroll_axis_is_ten_units_a_notch_positive_away_from_the_player_for_one_frame()
    {
        var (world, probe) = Probe(i => i.GetAxis(InputState.ScrollWheelAxis).ToString(System.Globalization.CultureInfo.InvariantCulture));

        world.Input.AddScrollWheel(1);
        world.Step();
        world.Step();
        world.Input.AddScrollWheel(-1);
        // Notches fed before the same frame add up: -1 and -1.5 make -2.5 notches, which at ten
        // units each read as -25.
        world.Input.AddScrollWheel(-1.5f);
        world.Step();

        Assert.Equal(["10", "0", "-25"], probe.Frames);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        var (world, probe) = Probe(i => i.GetAxis("Horizontal").ToString(System.Globalization.CultureInfo.InvariantCulture));

        world.Frames(3);

        Assert.Equal(["0", "0", "0"], probe.Frames);
        // The axis is read in three frames but leaves one line. That line cannot be an error,
        // because the check at the end of the test would then fail.
        Assert.Single(world.Log.Lines, l => l.Text.Contains("unknown axis 'Horizontal'"));
    }

    [Fact]
    public void Keys_by_enum_and_by_script_name_tap_across_two_frames()
    {
        // Reads the same key by enum value, by "q" and by "Q", so the letter case of a script name
        // must not matter.
        var (world, probe) = Probe(i => $"{i.GetKeyDown(Key.Q)}{i.GetKey("q")}{i.GetKeyUp("Q")} {i.GetKeyDown("F11")} {string.Join(",", i.KeysDownThisFrame)}");

        // A tap is a press and a release fed at once: Q is down in the first frame and up in the
        // second. F11 is never released, yet it shows as down in the first frame only.
        world.Input.TapKey(Key.Q);
        world.Input.SetKey(Key.F11, true);
        world.Frames(3);

        Assert.Equal(["TrueTrueFalse True Q,F11", "FalseFalseTrue False ", "FalseFalseFalse False "], probe.Frames);
    }

    [Fact]
    public void Typed_text_shows_for_one_frame()
    {
        var (world, probe) = Probe(i => i.InputString);

        world.Input.AddText("при");
        // Two pieces of text before one frame are joined in the order they were fed, and the next
        // frame starts empty.
        world.Input.AddText("vet");
        world.Frames(2);

        Assert.Equal(["приvet", ""], probe.Frames);
    }

    [Fact]
    public void There_is_no_touch_screen_or_web_player_by_default_and_the_mouse_is_never_a_touch()
    {
        var (world, probe) = Probe(i => $"{i.TouchSupported} {i.IsWebPlayer} {i.TouchCount}");

        world.Input.SetMouseButton(0, true);
        world.Step();

        Assert.Equal(["False False 0"], probe.Frames);
    }

    [Fact]
    public void Release_all_lifts_held_buttons_and_keys_and_cancels_touches()
    {
        var (world, probe) = Probe(i => $"{Buttons(i)} {i.GetKeyUp(Key.E)} {(i.TouchCount > 0 ? i.GetTouch(0).Phase : "none")}");

        world.Input.SetMouseButton(0, true);
        world.Input.SetKey(Key.E, true);
        world.Input.TouchDown(1, Vector2.Zero);
        world.Step();
        // Releasing is itself seen by the game: the button and the key get their normal up frame,
        // and the touch stays for one frame as Cancelled before it disappears.
        world.Input.ReleaseAll();
        world.Frames(2);

        Assert.Equal(["DH- False Began", "--U True Cancelled", "--- False none"], probe.Frames);
    }
}

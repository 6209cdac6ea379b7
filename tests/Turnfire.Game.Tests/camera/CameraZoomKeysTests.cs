using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Camera;

/// <summary>The zoom keys on the first battle: the wheel's steps and limits, the repeat of a held key, and when they rest.</summary>
public class CameraZoomKeysTests : BattleTest
{
    private CameraHandler Handler => World.FindFirst<CameraHandler>()!;

    private float Fov => Handler.cam!.fieldOfView;

    private void Tap(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            World.Input.TapKey(key);
            World.Frames(2);
        }
    }

    // One notch of the wheel over the open field (nothing of the HUD under the pointer).
    private void Wheel(float notches)
    {
        var size = Handler.cam!.ScreenSize;
        World.Input.SetMousePosition(new Vector2(size.X / 2f, size.Y / 2f));
        World.Step();
        Assert.Null(World.UI.HitTest(World.Input.MousePosition));
        World.Input.AddScrollWheel(notches);
        World.Step();
    }

    [Fact]
    public void Each_press_zooms_as_one_wheel_notch_and_both_stop_at_the_same_limits()
    {
        StartBattle();
        Assert.InRange(Fov, Handler.ZoomBounds[0] + 1f, Handler.ZoomBounds[1] - 1f); // the battle opens with room both ways
        Tap(Key.Minus, 3);
        var start = Fov;
        Tap(Key.Plus);
        var keyStep = start - Fov;
        Wheel(-1f);
        Assert.Equal(start, Fov, 3); // a notch towards the player undoes one press
        Assert.True(keyStep > 0f);

        Tap(Key.Plus, 40);
        var keyNarrowest = Fov;
        Tap(Key.Minus, 40);
        var keyWidest = Fov;
        Wheel(40f);
        Assert.Equal(keyNarrowest, Fov);
        Wheel(-40f);
        Assert.Equal(keyWidest, Fov);
        Assert.Equal(Handler.ZoomBounds[0], keyNarrowest);
        Assert.Equal(Handler.ZoomBounds[1], keyWidest);

        Tap(Key.Minus);
        Assert.Equal(keyWidest, Fov); // held at the limit, no drift past it
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_at_the_cursor_rate_in_real_time()
    {
        StartBattle();
        World.Time.TimeScale = 3f; // the game's speed does not hurry the zoom
        Tap(Key.Minus, 20);
        var widest = Fov;
        World.Input.SetKey(Key.Plus, true);
        World.Step();
        var step = widest - Fov;
        Assert.True(step > 0f);
        var cursor = World.FindFirst<FieldCursor>()!;
        Assert.Equal(cursor.repeatDelay, Handler.zoomRepeatDelay);
        Assert.Equal(cursor.repeatInterval, Handler.zoomRepeatInterval);

        World.Wait(0.3f * World.Time.TimeScale);
        Assert.Equal(widest - step, Fov, 3); // still inside the delay
        World.Wait(0.7f * World.Time.TimeScale); // one second held: the press and 1 + (1 - 0.35) / 0.12 repeats
        var steps = (widest - Fov) / step;
        Assert.InRange(steps, 5.9f, 7.1f); // repeats fall on frame boundaries, so one may slip past the second
        Assert.Equal(steps, MathF.Round(steps), 3);
        World.Input.SetKey(Key.Plus, false);
        World.Step();
        var released = Fov;
        World.Wait(1f);
        Assert.Equal(released, Fov);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("hand-over")]
    [InlineData("log")]
    public void The_keys_rest_under_the_pause_the_hand_over_cover_and_the_open_log(string cover)
    {
        StartBattle();
        World.Wait(0.5f);
        Action lift;
        switch (cover)
        {
            case "pause":
                var pause = World.FindFirst<PausePanel>()!;
                pause.Open();
                lift = pause.Resume;
                break;
            case "hand-over":
                var handover = World.FindFirst<TurnHandover>()!;
                handover.Show(0);
                World.Step();
                lift = () => { };
                break;
            default:
                var log = World.FindFirst<BattleLog>()!;
                log.Toggle();
                lift = log.Toggle;
                break;
        }
        var fov = Fov;
        // Any key lifts the hand-over cover, and that key does nothing else.
        Tap(Key.Minus, cover == "hand-over" ? 1 : 3);
        Assert.Equal(fov, Fov);

        lift();
        World.Frames(2);
        Assert.False(World.FindFirst<TurnHandover>()!.IsShown);
        Tap(Key.Minus);
        Assert.True(Fov > fov);
    }

    [Fact]
    public void Remapped_zoom_keys_take_over_and_the_list_shows_them()
    {
        StartBattle();
        Assert.True(KeyBindings.Assign(World, "ZoomOut", Key.Z));
        var fov = Fov;
        Tap(Key.Minus);
        Assert.Equal(fov, Fov);
        Tap(Key.Z);
        Assert.True(Fov > fov);
        Assert.Contains("Plus / Z", KeysHelp.List(World));
    }
}

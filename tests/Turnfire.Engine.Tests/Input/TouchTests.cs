/*
 * Checks how touches fed by down, move, up and cancel calls, or as polled sets of points, appear
 * to the game frame by frame. The probe writes every current touch of a frame as id, phase,
 * position and movement, so an expected list shows the whole life of each finger. Fed ids such as
 * 9001 are only keys for the feeding side; the game sees small finger ids that stay fixed until
 * the touch is over.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Input;

public class TouchTests : WorldTest
{
    private (World, InputProbe) Probe()
    {
        var world = CreateWorld();
        var probe = world.CreateObject("Probe").AddComponent<InputProbe>();
        // Gives for example "0:Moved@130,90+30,-10", with touches parted by spaces, and an empty
        // string when there are none.
        probe.Read = i => string.Join(" ", Enumerable.Range(0, i.TouchCount).Select(n =>
        {
            var t = i.GetTouch(n);
            return $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}";
        }));
        return (world, probe);
    }

    [Fact]
    public void Touches_go_through_their_phases_with_stable_finger_ids()
    {
        var (world, probe) = Probe();
        var input = world.Input;

        input.TouchDown(9001, new Vector2(100, 100));
        world.Step();
        world.Step();
        input.TouchMove(9001, new Vector2(130, 90));
        input.TouchDown(42, new Vector2(500, 500));
        world.Step();
        input.TouchUp(9001);
        input.TouchMove(42, new Vector2(510, 500));
        world.Step();
        input.TouchDown(7, new Vector2(1, 2)); // takes the lowest free id, 0, not 2
        world.Step();
        input.TouchCancel(42);
        world.Step();
        world.Step();

        // Touches are listed by when they began, not by id: after finger 0 is reused, the older
        // finger 1 still comes first. An ended or cancelled touch is listed for one last frame.
        Assert.Equal(
        [
            "0:Began@100,100+0,0",
            "0:Stationary@100,100+0,0",
            "0:Moved@130,90+30,-10 1:Began@500,500+0,0",
            "0:Ended@130,90+0,0 1:Moved@510,500+10,0",
            "1:Stationary@510,500+0,0 0:Began@1,2+0,0",
            "1:Cancelled@510,500+0,0 0:Stationary@1,2+0,0",
            "0:Stationary@1,2+0,0",
        ], probe.Frames);
    }

    [Fact]
    public void A_tap_between_two_frames_shows_began_then_ended()
    {
        var (world, probe) = Probe();

        world.Input.TouchDown(1, new Vector2(5, 5));
        // A move before the first frame only shifts where the touch begins, so Began shows 6,5
        // with no movement. The lift waits for the second frame.
        world.Input.TouchMove(1, new Vector2(6, 5));
        world.Input.TouchUp(1);
        world.Frames(3);

        Assert.Equal(["0:Began@6,5+0,0", "0:Ended@6,5+0,0", ""], probe.Frames);
    }

    [Fact]
    public void Polled_touch_points_become_down_move_and_up()
    {
        var (world, probe) = Probe();

        world.Input.SetTouchPoints([(3, new Vector2(10, 10))]);
        world.Step();
        world.Input.SetTouchPoints([(3, new Vector2(10, 10)), (4, new Vector2(50, 50))]);
        world.Step();
        // Each call gives the full set of fingers now on the screen. Point 3 is missing, so it
        // ends at its last position, while point 4 went from 50,50 to 60,40 and shows a movement
        // of 10,-10.
        world.Input.SetTouchPoints([(4, new Vector2(60, 40))]);
        world.Step();

        Assert.Equal(
        [
            "0:Began@10,10+0,0",
            "0:Stationary@10,10+0,0 1:Began@50,50+0,0",
            "0:Ended@10,10+0,0 1:Moved@60,40+10,-10",
        ], probe.Frames);
    }

    [Fact]
    public void An_index_out_of_range_gives_a_default_touch()
    {
        var world = CreateWorld();
        Assert.Equal(default, world.Input.GetTouch(0));
        Assert.Equal(default, world.Input.GetTouch(-1));
    }
}

/*
 * Tests how CameraController turns its rig through eight view states and moves the pivot and
 * camera after them. A turn changes the state and the scenery fades inside the call, while the
 * pivot swings towards the state's angle over the following frames. Each test therefore builds a
 * rig with CameraRigFixture, turns it, and then runs either a few frames to catch the swing or
 * some hundreds to let it settle.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Game.Tests.Camera.CameraRigFixture;

namespace Turnfire.Game.Tests.Camera;

public class CameraControllerTests : WorldTest
{
    // The swing stops once the quaternions' dot product passes 0.999999, about 0.16 degrees short.
    private const float SettleTolerance = 0.2f;

    /// <summary>
    /// A left turn adds one to the state and a right turn takes one away, modulo eight: nine rights
    /// from 0 end at 7, and three lefts with five rights give -2, which is 6.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(8, 0, 0)]
    [InlineData(0, 1, 7)]
    [InlineData(0, 9, 7)]
    [InlineData(3, 5, 6)]
    public void Turns_wrap_around_the_eight_states(int lefts, int rights, int expected)
    {
        var world = CreateWorld();
        var rig = Build(world);
        for (var i = 0; i < lefts; i++) rig.RotateCameraLeft();
        for (var i = 0; i < rights; i++) rig.RotateCameraRight();
        Assert.Equal(expected, rig.CurrentState);
    }

    [Fact]
    public void The_pivot_covers_the_same_share_of_the_remaining_turn_each_frame_and_stops_on_the_angle()
    {
        var world = CreateWorld();
        var rig = Build(world);
        world.Step();
        rig.RotateCameraLeft();

        world.Step();
        // With share s of the remaining angle covered per frame, the yaw is 45s after one frame
        // and 45(1 - (1 - s)²) after two.
        var share = World.HeadlessFrame * rig.turningRate;
        Assert.Equal(45f * share, Yaw(rig), 2);
        world.Step();
        Assert.Equal(45f * (1 - (1 - share) * (1 - share)), Yaw(rig), 2);

        world.Frames(240);
        Assert.Equal(45f, Yaw(rig), SettleTolerance);
        // Once settled, the rotation must stay exactly equal, not merely close, so no tolerance is
        // used.
        var settled = rig.Owner.Rotation;
        world.Step();
        Assert.Equal(settled, rig.Owner.Rotation);
    }

    [Fact]
    public void Turning_from_state_seven_to_zero_takes_the_short_way()
    {
        var world = CreateWorld();
        var rig = Build(world, r => r.CurrentState = 7);
        // Puts the pivot on the angle of state 7 by hand, so the swing starts there. The short way
        // to 0 climbs from 315 towards 360; the long way would drop below 315 and fail the range.
        rig.Owner.Rotation = MathUtil.Euler(0, 315, 0);
        rig.RotateCameraLeft();
        world.Frames(10);
        var yaw = Yaw(rig);
        Assert.InRange(yaw, 315f, 360f);
    }

    [Fact]
    public void The_camera_is_pulled_back_to_its_rest_offset()
    {
        var world = CreateWorld();
        var rig = Build(world);
        var cam = rig._camera!.Owner;
        cam.LocalPosition = new Vector3(10f, -1f, -115f);

        world.Step();
        // The offset shrinks by a fixed share each frame, so after one frame the 10 units are down
        // to 10 × (1 - share).
        Assert.Equal(10f * (1 - World.HeadlessFrame * rig.moveRate), cam.LocalPosition.X, 3);
        world.Frames(300);
        Assert.Equal(CameraController.RestOffset.X, cam.LocalPosition.X, 3);
    }

    [Fact]
    public void At_time_scale_zero_a_turn_changes_state_and_fades_at_once_but_the_pivot_waits()
    {
        var world = CreateWorld();
        CameraFadeObject? fade = null;
        var rig = Build(world, more: w => fade = Fade(w, "Wall", [0]));
        world.Step();
        world.Time.TimeScale = 0f;

        // No frame runs between the turn and the next two checks, so state and fade must change
        // within the call itself. The wall is drawn in state 0 alone and keeps just its shadow in
        // state 1.
        rig.RotateCameraLeft();
        Assert.Equal(1, rig.CurrentState);
        Assert.Equal(ShadowMode.ShadowsOnly, fade!.meshRenderer!.shadowMode);
        world.Frames(30);
        Assert.Equal(Quaternion.Identity, rig.Owner.Rotation);

        world.Time.TimeScale = 1f;
        world.Frames(5);
        Assert.InRange(Yaw(rig), 1f, 45f);
    }

    [Fact]
    public void DefaultCamera_sets_state_zero_and_ten_degrees_at_once_and_the_pivot_swings_back()
    {
        var world = CreateWorld();
        CameraFadeObject? fade = null;
        var rig = Build(world, more: w => fade = Fade(w, "Wall", null));
        rig.RotateCameraRight();
        rig.RotateCameraRight();
        world.Frames(300);
        Assert.Equal(270f, Yaw(rig), SettleTolerance);
        rig._camera!.fieldOfView = 63.7f;

        rig.DefaultCamera();
        Assert.Equal(0, rig.CurrentState);
        Assert.Equal(10f, rig._camera.fieldOfView);
        Assert.Equal(ShadowMode.On, fade!.meshRenderer!.shadowMode);
        // The yaw is still that of state 6, reached by the two right turns: the reset does not
        // snap the pivot.
        Assert.Equal(270f, Yaw(rig), SettleTolerance);

        world.Frames(300);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Owner.Rotation, Quaternion.Identity)) > 0.99999f);
        Assert.Equal(10f, rig._camera.fieldOfView);
    }

    [Fact]
    public void A_state_without_an_angle_keeps_the_pivot_where_it_is()
    {
        var world = CreateWorld();
        var rig = Build(world, r => r.turnAngles = [new(0, 0, 0), new(0, 45, 0), new(0, 90, 0), new(0, 135, 0)]);
        rig.RotateCameraLeft();
        rig.RotateCameraLeft();
        world.Frames(300);
        Assert.Equal(90f, Yaw(rig), SettleTolerance);

        // The three turns pass states 1 and 0 with no frame between them, so the pivot never
        // starts towards their angles and must hold at 90.
        rig.RotateCameraRight();
        rig.RotateCameraRight();
        rig.RotateCameraRight(); // state 7: no angle
        world.Frames(60);
        Assert.Equal(90f, Yaw(rig), SettleTolerance);
    }

    [Fact]
    public void The_view_centre_stays_on_the_field_under_the_pivot_in_every_state()
    {
        var world = CreateWorld();
        var rig = Build(world);
        rig.Owner.Position = new Vector3(6f, PivotHeight, -9f);
        var ground = new Vector3(6f, 0f, -9f);
        for (var state = 0; state < 8; state++)
        {
            // Gives the swing begun at the end of the previous pass time to settle before the view
            // is measured.
            world.Frames(400);
            Assert.Equal(state, rig.CurrentState);
            var v = rig._camera!.WorldToViewportPoint(ground);
            Assert.Equal(0.5f, v.X, 2);
            Assert.Equal(0.5f, v.Y, 2);
            Assert.Equal(PivotHeight, rig.Owner.Position.Y, 3);
            rig.RotateCameraLeft();
        }
    }
}

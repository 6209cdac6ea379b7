/*
 * Tests how CameraHandler turns mouse and touch input into panning of the rig and zooming of its
 * camera. Handler builds a rig with fixed screen size, yaw and wide bounds, and the tests then
 * feed input and step the world, since input takes effect when a frame runs. A drag across the
 * full screen width or height moves the rig 20 units against the pointer, and zooming changes the
 * field of view. Touch tests also depend on state kept between frames: the last pan sample and
 * whether the previous frame was a pinch.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Camera;

public class CameraHandlerTests : WorldTest
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// All eight turn angles get the same yaw, so the CameraController on the same rig has nowhere
    /// to swing and cannot disturb the measured positions. The bounds of ±100 lie beyond any pan
    /// made with them; tests of clamping replace them afterwards.
    /// </summary>
    private static CameraHandler Handler(World world, Vector3 position, float yaw = 0f, float fieldOfView = 40f)
    {
        world.UI.ScreenWidth = Width;
        world.UI.ScreenHeight = Height;
        var rig = CameraRigFixture.Build(world);
        rig.Owner.Position = position;
        rig.Owner.Rotation = MathUtil.Euler(0f, yaw, 0f);
        rig.turnAngles = Enumerable.Repeat(new Vector3(0f, yaw, 0f), 8).ToArray();
        rig._camera!.fieldOfView = fieldOfView;
        var handler = rig.Owner.AddComponent<CameraHandler>();
        handler.cam = rig._camera;
        handler.BoundsX = [-100f, 100f];
        handler.BoundsZ = [-100f, 100f];
        world.Step();
        return handler;
    }

    /// <summary>
    /// Takes one frame for the press at the starting point, one for each move and one for the
    /// release. Positions are in pixels and may lie off the screen.
    /// </summary>
    private static void MouseDrag(World world, Vector2 from, Vector2 to, int steps = 4)
    {
        world.Input.SetMousePosition(from);
        world.Input.SetMouseButton(0, true);
        world.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would keep the pointer at the start until
            // the last step.
            world.Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            world.Step();
        }
        world.Input.SetMouseButton(0, false);
        world.Step();
    }

    /// <summary>
    /// The rig moves against the drag along its own right-hand side. At yaw 0 that side is +X, so a
    /// drag to the right gives x -20; at yaw 90 it is -Z, which gives z +20; at yaw 180 it is -X,
    /// which gives x +20.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 0f)]
    [InlineData(90f, 0f, 20f)]
    [InlineData(180f, 20f, 0f)]
    public void A_drag_across_the_full_width_moves_the_view_twenty_units_along_its_own_side(float yaw, float dx, float dz)
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f), yaw);
        MouseDrag(world, new Vector2(0, 300), new Vector2(Width, 300));

        Assert.Equal(dx, h.Owner.Position.X, 3);
        Assert.Equal(dz, h.Owner.Position.Z, 3);
        Assert.Equal(50f, h.Owner.Position.Y, 3);
    }

    [Fact]
    public void Dragging_upwards_makes_the_field_follow_the_pointer_up_the_screen()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, CameraRigFixture.PivotHeight, 0f), fieldOfView: 10f);
        var mark = Vector3.Zero;
        var before = h.cam!.WorldToScreenPoint(mark);

        // Half the screen height is half of 20 units, so the rig moves back by 10. Screen y grows
        // upwards, so the mark must end with a higher y and an unchanged x.
        MouseDrag(world, new Vector2(640, 200), new Vector2(640, 200 + Height / 2));

        Assert.Equal(-10f, h.Owner.Position.Z, 3);
        Assert.Equal(CameraRigFixture.PivotHeight, h.Owner.Position.Y, 3);
        var after = h.cam.WorldToScreenPoint(mark);
        Assert.True(after.Y > before.Y + 100, $"the field mark went from y {before.Y} to {after.Y}");
        Assert.Equal(before.X, after.X, 1);
    }

    /// <summary>
    /// A drag of 2000 pixels asks for 2000 / 1280 × 20 = 31.25 units in x, or about 55.6 in z, well
    /// past either bound. The third row does not move the pointer at all, yet holding the button is
    /// enough to bring the rig inside.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 2000f, 0f, 5f, -10f)]    // pushed past the upper x bound: stops on it
    [InlineData(0f, -10f, -2000f, 0f, -10f, -10f)] // past the lower x bound
    [InlineData(30f, -40f, 0f, 0f, 5f, -18f)]      // starts outside: the first pan step puts it on the nearest edge
    [InlineData(0f, -10f, 0f, 2000f, 0f, -4f)]     // a downward drag moves it forward, up to the far z bound
    public void Panning_holds_the_object_inside_its_ground_rectangle(float x, float z, float dragX, float dragY, float endX, float endZ)
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(x, 50f, z));
        h.BoundsX = [-10f, 5f];
        h.BoundsZ = [-18f, -4f];
        MouseDrag(world, new Vector2(640, 360), new Vector2(640 - dragX, 360 - dragY), steps: 1);

        Assert.Equal(endX, h.Owner.Position.X, 3);
        Assert.Equal(endZ, h.Owner.Position.Z, 3);
    }

    [Fact]
    public void A_bounds_array_with_fewer_than_two_values_leaves_its_axis_free()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f));
        h.BoundsX = [3f];
        h.BoundsZ = [-1f, 1f];
        // The drag asks for +20 in x and -20 in z. The single value 3 in BoundsX does not limit x,
        // while z stops at -1.
        MouseDrag(world, new Vector2(Width, 100), new Vector2(0, 100 + Height));

        Assert.Equal(20f, h.Owner.Position.X, 3);
        Assert.Equal(-1f, h.Owner.Position.Z, 3);
    }

    [Fact]
    public void The_scroll_wheel_zooms_within_bounds_and_a_wheel_at_rest_leaves_the_view_alone()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f), fieldOfView: 40f);

        world.Input.AddScrollWheel(1f); // 10 axis units × 0.5 degrees
        world.Step();
        Assert.Equal(35f, h.cam!.fieldOfView, 4);
        // Three notches the other way add 15 degrees, from 35 to 50; the 20 notches below would
        // take off 100 and stop at the lower bound of 10.
        world.Input.AddScrollWheel(-3f);
        world.Step();
        Assert.Equal(50f, h.cam.fieldOfView, 4);
        world.Input.AddScrollWheel(20f);
        world.Step();
        Assert.Equal(10f, h.cam.fieldOfView);

        // The bounds act only when the wheel moves: 120 stays for three idle frames, then a tenth
        // of a notch makes it 119.5, which is cut to 85.
        h.cam.fieldOfView = 120f;
        world.Frames(3);
        Assert.Equal(120f, h.cam.fieldOfView);
        world.Input.AddScrollWheel(0.1f);
        world.Step();
        Assert.Equal(85f, h.cam.fieldOfView);
    }

    [Fact]
    public void A_pinch_zooms_from_its_second_frame_and_a_hundred_pixels_narrow_the_view_by_ten_degrees()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f), fieldOfView: 40f);
        world.Input.TouchSupported = true;

        world.Input.TouchDown(1, new Vector2(500, 360));
        world.Input.TouchDown(2, new Vector2(700, 360));
        // The first frame with two fingers only records their distance of 200 pixels, as there is
        // no earlier distance to compare.
        world.Step();
        Assert.True(h.wasZoomingLastFrame);
        Assert.Equal(40f, h.cam!.fieldOfView);

        // The fingers are now 300 pixels apart, 100 more than before, so the view narrows from 40
        // to 30 degrees. Moving one finger back leaves 270, and the 30 pixels lost widen it by 3.
        world.Input.TouchMove(1, new Vector2(450, 360));
        world.Input.TouchMove(2, new Vector2(750, 360));
        world.Step();
        Assert.Equal(30f, h.cam.fieldOfView, 4);

        world.Input.TouchMove(1, new Vector2(480, 360));
        world.Step();
        Assert.Equal(33f, h.cam.fieldOfView, 4);
        Assert.Equal(Vector3.Zero with { Y = 50f }, h.Owner.Position);
    }

    [Fact]
    public void Three_touches_neither_pan_nor_zoom_and_they_end_a_pinch()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f), fieldOfView: 40f);
        world.Input.TouchSupported = true;
        world.Input.TouchDown(1, new Vector2(500, 360));
        world.Input.TouchDown(2, new Vector2(700, 360));
        world.Step();
        world.Input.TouchDown(3, new Vector2(600, 500));
        world.Step();
        Assert.False(h.wasZoomingLastFrame);

        // These moves come while three touches are down, so they must change neither position nor
        // zoom.
        world.Input.TouchMove(1, new Vector2(100, 100));
        world.Input.TouchMove(3, new Vector2(900, 600));
        world.Step();
        world.Input.TouchUp(3);
        world.Step(); // the lifted touch is still listed in this frame
        // Back to two touches: the pinch starts over, so this frame only records the pair.
        world.Input.TouchMove(2, new Vector2(1000, 360));
        // The pair is now about 937 pixels apart. Measured against the old 200, the zoom would
        // jump to its lower bound, so an unchanged 40 shows that the old distance was dropped.
        world.Step();
        Assert.Equal(40f, h.cam!.fieldOfView);
        Assert.Equal(new Vector3(0f, 50f, 0f), h.Owner.Position);
    }

    [Fact]
    public void One_finger_pans_and_the_finger_left_after_a_pinch_pans_only_when_it_began_the_pan()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f));
        world.Input.TouchSupported = true;

        world.Input.TouchDown(1, new Vector2(640, 360)); // finger 0 begins the pan
        world.Step();
        // 320 pixels to the left are a quarter of the width, so the rig moves 5 units in +X.
        world.Input.TouchMove(1, new Vector2(320, 360));
        world.Step();
        Assert.Equal(5f, h.Owner.Position.X, 3);

        // A pinch: finger 0 wanders off without panning, then finger 1 lifts.
        world.Input.TouchDown(2, new Vector2(900, 500));
        world.Step();
        world.Input.TouchMove(1, new Vector2(1000, 360));
        world.Step();
        world.Input.TouchUp(2);
        // Two frames are needed, because a lifted touch is still listed in the first. In the
        // second, finger 0 is alone again at 1000 but has not moved, so the rig stays at 5.
        world.Step();
        world.Step();
        Assert.Equal(5f, h.Owner.Position.X, 3);

        // The pan finger's next move steps from the last pan sample (320), not from where it is now.
        world.Input.TouchMove(1, new Vector2(960, 360));
        // From 320 to 960 is half the width, which takes 10 units off and gives -5. Measured from
        // 1000, the result would be 5.625.
        world.Step();
        Assert.Equal(-5f, h.Owner.Position.X, 3);

        // Now finger 1 joins and finger 0 lifts: the finger left did not begin the pan and does not pan.
        world.Input.TouchDown(3, new Vector2(200, 200));
        world.Step();
        world.Input.TouchUp(1);
        world.Step();
        world.Step();
        // The numbers passed to TouchDown are not the finger ids: touch 3 took the free id 1 while
        // finger 0 was down and keeps it after that one lifts.
        Assert.Equal(1, world.Input.GetTouch(0).FingerId);
        world.Input.TouchMove(3, new Vector2(1200, 200));
        world.Step();
        Assert.Equal(-5f, h.Owner.Position.X, 3);
    }

    [Fact]
    public void On_a_touch_device_the_mouse_does_not_pan()
    {
        var world = CreateWorld();
        var h = Handler(world, new Vector3(0f, 50f, 0f));
        world.Input.TouchSupported = true;
        // With touch support on, the wheel is ignored as well as the drag: two notches would
        // otherwise narrow the view from 40 to 30.
        MouseDrag(world, new Vector2(0, 300), new Vector2(Width, 300));
        world.Input.AddScrollWheel(2f);
        world.Step();
        Assert.Equal(new Vector3(0f, 50f, 0f), h.Owner.Position);
        Assert.Equal(40f, h.cam!.fieldOfView);
    }
}

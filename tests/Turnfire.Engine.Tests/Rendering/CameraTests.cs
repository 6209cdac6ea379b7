/*
 * Checks the conversions between world, screen and viewport coordinates and the lookup of the main
 * camera. MakeCamera creates a new world per call, sets the screen size on that world's UI and
 * returns a tagged camera. Screen points are in pixels with y growing upwards, and their Z carries
 * the depth in front of the camera, which is what lets a screen point be turned back into a world
 * point.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Rendering;

public class CameraTests : WorldTest
{
    /// <summary>
    /// The default 1280 × 720 screen is where the centre (640, 360) and the top edge at 720 in the
    /// tests come from.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f, int w = 1280, int h = 720)
    {
        var world = CreateWorld();
        world.UI.ScreenWidth = w;
        world.UI.ScreenHeight = h;
        var obj = world.CreateObject("Camera");
        obj.Tag = "MainCamera";
        obj.Position = position;
        obj.Rotation = rotation;
        var cam = obj.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        // Camera Euler angles, a world point in view, field of view.
        { new Vector3(0, 0, 0), new Vector3(1, 2, 10), 60f },
        { new Vector3(30, 45, 0), new Vector3(3, -1, 7), 60f },
        { new Vector3(45, 135, 0), new Vector3(-20, -60, -50), 10f }, // the battle rig's long lens
        { new Vector3(10, 270, 5), new Vector3(-12, 1, 0.5f), 85f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_and_back_through_a_ray_passes_through_the_point(Vector3 euler, Vector3 point, float fov)
    {
        var cam = MakeCamera(new Vector3(0, 1, 0), MathUtil.Euler(euler), fov);
        var screen = cam.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0, $"point should be in front, depth {screen.Z}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Splits the offset into the part along the ray and the rest, whose length is how far the
        // ray misses the point. This needs a direction of unit length. The tolerance grows with
        // distance beyond 1, as float error does: 0.001 at one unit, 0.05 at fifty.
        var toPoint = point - ray.Origin;
        var along = Vector3.Dot(toPoint, ray.Direction);
        var miss = (toPoint - ray.Direction * along).Length();
        Assert.True(miss < 1e-3f * MathF.Max(1f, along), $"ray misses by {miss}");

        // The screen point still holds its depth in Z, which picks one point on the ray.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, point) < 1e-3f * MathF.Max(1f, screen.Z), $"round trip gave {back}");
    }

    [Fact]
    public void Screen_axes_match_world_axes_for_an_unturned_camera()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 640f, "+X is to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 360f, "+Y is up (screen y grows upwards)");
    }

    [Fact]
    public void Top_edge_of_the_screen_lies_at_half_the_vertical_field_of_view()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 40f);
        // x = 640 is the middle column, so the direction has no sideways part and its angle in the
        // YZ plane is the vertical one: 40 / 2 = 20 degrees. The ray starts on the near plane, not
        // at the camera's position.
        var ray = cam.ScreenPointToRay(new Vector2(640, 720));
        var angle = MathF.Atan2(ray.Direction.Y, ray.Direction.Z) * MathUtil.Rad2Deg;
        Assert.Equal(20f, angle, 3);
        Assert.Equal(cam.nearClip, Vector3.Dot(ray.Origin, Vector3.UnitZ), 4);
    }

    [Fact]
    public void Screen_to_viewport_divides_by_the_screen_size_and_keeps_depth()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, w: 800, h: 400);
        // 400 / 800 = 0.5 and -100 / 400 = -0.25: points outside the screen are not clamped, and
        // the depth of 7 passes through unscaled both ways.
        Assert.Equal(new Vector3(0.5f, -0.25f, 7f), cam.ScreenToViewportPoint(new Vector3(400, -100, 7)));
        Assert.Equal(new Vector3(400, -100, 7), cam.ViewportToScreenPoint(new Vector3(0.5f, -0.25f, 7)));
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0);
    }

    [Fact]
    public void Main_finds_the_camera_tagged_MainCamera()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Compares the instance itself, so an equal-looking camera from another world would not
        // do.
        Assert.Same(cam, Camera.Main(cam.World));
    }
}

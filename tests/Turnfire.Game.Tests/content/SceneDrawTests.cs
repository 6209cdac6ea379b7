using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// Every scene on the build list loads and, after a second of play, gives the desktop host
/// something to draw: a main camera and a visible shape in front of it inside the picture, with no
/// error in the developer log. The list is read from the content,
/// so a scene added to the build list is covered without touching this test.
/// </summary>
public sealed class SceneDrawTests : WorldTest
{
    public static TheoryData<string> BuildList() => new(BattleContent.Real.BuildList);

    /// <summary>The visible shapes of the world that show inside the camera's picture, between its clip planes.</summary>
    internal static List<MeshRenderer> SeenBy(World world, Turnfire.Engine.Camera camera)
    {
        var seen = new List<MeshRenderer>();
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            if (!r.IsVisible) continue;
            // The centre and the corners of the shape's box: a large floor can be seen while its centre is off screen.
            var half = r.size * 0.5f;
            foreach (var corner in (Vector3[])[Vector3.Zero, new(-1, -1, -1), new(-1, -1, 1), new(-1, 1, -1), new(-1, 1, 1), new(1, -1, -1), new(1, -1, 1), new(1, 1, -1), new(1, 1, 1)])
            {
                var p = camera.WorldToViewportPoint(r.Owner.TransformPoint(r.center + corner * half));
                if (p.Z > camera.nearClip && p.Z < camera.farClip && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f)
                {
                    seen.Add(r);
                    break;
                }
            }
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void The_scene_loads_and_shows_the_host_something_to_draw_through_its_main_camera(string scene)
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });

        Assert.True(world.LoadScene(scene), $"scene '{scene}' was refused");
        world.Frames(60);

        Assert.Equal(scene, world.CurrentSceneName);
        var camera = Turnfire.Engine.Camera.Main(world);
        Assert.True(camera is not null, $"scene '{scene}' has no main camera (an active object tagged MainCamera with a Camera)");
        var seen = SeenBy(world, camera!);
        // The canvas may be empty (the demo scene has none), so its items only go into the message.
        var ui = world.UI.DrawItems();
        Assert.True(seen.Count > 0, $"scene '{scene}': no visible shape inside the main camera's picture ({ui.Count} UI items drawn)");
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, $"scene '{scene}' logged errors:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void A_shape_behind_the_camera_beyond_its_far_plane_off_to_the_side_or_hidden_is_not_seen()
    {
        var world = CreateWorld();
        var cam = world.CreateObject("Camera").AddComponent<Turnfire.Engine.Camera>();
        cam.farClip = 50f;
        SceneObject Shape(string name, Vector3 at)
        {
            var o = world.CreateObject(name);
            o.Position = at;
            o.AddComponent<MeshRenderer>();
            return o;
        }
        Shape("Ahead", new Vector3(0, 0, 10));
        Shape("Behind", new Vector3(0, 0, -10));
        Shape("Far", new Vector3(0, 0, 80));
        Shape("Aside", new Vector3(40, 0, 10));
        Shape("Hidden", new Vector3(0, 1, 10)).GetComponent<MeshRenderer>()!.shadowMode = ShadowMode.ShadowsOnly;
        // A long wall whose centre is off to the side but whose near end reaches into the picture.
        Shape("Wall", new Vector3(12, 0, 10)).GetComponent<MeshRenderer>()!.size = new Vector3(16, 1, 1);
        world.Step();

        Assert.Equal(["Ahead", "Wall"], SeenBy(world, cam).Select(r => r.Owner.Name));
    }
}

using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Camera;

/// <summary>The rig and button templates of content/, used by a small scene.</summary>
public class CameraRigContentTests : WorldTest
{
    private const string Scene = """
        [
          { "name": "CameraRig", "template": "camera_rig", "position": [6, 81.524, -8],
            "components": [ { "type": "CameraHandler", "BoundsX": [0, 12], "BoundsZ": [-16, 0] } ] },
          { "name": "CameraButtons", "template": "camera_buttons" },
          { "name": "SouthWall", "components": [ { "type": "MeshRenderer" }, { "type": "CameraFadeObject", "statesOn": [2, 3, 4, 5, 6] } ] },
        ]
        """;

    private static ContentLibrary Load()
    {
        var real = ContentLibrary.FindContentDirectory();
        Assert.NotNull(real);
        var dir = Directory.CreateTempSubdirectory("turnfire-camera-rig-").FullName;
        try
        {
            foreach (var sub in (string[])["scenes", "templates", "assets"]) Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var file in (string[])["templates/camera_rig.json", "templates/camera_buttons.json", "assets/camera.json"])
                File.Copy(Path.Combine(real, file), Path.Combine(dir, file));
            File.WriteAllText(Path.Combine(dir, "build.json"), """["battle"]""");
            File.WriteAllText(Path.Combine(dir, "scenes", "battle.json"), Scene);
            var lib = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new UIContentValidator(), new CameraContentValidator());
            Assert.Empty(lib.Errors.Select(e => e.ToString()));
            return lib;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Buttons_and_keys_turn_and_reset_the_rig_and_the_view_stays_centred_on_the_field()
    {
        var world = CreateWorld(new WorldOptions { Scenes = Load() });
        world.LoadScene("battle");
        world.Step();
        var rig = world.FindFirst<CameraController>()!;
        var wall = world.FindObject("SouthWall")!.GetComponent<MeshRenderer>()!;
        Assert.Same(rig._camera, Engine.Camera.Main(world));
        Assert.False(wall.IsVisible);

        world.Click("CameraLeftButton");
        Assert.Equal(1, rig.CurrentState);
        world.Input.TapKey(Key.E);
        world.Frames(2);
        Assert.Equal(0, rig.CurrentState);
        world.Click("CameraRightButton");
        Assert.Equal(7, rig.CurrentState);

        var ground = new Vector3(6f, 0f, -8f);
        for (var turns = 0; turns < 8; turns++)
        {
            world.Input.TapKey(Key.Q);
            world.Frames(400);
            Assert.Equal(turns, rig.CurrentState);
            Assert.Equal(turns is >= 2 and <= 6, wall.IsVisible);
            var v = rig._camera!.WorldToViewportPoint(ground);
            Assert.Equal(0.5f, v.X, 2);
            Assert.Equal(0.5f, v.Y, 2);
        }

        world.Input.AddScrollWheel(-4f);
        world.Step();
        Assert.Equal(30f, rig._camera!.fieldOfView, 3);
        world.Input.TapKey(Key.Home);
        world.Frames(2);
        Assert.Equal(0, rig.CurrentState);
        Assert.Equal(10f, rig._camera.fieldOfView);
        Assert.False(wall.IsVisible);
    }
}

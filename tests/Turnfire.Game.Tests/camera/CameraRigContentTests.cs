/*
 * Checks the camera content in two ways. The first test has Load copy the rig and button templates
 * into a temporary content folder with a small scene, then drives the rig by clicks, keys and
 * wheel while following its view state, a fading wall and the point at the view's centre. The
 * second loads the whole real content and turns the rig of each battle scene through eight states,
 * requiring all cells to stay in view. Both run 400 frames per state so that a turn can finish
 * before anything is projected.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Camera;

/// <summary>The rig and button templates of content/, used by a small scene.</summary>
public class CameraRigContentTests : WorldTest
{
    /// <summary>
    /// The rig stands at x 6, z -8, the middle of its own pan bounds, and the test projects the
    /// field point right below it. The wall's statesOn lists the view states in which it is drawn.
    /// </summary>
    private const string Scene = """
        [
          { "name": "CameraRig", "template": "camera_rig", "position": [6, 116, -8],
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
            // Only these files are copied, so the templates must load without the rest of the
            // game's content.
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
            // The folder is gone before the caller loads the scene, so the library must hold in
            // memory what it has read.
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
        // States wrap round: one step right from 0 gives 7.
        world.Click("CameraRightButton");
        Assert.Equal(7, rig.CurrentState);

        var ground = new Vector3(6f, 0f, -8f);
        // The loop starts from state 7, so the first Q wraps to 0 and the state then equals the
        // counter; it ends at 7, where the wall is hidden.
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

        var framed = rig._camera!.fieldOfView;
        // Four notches outward widen the view by 20, five for each notch, so Home has both a turn
        // and a zoom to undo.
        world.Input.AddScrollWheel(-4f);
        world.Step();
        Assert.Equal(framed + 20f, rig._camera!.fieldOfView, 3);
        world.Input.TapKey(Key.Home);
        world.Frames(2);
        Assert.Equal(0, rig.CurrentState);
        Assert.Equal(10f, rig._camera.fieldOfView);
        Assert.False(wall.IsVisible);
    }

    [Fact]
    public void Every_battle_scene_shows_all_its_cells_from_each_of_the_eight_angles()
    {
        var dir = ContentLibrary.FindContentDirectory();
        Assert.NotNull(dir);
        var lib = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly));
        var battles = 0;
        foreach (var scene in lib.BuildList)
        {
            var world = CreateWorld(new WorldOptions { Scenes = lib });
            world.LoadScene(scene);
            // The whole field is seen from the rig's own place at the widest view, the one Home gives;
            // the battle's opening close-up (BattleCamera) is checked on its own.
            if (world.FindFirst<BattleCamera>() is { } framing) framing.Enabled = false;
            world.Step();
            // The build list may hold scenes without a GameController, which have no battle to
            // check; the counter keeps the test from passing if all are skipped.
            if (world.FindFirst<GameController>() is null) continue;
            world.FindFirst<CameraController>()?.DefaultCamera();
            battles++;

            var rig = world.FindFirst<CameraController>();
            Assert.True(rig is not null, $"scene '{scene}' has no camera rig");
            var handler = rig.GetComponent<CameraHandler>();
            Assert.True(handler is not null, $"scene '{scene}': the rig's pivot has no pan-and-zoom handler");
            Assert.Same(rig._camera, Engine.Camera.Main(world));
            var cells = world.FindAll<NavCell>().Select(c => c.Owner.Position).ToList();
            Assert.NotEmpty(cells);
            Assert.InRange(rig.Owner.Position.X, handler.BoundsX[0], handler.BoundsX[1]);
            Assert.InRange(rig.Owner.Position.Z, handler.BoundsZ[0], handler.BoundsZ[1]);
            // The bounds hold the point looked at over the field, not far beyond it.
            Assert.True(handler.BoundsX[0] >= cells.Min(c => c.X) - 4 && handler.BoundsX[1] <= cells.Max(c => c.X) + 4, $"scene '{scene}': BoundsX reach far past the cells");
            // The slack is four units each way: cells spanning -12 to 0 would allow bounds from
            // -16 to 4.
            Assert.True(handler.BoundsZ[0] >= cells.Min(c => c.Z) - 4 && handler.BoundsZ[1] <= cells.Max(c => c.Z) + 4, $"scene '{scene}': BoundsZ reach far past the cells");

            for (var state = 0; state < 8; state++)
            {
                world.Frames(400);
                foreach (var cell in cells)
                {
                    // A cell must stay two hundredths of the view clear of each edge, so one that
                    // only touches the border fails.
                    var v = rig._camera!.WorldToViewportPoint(cell);
                    Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f,
                        $"scene '{scene}', view state {state}: the cell at {cell} is off screen at {v}");
                }
                // Turning after the check means state 0 is measured first; the eighth turn leads
                // back to it and is not measured.
                rig.RotateCameraLeft();
            }
        }
        Assert.True(battles > 0, "no battle scene on the build list");
    }
}

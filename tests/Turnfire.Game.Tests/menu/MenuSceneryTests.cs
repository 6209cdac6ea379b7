using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>
/// The real menu's scenery: its camera drifts slowly over the field behind the title and campaign
/// screens and the key-art soldiers stand in front of it; on the two-player screen the camera stands
/// exactly where the scene put it (the avatars stand over their slot buttons) and the key art steps out.
/// </summary>
public sealed class MenuSceneryTests : WorldTest
{
    [Fact]
    public void The_camera_drifts_behind_the_title_and_stands_still_on_the_two_player_screen()
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        MenuFixture.StartMenu(world);
        var camera = Turnfire.Engine.Camera.Main(world)!.Owner;
        var drift = camera.GetComponent<MenuCameraDrift>()!;
        var keyArt = MenuFixture.Find(world, "KeyArt_CT");
        var (restPosition, restRotation) = (drift.RestPosition, drift.RestRotation);

        world.Wait(5f);
        Assert.True(Vector3.Distance(camera.Position, restPosition) > 0.2f, $"after 5 s on the title the camera is still at {camera.Position}");
        Assert.True(Vector3.Distance(camera.Position, restPosition) <= drift.sway + drift.rise + 0.01f, "the drift wanders further than its sway");
        Assert.True(keyArt.ActiveInHierarchy, "the key art is not shown on the title screen");

        world.Click("TwoPlayersButton");
        world.Step();
        Assert.Equal(restPosition, camera.Position);
        Assert.Equal(restRotation, camera.Rotation);
        Assert.False(keyArt.ActiveInHierarchy, "the key art stands on the two-player stage");
        world.Wait(3f);
        Assert.Equal(restPosition, camera.Position);

        world.Click("TwoPlayerBackButton");
        world.Step();
        // Back on the title it sets off again from where it stood, without a jump.
        Assert.True(Vector3.Distance(camera.Position, restPosition) < 0.05f, $"the camera jumped to {camera.Position} on the way back");
        Assert.True(keyArt.ActiveInHierarchy, "the key art did not come back with the title screen");
    }
}

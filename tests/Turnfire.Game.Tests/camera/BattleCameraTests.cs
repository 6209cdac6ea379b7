/*
 * Opens real battle scenes and judges the camera by what it projects. The first test starts each
 * catalogued battle map through Open, measures soldiers with OnScreen and Pixels, then turns the
 * wheel both ways from the opening zoom. The second lets the computer play a turn, sampling as the
 * world runs whom BattleCamera follows and how near the middle that soldier is, then checks that
 * the rig stands still once the turn is back.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Reliability;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Camera;

/// <summary>The starting view of every battle map, the zoom from it, and the camera during the computer's turn.</summary>
public class BattleCameraTests : BattleTest
{
    public static TheoryData<string> Battles()
    {
        var data = new TheoryData<string>();
        foreach (var s in ReliabilityContent.Catalog)
            if (s.Kind is SceneKind.Battle or SceneKind.TwoPlayerMap) data.Add(s.Name);
        return data;
    }

    private static Engine.Camera Cam(World w) => Engine.Camera.Main(w)!;

    // A soldier's height on screen: its feet and the top of a standing figure, projected at 1280×720.
    private static float Pixels(Engine.Camera cam, Character c)
    {
        // The distance is taken on screen with depth dropped, so a tilted camera foreshortens the
        // figure: the result is what the player sees, not the model's size.
        var feet = cam.WorldToScreenPoint(c.Owner.Position);
        var head = cam.WorldToScreenPoint(c.Owner.Position + new Vector3(0, BattleCamera.SoldierHeight, 0));
        return Vector2.Distance(new Vector2(feet.X, feet.Y), new Vector2(head.X, head.Y));
    }

    private static bool OnScreen(Engine.Camera cam, Character c)
    {
        // Viewport coordinates run from 0 to 1 across the view. A point behind the camera can land
        // in that range too, so the depth must also be positive.
        var v = cam.WorldToViewportPoint(c.Owner.Position);
        return v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
    }

    private World Open(string scene)
    {
        var catalog = ReliabilityContent.Catalog.Single(s => s.Name == scene);
        var w = CreateWorld(new WorldOptions { Scenes = ReliabilityContent.Real, Seed = 3, LogToFile = false });
        Assert.Null(SoakBattle.Start(w, catalog, 3));
        w.Frames(3);
        // The 60-pixel limit needs a known screen size: on 720 lines it is a twelfth of the
        // height.
        Assert.Equal((1280, 720), (w.UI.ScreenWidth, w.UI.ScreenHeight));
        return w;
    }

    [Theory]
    [MemberData(nameof(Battles))]
    public void Each_map_opens_on_its_first_team_with_soldiers_at_least_60_px_tall_and_the_zoom_free_both_ways(string scene)
    {
        var w = Open(scene);
        var cam = Cam(w);
        var match = w.FindFirst<GameController>()!;
        var soldiers = w.FindAll<Character>().Where(c => !c.is_dead && c.characterTeam is 0 or 1).ToList();
        var seen = soldiers.Where(c => OnScreen(cam, c)).ToList();
        // Without this a view showing nobody would pass, since the size check below holds for an
        // empty list.
        Assert.Contains(seen, c => c.characterTeam == match.currentTeamTurn);
        Assert.All(seen, c => Assert.True(Pixels(cam, c) >= 60f, $"{scene}: {c.Owner.Name} is {Pixels(cam, c):0} px tall"));

        // From the starting view a wheel notch narrows the view and one back widens it past the start.
        var handler = w.FindFirst<CameraHandler>()!;
        var start = cam.fieldOfView;
        w.Input.SetMousePosition(new Vector2(640, 360));
        w.Step();
        Assert.Null(w.UI.HitTest(w.Input.MousePosition));
        w.Input.AddScrollWheel(1f);
        w.Step();
        Assert.True(cam.fieldOfView < start, $"{scene}: zooming in from {start} gave {cam.fieldOfView}");
        // Two notches back after one forward end one notch wider than the start, which fails if
        // the battle opens at the widest limit.
        w.Input.AddScrollWheel(-2f);
        w.Step();
        Assert.True(cam.fieldOfView > start, $"{scene}: zooming out from {start} gave {cam.fieldOfView}");
        Assert.InRange(start, handler.ZoomBounds[0] + 0.5f, handler.ZoomBounds[1] - 0.5f);
    }

    [Fact]
    public void In_the_computers_turn_the_camera_goes_to_each_soldier_that_acts_and_hands_the_pan_back_after()
    {
        StartBattle("level_01");
        var rig = World.FindObject("CameraRig")!;
        var director = World.FindFirst<BattleCamera>()!;
        var cam = Cam(World);
        Assert.Null(director.Following);
        World.EndTurn();
        var followed = new HashSet<string>();
        var closeUps = 0;
        World.Until(() =>
        {
            if (director.Following is { } c)
            {
                followed.Add(c.Owner.Name);
                // Within a second of real time the soldier is near the middle of the view.
                var v = cam.WorldToViewportPoint(c.Owner.Position);
                // A tenth of the view either side of the centre counts, so both coordinates must
                // lie between 0.4 and 0.6.
                if (MathF.Abs(v.X - 0.5f) < 0.1f && MathF.Abs(v.Y - 0.5f) < 0.1f) closeUps++;
            }
            return Match.currentTeamTurn == 0;
        }, 60 * 120, "the computer to end its turn");
        Assert.True(followed.Count >= 2, $"followed only {string.Join(", ", followed)}");
        Assert.True(closeUps > 60, $"the acting soldier was in the middle for {closeUps} frames only");

        // The player's turn: nothing moves the view but the player.
        World.Step();
        Assert.Null(director.Following);
        // The comparison is exact: with no input, even a slow drift over 60 frames must fail.
        var at = rig.Position;
        World.Frames(60);
        Assert.Equal(at, rig.Position);
    }
}

/*
 * Checks the decisions that turn game data into a look: which action a state name stands for,
 * which mark a tile carries, which team a soldier's material shows, and where points and shadows
 * land on screen. The first three are tables of names fed to pure lookups. The last two compare
 * geometry: one holds three separate projections to the same pixel, the other turns the camera and
 * follows the shadow.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class LooksTests
{
    /// <summary>
    /// Names match by more than equality: a numbered "Death7" and "dying_back" both count as a
    /// death, and "PlaceKit" shares the throw. Names with no acted-out action, the empty one
    /// included, give None.
    /// </summary>
    [Theory]
    [InlineData("Death", SoldierAction.Death)]
    [InlineData("Death7", SoldierAction.Death)]
    [InlineData("dying_back", SoldierAction.Death)]
    [InlineData("Hit", SoldierAction.Hit)]
    [InlineData("Reload", SoldierAction.Reload)]
    [InlineData("ChangeWeapon", SoldierAction.ChangeWeapon)]
    [InlineData("Throw", SoldierAction.Throw)]
    [InlineData("PlaceKit", SoldierAction.Throw)]
    [InlineData("Shoot", SoldierAction.Fire)]
    [InlineData("Locomotion", SoldierAction.None)]
    [InlineData("Idle", SoldierAction.None)]
    [InlineData("Stun", SoldierAction.None)]
    [InlineData("", SoldierAction.None)]
    public void State_names_choose_the_acted_out_action(string state, SoldierAction action) =>
        Assert.Equal(action, SoldierInputReader.ActionOf(state));

    /// <summary>
    /// Either the name or the texture is enough to earn a mark: "x" gets its shield from the
    /// texture alone, "cover_tile" from the name alone.
    /// </summary>
    [Theory]
    [InlineData("cell_free", "", TileMark.None)]
    [InlineData("cell_cover", "cover", TileMark.Shield)]
    [InlineData("x", "Shield", TileMark.Shield)]
    [InlineData("cell_friend", "friend", TileMark.Friend)]
    [InlineData("cell_enemy", "enemy", TileMark.Target)]
    [InlineData("marker_attack", "target", TileMark.Target)]
    [InlineData("cover_tile", "", TileMark.Shield)]
    public void Tile_materials_carry_a_mark_besides_their_colour(string name, string texture, TileMark mark) =>
        Assert.Equal(mark, ScenePainter.MarkOf(new Material { name = name, texture = texture }));

    /// <summary>
    /// A tag outranks colour: "odd" and "t_desert" are blue yet count as T. "soldier_ct" also ends
    /// in a t, so a plain search for that letter would put it on the wrong side. Without a tag, the
    /// redder material is T and the bluer one is not.
    /// </summary>
    [Theory]
    [InlineData("soldier_ct", "ct", 0.3f, 0.4f, 0.6f, false)]
    [InlineData("soldier_t", "t", 0.7f, 0.5f, 0.2f, true)]
    [InlineData("odd", "t", 0.2f, 0.3f, 0.9f, true)]
    [InlineData("t_desert", "", 0.2f, 0.3f, 0.9f, true)]
    [InlineData("warm", "", 0.8f, 0.5f, 0.3f, true)]
    [InlineData("cool", "", 0.3f, 0.45f, 0.7f, false)]
    public void Team_look_comes_from_the_material_tag_or_else_its_warmth(string name, string texture, float r, float g, float b, bool isT) =>
        Assert.Equal(isT, TeamLook.IsT(new Material { name = name, texture = texture, color = new Color(r, g, b) }));

    [Fact]
    public void Drawing_and_picking_share_one_projection()
    {
        using var world = new World();
        // The engine camera takes its screen size from here, so these must equal the 1280 by 720
        // passed to the other two projections.
        world.UI.ScreenWidth = 1280;
        world.UI.ScreenHeight = 720;
        var o = world.CreateObject("Camera");
        o.Position = new Vector3(-49.5f, 81.3f, -63.5f);
        o.LocalEulerAngles = new Vector3(45, 45, 0);
        var cam = o.AddComponent<Turnfire.Engine.Camera>();
        cam.fieldOfView = 10f;
        var raylibCam = Space.Camera(o.Position, o.Rotation, cam.fieldOfView);
        foreach (var p in new[] { new Vector3(8, 0, -6), new Vector3(0, 2.5f, 0), new Vector3(16, 0, -12), new Vector3(10, 1.8f, -2) })
        {
            var engine = cam.WorldToScreenPoint(p);
            Assert.True(Space.WorldToPixels(p, o.Position, o.Rotation, cam.fieldOfView, 1280, 720, out var ours));
            // Raylib gets the point and the camera already converted to its own space, while
            // WorldToPixels takes plain world values. The size is passed in, so no window has to
            // be open.
            var lib = Raylib_cs.Raylib.GetWorldToScreenEx(Space.ToScreenSpace(p), raylibCam, 1280, 720);
            // The engine's screen has y up, the window's y down.
            Assert.Equal(engine.X, ours.X, 1);
            Assert.Equal(720 - engine.Y, ours.Y, 1);
            Assert.Equal(ours.X, lib.X, 1);
            Assert.Equal(ours.Y, lib.Y, 1);
        }
    }

    [Fact]
    public void The_sun_follows_the_camera_so_shadows_fall_to_the_lower_right_of_the_screen()
    {
        // One Lighting serves all four yaws, so FollowCamera must replace the previous direction
        // and not add to it, and it must run before Sun is read.
        var light = new Lighting();
        foreach (var yaw in new[] { 0f, 45f, 135f, 270f })
        {
            var rot = MathUtil.Euler(45, yaw, 0);
            light.FollowCamera(rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var forward = Vector3.Transform(Vector3.UnitZ, rot);
            // A post of height 1 standing at the origin has its foot at zero, so the projected tip
            // is itself the direction and length of the shadow.
            var fall = ShadowProjector.Project(new Vector3(0, 1, 0), light.Sun, 0);
            Assert.True(Vector3.Dot(fall, right) > 0.3f, $"yaw {yaw}: shadow not to the right");
            Assert.True(Vector3.Dot(fall, new Vector3(forward.X, 0, forward.Z)) < 0, $"yaw {yaw}: the shadow should come towards the viewer, not hide behind what casts it");
            Assert.True(light.Factor(Vector3.UnitY) > light.Factor(-right), "tops are lit more than faces turned away from the sun");
        }
    }
}

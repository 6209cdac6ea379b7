/*
 * Loads the real maps and checks their geometry from the objects in the running world. StartMap
 * goes through the main menu, so the squads are placed as in a real match, while the camera test
 * loads each scene directly. Positions are flattened to the ground and turned into
 * whole-centimetre keys, so that sets and dictionaries can match them despite float noise. The
 * symmetry test turns every point about the floor's centre and looks for its counterpart.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Menu;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Maps;

/// <summary>
/// The two-player maps of content/, started the player's way from the main menu: the squads arrive
/// facing each other, every map is the same for both sides turned half a turn, and
/// each battle rig (scaled rigs included) looks at the field right under its pivot.
/// </summary>
public class TwoPlayerMapTests : WorldTest
{
    // Both sides of every map were drawn as one half and its half turn.
    public static TheoryData<string> HalfTurnMaps => new() { "mp_crossroads", "mp_railyard", "mp_bunker", "mp_canal" };

    private World StartMap(string scene)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        var menu = MenuFixture.StartMenu(world);
        var index = Array.FindIndex(menu.mpLevels, m => m?.Level_id == scene);
        Assert.True(index >= 0, $"the menu's map chooser does not offer '{scene}'");
        menu.currentMultiplayerLevel = index;
        menu.LoadMPLevel();
        // The menu does not change the scene at once, so frames run until the new one is current;
        // one more step gives its objects a first frame.
        world.Until(() => world.CurrentSceneName == scene, 400, $"'{scene}' to load");
        world.Step();
        return world;
    }

    private static List<SceneObject> Team(World world, int team) =>
        world.FindWithTag("Characters").Where(o => o.GetComponent<Character>()!.characterTeam == team).ToList();

    [Fact]
    public void On_every_map_the_squads_arrive_on_separate_cells_facing_each_other()
    {
        var maps = MapsOffered();
        Assert.NotEmpty(maps);
        foreach (var scene in maps)
        {
            var world = StartMap(scene);
            var cells = world.FindAll<NavCell>().Select(c => c.Owner.Position).ToList();
            var sides = new[] { Team(world, 0), Team(world, 1) };
            Assert.All(sides, s => Assert.Equal(MainMenu.SlotCount, s.Count));
            // Both squads share one set of keys, so two soldiers on the same cell, of either team,
            // bring the count below 8.
            Assert.Equal(8, sides.SelectMany(s => s).Select(o => Key(o.Position)).Distinct().Count());
            for (var team = 0; team < 2; team++)
            {
                var enemy = Centroid(sides[1 - team]);
                foreach (var o in sides[team])
                {
                    Assert.Contains(cells, c => Vector3.Distance(c, o.Position) < 0.01f);
                    var forward = Vector3.Transform(Vector3.UnitZ, o.Rotation);
                    var towards = Vector3.Normalize(Flat(enemy - o.Position));
                    // For an upright soldier the product is the cosine of the angle to the middle
                    // of the enemy squad, so above 0.5 means within 60 degrees of it.
                    Assert.True(Vector3.Dot(Flat(forward), towards) > 0.5f,
                        $"'{scene}': {o.Name} of team {team} starts at {o.Position} facing {forward}, away from the other squad");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(HalfTurnMaps))]
    public void The_map_is_the_same_for_both_sides_turned_half_a_turn(string scene)
    {
        var world = StartMap(scene);
        var floor = world.FindAll<NavFloorArea>().Single();
        var centre = Flat(floor.Owner.Position);
        // A half turn about the centre, not a mirror image: with the centre at (5, 0, 3), the
        // point (1, 0, 4) goes to (9, 0, 2).
        Vector3 Turn(Vector3 p) => 2 * centre - Flat(p);

        // ToDictionary throws on a repeated key, so two cells on one spot fail here too.
        var cells = world.FindAll<NavCell>().ToDictionary(c => Key(c.Owner.Position), c => c.CellCover);
        foreach (var cell in world.FindAll<NavCell>())
        {
            Assert.True(cells.TryGetValue(Key(Turn(cell.Owner.Position)), out var cover), $"'{scene}': {cell.Owner.Name} has no counterpart across the field");
            Assert.True(cover == cell.CellCover, $"'{scene}': {cell.Owner.Name} and its counterpart differ in cover");
        }

        // Obstacles on the walkable floor (what the squads fight around), as footprints.
        var half = floor.size / 2;
        // Obstacles centred on or beyond the floor's edge are left out and need no counterpart.
        // The Y of the floor's size runs along world Z.
        var blocks = world.FindAll<NavObstacle>().Select(Footprint)
            .Where(f => MathF.Abs(f.Centre.X - centre.X) < half.X && MathF.Abs(f.Centre.Z - centre.Z) < half.Y)
            .ToList();
        Assert.NotEmpty(blocks);
        // A half turn leaves the extent of a footprint as it is, so only the centre is turned for
        // the lookup.
        var keys = blocks.Select(b => (Key(b.Centre), Key(b.Extent))).ToHashSet();
        foreach (var b in blocks)
            Assert.True(keys.Contains((Key(Turn(b.Centre)), Key(b.Extent))), $"'{scene}': the obstacle {b.Name} at {b.Centre} has no counterpart across the field");

        var team0 = Team(world, 0).Select(o => Key(Turn(o.Position))).ToHashSet();
        Assert.Equal(team0, Team(world, 1).Select(o => Key(o.Position)).ToHashSet());
    }

    [Fact]
    public void Every_battle_rig_looks_at_the_field_under_its_pivot_from_each_angle()
    {
        foreach (var scene in MenuFixture.Real.BuildList)
        {
            var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
            world.LoadScene(scene);
            world.Step();
            if (world.FindFirst<GameController>() is null) continue;
            var rig = world.FindFirst<CameraController>()!;
            var ground = Flat(rig.Owner.Position);
            // Each view is checked before the rig is turned, so state 0 is the starting view. The
            // 400 frames give the camera time to come to rest.
            for (var state = 0; state < 8; state++)
            {
                world.Frames(400);
                var v = rig._camera!.WorldToViewportPoint(ground);
                Assert.True(MathF.Abs(v.X - 0.5f) < 0.01f && MathF.Abs(v.Y - 0.5f) < 0.01f,
                    $"'{scene}', view state {state}: the ground under the pivot shows at {v}; the pivot stands {rig.Owner.Position.Y} high at scale {rig.Owner.LocalScale.Y} (116 x scale puts it on the view's centre)");
                rig.RotateCameraLeft();
            }
        }
    }

    /// <summary>
    /// Asks the menu itself, so a map added there is tested without a change here, unlike the fixed
    /// list in HalfTurnMaps.
    /// </summary>
    private static List<string> MapsOffered()
    {
        using var world = new World(new WorldOptions { Scenes = MenuFixture.Real });
        world.LoadScene(0);
        return world.FindFirst<MainMenu>()!.mpLevels.Select(m => m.Level_id).ToList();
    }

    /// <summary>
    /// Gives the full width and depth of the upright box around the rotated obstacle, by adding the
    /// absolute parts of its two turned edges. A size of 4 by 2 turned 90 degrees gives an extent
    /// of 2 along X and 4 along Z.
    /// </summary>
    private static (string Name, Vector3 Centre, Vector3 Extent) Footprint(NavObstacle o)
    {
        var centre = Vector3.Transform(o.center, o.Owner.LocalToWorld);
        var x = Vector3.Transform(new Vector3(o.size.X * o.Owner.LossyScale.X, 0, 0), o.Owner.Rotation);
        var z = Vector3.Transform(new Vector3(0, 0, o.size.Y * o.Owner.LossyScale.Z), o.Owner.Rotation);
        return (o.Owner.Name, Flat(centre), new Vector3(MathF.Abs(x.X) + MathF.Abs(z.X), 0, MathF.Abs(x.Z) + MathF.Abs(z.Z)));
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    /// <summary>
    /// An empty list would give NaN, so the caller checks the squad sizes first.
    /// </summary>
    private static Vector3 Centroid(List<SceneObject> objects) =>
        objects.Aggregate(Vector3.Zero, (sum, o) => sum + o.Position) / objects.Count;

    /// <summary>
    /// Height is ignored. An X of 1.234 becomes 123, but two values on either side of a rounding
    /// limit get different keys however close they are.
    /// </summary>
    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Z * 100));
}

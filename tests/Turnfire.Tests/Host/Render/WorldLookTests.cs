using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.Input;
using Turnfire.Host.Render;
using Turnfire.Testing;
using Turnfire.Tests.Host.Support;
using EColor = Turnfire.Engine.Color;
using Material = Turnfire.Engine.Material;
using Turnfire.Game;
using Camera = Turnfire.Engine.Camera;

namespace Turnfire.Tests.Host.Render;

/// <summary>
/// The battlefield's surfaces as drawn: ground patterns that the quality setting turns off, the
/// shade round the feet of things and the soft shadow edges, which never darken the ground below
/// its own shadow colour however they overlap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldLookTests(HostWindowFixture fixture) : PictureTest("turnfire-looks-")
{
    private static readonly EColor Floor = new(0.55f, 0.56f, 0.54f);
    private static readonly EColor Wood = new(0.8f, 0.35f, 0.2f);

    // A floor with the given pattern, crates standing on it close together, a camera looking down from the front.
    private (HostSession Session, World World) Open(HostWindow window, string texture, params Vector3[] crates)
    {
        var world = CreateWorld();
        world.BeginBatch();
        var cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 12, -9);
        cam.Rotation = MathUtil.LookRotation(-cam.Position, Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 40f;
        var floor = world.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.1f, 0);
        var f = floor.AddComponent<MeshRenderer>();
        (f.size, f.material) = (new Vector3(40, 0.2f, 40), new Material { name = "floor", color = Floor, texture = texture });
        var wood = new Material { name = "crate", color = Wood };
        for (var i = 0; i < crates.Length; i++)
        {
            var crate = world.CreateObject("Crate_" + i);
            crate.Position = crates[i];
            crate.AddComponent<MeshRenderer>().material = wood;
        }
        world.EndBatch();
        return (Session(world, window), world);
    }

    // Points of the floor on a grid round the middle.
    private static IEnumerable<Vector3> FloorGrid(float half, float step)
    {
        for (var x = -half; x <= half + 1e-3f; x += step)
            for (var z = -half; z <= half + 1e-3f; z += step)
                yield return new Vector3(x, 0, z);
    }

    // Three squares of still water in a row, as a level's river is laid, seen from above at low
    // quality (no per-pixel pattern): along the river the shade runs smoothly, with no steps between
    // cells or at the seams where one square meets the next.
    [DisplayFact]
    public void River_water_is_smooth_across_its_cells_and_the_squares_it_is_laid_in() => fixture.Run(window =>
    {
        var (session, world) = Open(window, "");
        var water = new Material { name = "water", color = new EColor(0.18f, 0.42f, 0.62f), texture = "water" };
        world.BeginBatch();
        for (var i = -1; i <= 1; i++)
        {
            var o = world.CreateObject("Water_" + i);
            o.Position = new Vector3(i * 2f, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            (r.size, r.center, r.material, r.shadowMode) = (new Vector3(2, 0.06f, 2), new Vector3(0, -0.02f, 0), water, ShadowMode.Off);
            var l = o.AddComponent<LiquidSurface>();
            (l.columns, l.rows, l.framesPerSecond, l.scrollSpeed) = (4, 4, 0f, new Vector2(0.13f, 0.07f));
        }
        world.EndBatch();
        world.App.QualityLevel = 0;
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var image = Picture(session, "river");
        try
        {
            var worst = 0;
            var at = -1f;
            // From the middle of the first square to the middle of the last, over both seams.
            var previous = At(image, world, new Vector3(-2f, 0.01f, 0.3f));
            for (var x = -1.975f; x <= 2f; x += 0.025f)
            {
                var c = At(image, world, new Vector3(x, 0.01f, 0.3f));
                var step = Math.Abs(c.R - previous.R) + Math.Abs(c.G - previous.G) + Math.Abs(c.B - previous.B);
                if (step > worst) (worst, at) = (step, x);
                previous = c;
            }
            Assert.True(worst <= 20, $"a step of {worst} in the water's colour at x = {at:0.00}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [DisplayFact]
    public void A_patterned_ground_varies_at_high_quality_and_is_plain_lit_colour_at_low() => fixture.Run(window =>
    {
        var (session, world) = Open(window, "earth");
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        // The sun follows the camera, so the light is read once a frame has been drawn.
        var flat = Lighting.Shade(Floor, session.View.Light.Factor(Vector3.UnitY));
        var high = Picture(session, "high");
        world.App.QualityLevel = 0;
        var low = Picture(session, "low");
        try
        {
            var reds = FloorGrid(3f, 0.37f).Select(p => (int)At(high, world, p).R).ToList();
            Assert.True(reds.Max() - reds.Min() >= 14, $"the earth pattern spans only {reds.Min()}..{reds.Max()} in red (flat {flat.R})");
            // The pattern keeps the ground's colour on the whole: its mean stays near the plain lit colour.
            Assert.InRange(reds.Average(), flat.R - 14, flat.R + 10);
            foreach (var p in FloorGrid(3f, 1f))
            {
                var c = At(low, world, p);
                Assert.True(Math.Abs(c.R - flat.R) <= 3 && Math.Abs(c.G - flat.G) <= 3 && Math.Abs(c.B - flat.B) <= 3,
                    $"at low quality the floor at {p} is {c.R},{c.G},{c.B}, not the plain lit {flat.R},{flat.G},{flat.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(high);
            Raylib.UnloadImage(low);
        }
    });

    [DisplayFact]
    public void The_ground_darkens_round_the_feet_of_things_and_shades_never_add_up_below_the_shadow_colour() => fixture.Run(window =>
    {
        // Three crates close together: their shadows, soft edges and foot shades all overlap.
        var (session, world) = Open(window, "", new Vector3(-0.6f, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.1f), new Vector3(0, 0.5f, 1.2f));
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var light = session.View.Light;
        var lit = Lighting.Shade(Floor, light.Factor(Vector3.UnitY));
        var shadow = Lighting.Shade(Floor, light.Ambient + light.Sky);
        var high = Picture(session, "shade");
        world.App.QualityLevel = 0;
        var low = Picture(session, "shade-low");
        try
        {
            // Just outside the crates' feet on the side towards the sun (left and beyond), out of their shadows.
            var foot = new Vector3(-1.25f, 0, 0.2f);
            var near = At(high, world, foot);
            Assert.True(near.R <= lit.R - 8, $"beside a crate's foot the floor is {near.R}, the open floor {lit.R}: no shade");
            Assert.True(Math.Abs(At(low, world, foot).R - lit.R) <= 3, "at low quality the ground has no shade round feet");
            var floorPixels = 0;
            foreach (var p in FloorGrid(3f, 0.1f))
            {
                var c = At(high, world, p);
                // A crate covering the point shows its wood (much redder than blue); the floor is grey.
                if (c.R > c.B + 40) continue;
                floorPixels++;
                Assert.True(c.R >= shadow.R - 3 && c.G >= shadow.G - 3 && c.B >= shadow.B - 3,
                    $"the floor at {p} is {c.R},{c.G},{c.B}, darker than its own shadow colour {shadow.R},{shadow.G},{shadow.B}");
            }
            Assert.True(floorPixels > 1500, $"only {floorPixels} floor points seen");
        }
        finally
        {
            Raylib.UnloadImage(high);
            Raylib.UnloadImage(low);
        }
    });

    [DisplayFact]
    public void Held_scenery_keeps_its_shadows_soft_edges_and_foot_shade_and_builds_them_again_only_when_something_changes() => fixture.Run(window =>
    {
        var (session, world) = Open(window, "earth", new Vector3(-0.6f, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.1f), new Vector3(0, 0.5f, 1.2f));
        // Drawn frame by frame at first, then held on the GPU with their shadows: the picture stays the same.
        for (var i = 0; i < 2; i++) session.Frame(1 / 60f);
        var fresh = Picture(session, "fresh");
        for (var i = 0; i < 40; i++) session.Frame(1 / 60f);
        Assert.Equal(4, session.View.HeldShapes);
        var held = Picture(session, "held");
        var rebuilds = session.View.ShadeRebuilds;
        for (var i = 0; i < 30; i++) session.Frame(1 / 60f);
        Assert.Equal(rebuilds, session.View.ShadeRebuilds);
        try
        {
            var checkedPoints = 0;
            foreach (var p in FloorGrid(3f, 0.1f))
            {
                var (a, b) = (At(fresh, world, p), At(held, world, p));
                Assert.True(Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2,
                    $"at {p} the held scene shows {b.R},{b.G},{b.B}, drawn frame by frame it was {a.R},{a.G},{a.B}");
                checkedPoints++;
            }
            Assert.True(checkedPoints > 3000);
        }
        finally
        {
            Raylib.UnloadImage(fresh);
            Raylib.UnloadImage(held);
        }

        // A crate moved: its chunk's shadows are built again; so is every chunk's when the camera turns (the sun follows it).
        world.FindObject("Crate_2")!.Position = new Vector3(1.5f, 0.5f, 1.5f);
        session.Frame(1 / 60f);
        Assert.True(session.View.ShadeRebuilds > rebuilds, "moving a crate built no shadows again");
        for (var i = 0; i < 60; i++) session.Frame(1 / 60f);
        rebuilds = session.View.ShadeRebuilds;
        var cam = world.FindObject("Camera")!;
        cam.Position = new Vector3(9, 12, 0);
        cam.Rotation = MathUtil.LookRotation(-cam.Position, Vector3.UnitY);
        session.Frame(1 / 60f);
        Assert.True(session.View.ShadeRebuilds > rebuilds, "turning the camera (and the sun with it) built no held shadows again");
    });

    [DisplayFact]
    public void Shadows_on_a_raised_bank_take_the_banks_colour_not_the_lower_ground_beside_it() => fixture.Run(window =>
    {
        var (session, world) = Open(window, "", new Vector3(0, 0.5f, 0), new Vector3(1.6f, 0.5f, 1.2f));
        // The floor becomes a bank 0.4 high standing on a green ground reaching a little below its top.
        world.BeginBatch();
        var bank = world.FindObject("Floor")!;
        bank.Position = new Vector3(0, -0.2f, 0);
        bank.GetComponent<MeshRenderer>()!.size = new Vector3(20, 0.4f, 20);
        var ground = world.CreateObject("Ground");
        ground.Position = new Vector3(0, -0.24f, 0);
        var g = ground.AddComponent<MeshRenderer>();
        (g.size, g.material) = (new Vector3(60, 0.2f, 60), new Material { name = "grass", color = new EColor(0.3f, 0.62f, 0.2f) });
        world.EndBatch();
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var image = Picture(session, "bank");
        try
        {
            var shaded = 0;
            var lit = Lighting.Shade(Floor, session.View.Light.Factor(Vector3.UnitY));
            foreach (var p in FloorGrid(3f, 0.1f))
            {
                var c = At(image, world, p);
                if (c.R > c.B + 40) continue;
                if (c.R < lit.R - 10) shaded++;
                Assert.True(c.G - c.R < 10, $"the bank at {p} is {c.R},{c.G},{c.B}: a shadow in the green of the ground below");
            }
            Assert.True(shaded > 50, $"only {shaded} shaded points of the bank: no shadow to look at");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [Theory]
    [InlineData(0f, 10f, 360f)]      // looking level: the horizon across the middle
    [InlineData(5f, 10f, 0f)]        // looking down by half the view: the horizon at the top edge
    [InlineData(45f, 10f, -3755f)]   // the battle camera: far above the picture
    [InlineData(-5f, 10f, 720f)]     // looking up by half the view: at the bottom edge
    public void The_horizon_row_follows_the_cameras_pitch(float pitchDown, float fov, float row)
    {
        var view = new View(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0, pitchDown * MathF.PI / 180f, 0), fov, 0.3f, 600f, 1280, 720, 0f);
        Assert.Equal(row, Sky.HorizonRow(view, 720), 1f);
    }

    [Theory]
    [InlineData("earth", SurfaceKind.Earth)]
    [InlineData("Grass", SurfaceKind.Grass)]
    [InlineData("ballast", SurfaceKind.Gravel)]
    [InlineData("concrete", SurfaceKind.Concrete)]
    [InlineData("asphalt", SurfaceKind.Asphalt)]
    [InlineData("brick", SurfaceKind.Brick)]
    [InlineData("planks", SurfaceKind.Planks)]
    [InlineData("cloth", SurfaceKind.Cloth)]
    [InlineData("water", SurfaceKind.Water)]
    [InlineData("cover", SurfaceKind.Plain)]
    [InlineData("", SurfaceKind.Plain)]
    public void A_materials_texture_names_its_pattern_and_its_name_never_does(string texture, SurfaceKind kind)
    {
        Assert.Equal(kind, SurfaceLook.KindOf(new Material { name = "wood_grass_brick", texture = texture }));
    }
}

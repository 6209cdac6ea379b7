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
using Camera = Turnfire.Engine.Camera;

namespace Turnfire.Tests.Host.Render;

/// <summary>
/// Effects as drawn: bright ones light what is round them and grey ones do not, a flash grenade's
/// white burst whites the picture out (much less when its light is toned down, as reduced flashes
/// do), cell tiles stay readable through smoke, flames burn from white through red to soot, and a
/// blast's scorch is a ragged burnt mark on any ground.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EffectLookTests(HostWindowFixture fixture) : PictureTest("turnfire-effects-")
{
    private static readonly EColor Floor = new(0.5f, 0.5f, 0.5f);

    private (HostSession Session, World World) Open(HostWindow window, Action<World> add, string floorTexture = "")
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
        (f.size, f.material) = (new Vector3(40, 0.2f, 40), new Material { name = "floor", color = Floor, texture = floorTexture });
        add(world);
        world.EndBatch();
        return (Session(world, window), world);
    }

    // A burst of still particles hanging at a point, living long enough to stay near full strength.
    private static ParticleSystem Puffs(World world, string name, Vector3 at, EColor colour, int count, float size)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        var p = o.AddComponent<ParticleSystem>();
        (p.loop, p.burstCount, p.emissionRate, p.startLifetime, p.startSpeed, p.startSize, p.shapeRadius, p.startColor, p.seed) =
            (false, count, 0f, 60f, 0f, size, 0.3f, colour, 7);
        return p;
    }

    [DisplayTheory]
    [InlineData(1f, 0.55f, 0.15f, true)]     // a blast's fire lights the ground round it
    [InlineData(0.35f, 1f, 0.45f, true)]     // a kit's green glow too
    [InlineData(0.75f, 0.76f, 0.8f, false)]  // grey smoke does not
    public void Bright_effects_light_the_ground_round_them_and_smoke_does_not(float r, float g, float b, bool lights) => fixture.Run(window =>
    {
        // The puffs hang high, so the ground two units aside is seen past them.
        var (session, world) = Open(window, w => Puffs(w, "Effect", new Vector3(0, 1.5f, 0), new EColor(r, g, b, 0.9f), 20, 0.3f));
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var lit = Lighting.Shade(Floor, session.View.Light.Factor(Vector3.UnitY));
        var image = Picture(session, "light");
        try
        {
            var near = At(image, world, new Vector3(2f, 0, 1.5f));
            var brighter = near.R + near.G + near.B - (lit.R + lit.G + lit.B);
            if (lights) Assert.True(brighter > 30, $"the ground by the effect is {near.R},{near.G},{near.B}, the open floor {lit.R},{lit.G},{lit.B}: not lit");
            else Assert.True(Math.Abs(brighter) <= 9, $"smoke lit the ground to {near.R},{near.G},{near.B} (open floor {lit.R},{lit.G},{lit.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    // A blast's scorch as the level data makes it, on each kind of ground: burnt black at its heart,
    // a ragged rim (darker here, the ground showing there) and no hard outline where a disc would end.
    [DisplayTheory]
    [InlineData("concrete")]
    [InlineData("grass")]
    [InlineData("earth")]
    [InlineData("gravel")]
    [InlineData("asphalt")]
    [InlineData("paving")]
    [InlineData("planks")]
    public void A_scorch_is_burnt_black_at_its_heart_with_a_ragged_rim_fading_out_on_every_ground(string ground) => fixture.Run(window =>
    {
        MeshRenderer? mark = null;
        const float size = 3.8f;
        var (session, world) = Open(window, w =>
        {
            var o = w.CreateObject("Scorch");
            mark = o.AddComponent<MeshRenderer>();
            (mark.shape, mark.size, mark.center, mark.shadowMode) = ("scorch", new Vector3(size, 0.01f, size), new Vector3(0, 0.05f, 0), ShadowMode.Off);
            mark.material = new Material { name = "blast_scorch", color = new EColor(0.09f, 0.075f, 0.065f, 0.82f) };
        }, ground);
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var burnt = Picture(session, "scorch");
        mark!.Enabled = false;
        var bare = Picture(session, "bare");
        try
        {
            // How much of the ground's brightness the mark takes away at a point.
            float Darkening(Vector3 p)
            {
                var (a, b) = (At(burnt, world, p), At(bare, world, p));
                return 1f - (a.R + a.G + a.B) / MathF.Max(1f, b.R + b.G + b.B);
            }
            float Ring(float r, out float min, out float max)
            {
                (min, max) = (1f, 0f);
                var sum = 0f;
                for (var k = 0; k < 24; k++)
                {
                    var d = Darkening(new Vector3(MathF.Cos(k * MathF.Tau / 24) * r, 0, MathF.Sin(k * MathF.Tau / 24) * r));
                    (min, max, sum) = (MathF.Min(min, d), MathF.Max(max, d), sum + d);
                }
                return sum / 24;
            }
            var heart = Ring(0.12f, out _, out _);
            var rim = Ring(0.32f * size, out var rimMin, out var rimMax);
            var edge = Ring(0.485f * size, out _, out _);
            Assert.True(heart > 0.6f, $"{ground}: the heart takes only {heart:P0} of the ground's light");
            Assert.True(rimMax - rimMin > 0.25f, $"{ground}: the rim is even ({rimMin:P0} to {rimMax:P0}), a plain disc");
            Assert.True(rim < heart - 0.15f, $"{ground}: the rim ({rim:P0}) is as dark as the heart ({heart:P0})");
            Assert.True(edge < 0.08f, $"{ground}: a hard outline where a disc would end ({edge:P0} darker)");
        }
        finally
        {
            Raylib.UnloadImage(burnt);
            Raylib.UnloadImage(bare);
        }
    });

    [DisplayFact]
    public void A_white_burst_whites_the_picture_out_and_much_less_when_toned_down() => fixture.Run(window =>
    {
        ParticleSystem? flash = null;
        var (session, world) = Open(window, w => flash = Puffs(w, "Flash", new Vector3(0, 0.8f, 0), new EColor(1f, 1f, 0.95f, 0.9f), 3, 6f));
        session.Frame(1 / 60f);
        var full = Picture(session, "flash");
        // What reduced flashes does to such a burst: a third of its strength.
        flash!.Clear();
        flash.startColor = flash.startColor with { a = 0.3f };
        flash.Play();
        var reduced = Picture(session, "flash-reduced");
        try
        {
            var corner = new Vector3(-6f, 0, 5f);
            var a = At(full, world, corner);
            var b = At(reduced, world, corner);
            Assert.True(a.R > 225 && a.G > 225 && a.B > 220, $"a corner of the picture is {a.R},{a.G},{a.B} at the burst: no white-out");
            Assert.True(b.R < a.R - 40, $"toned down, the white-out still turns the corner to {b.R},{b.G},{b.B}");
        }
        finally
        {
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(reduced);
        }
    });

    [DisplayFact]
    public void A_cell_tile_keeps_its_look_through_thick_smoke() => fixture.Run(window =>
    {
        var tileLook = new Material { name = "cell_enemy", color = new EColor(0.9f, 0.22f, 0.18f, 0.65f), texture = "enemy" };
        var (session, world) = Open(window, w =>
        {
            var tile = w.CreateObject("Tile");
            var t = tile.AddComponent<MeshRenderer>();
            (t.shape, t.size, t.center, t.material) = ("tile", new Vector3(1.86f, 0.04f, 1.86f), new Vector3(0, 0.02f, 0), tileLook);
        });
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var clear = Picture(session, "tile");
        world.BeginBatch();
        Puffs(world, "Smoke", new Vector3(0, 0.9f, 0), new EColor(0.74f, 0.76f, 0.8f, 0.34f), 70, 2.4f);
        world.EndBatch();
        var smoky = Picture(session, "tile-smoke");
        try
        {
            // A point of the tile's fill away from its mark and outline.
            var p = new Vector3(0.55f, 0, -0.3f);
            var a = At(clear, world, p);
            var b = At(smoky, world, p);
            // The smoke under the tile's fill and its thin veil over it lighten it; drawn over it whole, it would turn it grey.
            Assert.True(a.R - a.G > 80, $"the enemy tile in the open is {a.R},{a.G},{a.B}");
            Assert.True(b.R - b.G > 50 && b.R - b.B > 50 && b.R > b.G + (a.R - a.G) / 2,
                $"the enemy tile is {a.R},{a.G},{a.B} in the open and {b.R},{b.G},{b.B} in smoke: it no longer reads as red");
            var beside = At(smoky, world, new Vector3(-1.25f, 0, 0.6f));
            var open = At(clear, world, new Vector3(-1.25f, 0, 0.6f));
            Assert.True(beside.R + beside.G + beside.B > open.R + open.G + open.B + 40, "the smoke itself does not show over the floor beside the tile");
        }
        finally
        {
            Raylib.UnloadImage(clear);
            Raylib.UnloadImage(smoky);
        }
    });

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void Smoke_drawn_small_and_laid_over_the_frame_looks_as_drawn_at_full_size_and_stays_behind_walls(int quality) => fixture.Run(window =>
    {
        // A cloud off to the right of the picture (so a layer laid over mirrored or upside down
        // shows), its left half behind a tall wall between it and the camera.
        var (session, world) = Open(window, w =>
        {
            var wall = w.CreateObject("Wall");
            wall.Position = new Vector3(1.35f, 1.4f, 1.2f);
            var m = wall.AddComponent<MeshRenderer>();
            (m.size, m.shadowMode, m.material) = (new Vector3(1.7f, 2.8f, 0.3f), ShadowMode.Off, new Material { name = "wall", color = new EColor(0.3f, 0.35f, 0.5f) });
        });
        world.App.QualityLevel = quality;
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var clear = Picture(session, "clear");
        world.BeginBatch();
        Puffs(world, "Smoke", new Vector3(2.5f, 0.6f, 2.6f), new EColor(0.74f, 0.76f, 0.8f, 0.34f), 40, 2.4f);
        world.EndBatch();
        session.View.ParticleDivisor = 1;
        var full = Picture(session, "full");
        Assert.False(session.View.ParticlesLayered);
        session.View.ParticleDivisor = null;
        var small = Picture(session, "small");
        Assert.True(session.View.ParticlesLayered, "the smoke was not drawn into the particle layer");
        try
        {
            var cloud = new Vector3(3.2f, 0.6f, 2.6f);       // the cloud, seen past the wall
            var wallFace = new Vector3(1.56f, 2.13f, 1.04f); // the wall's face, the cloud behind it
            var beside = new Vector3(-2.5f, 0f, 2.6f);       // open floor across the picture
            foreach (var (name, p) in new[] { ("cloud", cloud), ("wall", wallFace), ("floor", beside) })
            {
                var a = At(full, world, p);
                var b = At(small, world, p);
                Assert.True(Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10,
                    $"at the {name} the smoke drawn at full size gives {a.R},{a.G},{a.B}, drawn small and laid over {b.R},{b.G},{b.B}");
            }
            var c0 = At(clear, world, cloud);
            var c1 = At(small, world, cloud);
            Assert.True(c1.R + c1.G + c1.B > c0.R + c0.G + c0.B + 40, $"the cloud does not show: {c0.R},{c0.G},{c0.B} without it, {c1.R},{c1.G},{c1.B} with it");
            var w0 = At(clear, world, wallFace);
            var w1 = At(small, world, wallFace);
            Assert.True(Math.Abs(w0.R - w1.R) <= 4 && Math.Abs(w0.B - w1.B) <= 4, $"the smoke behind the wall shows through it: {w0.R},{w0.G},{w0.B} without it, {w1.R},{w1.G},{w1.B} with it");
        }
        finally
        {
            Raylib.UnloadImage(clear);
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(small);
        }
    });

    [Theory]
    [InlineData(0f, 1f, 0.96f, 0.78f, 1f)]
    [InlineData(0.15f, 1f, 0.6f, 0.15f, 0.89f)]
    [InlineData(0.55f, 0.82f, 0.24f, 0.06f, 0.57f)]
    [InlineData(1f, 0.2f, 0.18f, 0.17f, 0f)]
    public void A_flame_burns_from_white_through_orange_and_red_to_soot(float progress, float r, float g, float b, float a)
    {
        var c = ScenePainter.FireColour(new EColor(1f, 0.6f, 0.15f, 1f), progress);
        Assert.Equal((r, g, b, a), (MathF.Round(c.r, 2), MathF.Round(c.g, 2), MathF.Round(c.b, 2), MathF.Round(c.a, 2)));
    }
}

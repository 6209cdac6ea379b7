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
/// Each graphics quality draws what it promises and no more: the scene at every level, the surface
/// patterns at high and medium, the broad variation of the ground and the light of bright effects at
/// high only, the shade round the feet of things at high and medium.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderQualityTests(HostWindowFixture fixture) : PictureTest("turnfire-quality-")
{
    private static readonly EColor Floor = new(0.55f, 0.56f, 0.54f);
    private static readonly EColor Wood = new(0.8f, 0.35f, 0.2f);

    // A plain floor with a patch of earth on the left, three crates close together near the middle, a
    // fire hanging high off to the right, a camera looking down from the front.
    private (HostSession Session, World World) Open(HostWindow window, int quality)
    {
        var world = CreateWorld();
        world.App.QualityLevel = quality;
        world.BeginBatch();
        var cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 12, -9);
        cam.Rotation = MathUtil.LookRotation(-cam.Position, Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 40f;
        var floor = world.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.1f, 0);
        var f = floor.AddComponent<MeshRenderer>();
        (f.size, f.material) = (new Vector3(60, 0.2f, 60), new Material { name = "floor", color = Floor });
        var patch = world.CreateObject("Earth");
        patch.Position = new Vector3(-3.4f, -0.095f, 0);
        var e = patch.AddComponent<MeshRenderer>();
        (e.size, e.material) = (new Vector3(3.2f, 0.2f, 5f), new Material { name = "earth", color = Floor, texture = "earth" });
        var wood = new Material { name = "crate", color = Wood };
        foreach (var (at, i) in new[] { new Vector3(-0.6f, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.1f), new Vector3(0, 0.5f, 1.2f) }.Select((v, i) => (v, i)))
        {
            var crate = world.CreateObject("Crate_" + i);
            crate.Position = at;
            crate.AddComponent<MeshRenderer>().material = wood;
        }
        var fire = world.CreateObject("Fire");
        fire.Position = new Vector3(5f, 1.5f, 0f);
        var p = fire.AddComponent<ParticleSystem>();
        (p.loop, p.burstCount, p.emissionRate, p.startLifetime, p.startSpeed, p.startSize, p.shapeRadius, p.startColor, p.seed) =
            (false, 20, 0f, 60f, 0f, 0.3f, 0.3f, new EColor(1f, 0.55f, 0.15f, 0.9f), 7);
        world.EndBatch();
        return (Session(world, window), world);
    }

    private static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;

    [DisplayTheory]
    [InlineData(2, true, true, true, true)]
    [InlineData(1, true, false, true, false)]
    [InlineData(0, false, false, false, false)]
    public void Each_quality_draws_the_scene_with_the_looks_it_keeps(int quality, bool patterns, bool variation, bool shade, bool lights) => fixture.Run(window =>
    {
        var (session, world) = Open(window, quality);
        for (var i = 0; i < 3; i++) session.Frame(1 / 60f);
        var light = session.View.Light;
        var flat = Lighting.Shade(Floor, light.Factor(Vector3.UnitY));
        var image = Picture(session, "q" + quality);
        try
        {
            // The scene is there: the crate's lit top in its wood, the plain floor in its lit colour, the earth near it on the whole.
            var top = At(image, world, new Vector3(-0.6f, 1f, 0f));
            var want = Lighting.Shade(Wood, light.Factor(Vector3.UnitY));
            Assert.True(Math.Abs(top.R - want.R) <= 6 && Math.Abs(top.G - want.G) <= 6 && Math.Abs(top.B - want.B) <= 6,
                $"quality {quality}: the crate's top is {top.R},{top.G},{top.B}, not its lit wood {want.R},{want.G},{want.B}");
            var open = new List<Raylib_cs.Color>();
            for (var x = -4.7f; x <= -2.1f; x += 0.23f)
                for (var z = -2f; z <= 2f; z += 0.23f)
                    open.Add(At(image, world, new Vector3(x, 0, z)));
            var reds = open.Select(c => (int)c.R).ToList();
            Assert.InRange(reds.Average(), flat.R - 16, flat.R + 12);
            var plain = At(image, world, new Vector3(-1f, 0, -3.5f));
            Assert.True(Math.Abs(plain.R - flat.R) <= 3 && Math.Abs(plain.G - flat.G) <= 3 && Math.Abs(plain.B - flat.B) <= 3,
                $"quality {quality}: the plain floor is {plain.R},{plain.G},{plain.B}, not its lit colour {flat.R},{flat.G},{flat.B}");

            // The pattern: the earth varies from point to point, or is the plain lit colour everywhere.
            if (patterns) Assert.True(reds.Max() - reds.Min() >= 14, $"quality {quality}: the earth spans only {reds.Min()}..{reds.Max()} in red");
            else Assert.True(reds.Max() - reds.Min() <= 3, $"quality {quality}: the floor spans {reds.Min()}..{reds.Max()} in red, not plain");

            // The broad variation tints the earth, warmer or cooler across the field: with it the
            // floor's balance of red to blue differs from what the pattern alone gives it.
            Raylib_cs.Image? medium = quality == 2 ? MediumPicture(world, session) : null;
            if (medium is { } m)
                try
                {
                    var diffs = 0;
                    for (var x = -4.7f; x <= -2.1f; x += 0.23f)
                        for (var z = -2f; z <= 2f; z += 0.23f)
                        {
                            var (h, e) = (At(image, world, new Vector3(x, 0, z)), At(m, world, new Vector3(x, 0, z)));
                            if (Math.Abs(h.R - e.R) + Math.Abs(h.B - e.B) >= 3) diffs++;
                        }
                    Assert.True(variation == diffs > open.Count / 4, $"quality {quality}: {diffs} of {open.Count} points differ from the even pattern of medium");
                }
                finally
                {
                    Raylib.UnloadImage(m);
                }

            // The ground's shade just beside a crate's foot, on the sunny side out of the shadows.
            var foot = At(image, world, new Vector3(-1.25f, 0, 0.2f));
            if (shade) Assert.True(foot.R <= flat.R - 8, $"quality {quality}: beside a crate's foot the floor is {foot.R}, the open floor {flat.R}: no shade");
            else Assert.True(Math.Abs(foot.R - flat.R) <= 3, $"quality {quality}: the floor darkens round a foot ({foot.R} against {flat.R})");

            // The fire lights the ground below it, or it does not.
            var below = At(image, world, new Vector3(5f, 0, -1.5f));
            if (lights) Assert.True(Sum(below) > Sum(flat) + 30, $"quality {quality}: the ground by the fire is {below.R},{below.G},{below.B}, the open floor {flat.R},{flat.G},{flat.B}: not lit");
            else Assert.True(Math.Abs(Sum(below) - Sum(flat)) <= 9, $"quality {quality}: the fire lit the ground to {below.R},{below.G},{below.B} (open floor {flat.R},{flat.G},{flat.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    // The same frame at medium quality, for what high adds to it.
    private Raylib_cs.Image MediumPicture(World world, HostSession session)
    {
        world.App.QualityLevel = 1;
        var image = Picture(session, "q2-as-medium");
        world.App.QualityLevel = 2;
        return image;
    }
}

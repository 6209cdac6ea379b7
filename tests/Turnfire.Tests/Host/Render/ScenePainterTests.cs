/*
 * Draws a small world through a HostSession in the shared window and compares pixels of the
 * picture with the light model, and the view's counters with what should be held on the GPU. Open
 * builds the same world for each test, fixture.Run supplies the window, and At gives the drawn
 * colour at a point of the world. A picture has to be unloaded by the test that took it, which is
 * why the checks sit in try blocks.
 */
using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Testing;
using Turnfire.Host;
using Turnfire.Host.Input;
using Turnfire.Host.Render;
using Turnfire.Tests.Host.Support;
using EColor = Turnfire.Engine.Color;
using Material = Turnfire.Engine.Material;
using Camera = Turnfire.Engine.Camera;

namespace Turnfire.Tests.Host.Render;

[Collection(WindowCollection.Name)]
public sealed class ScenePainterTests(HostWindowFixture fixture) : PictureTest("turnfire-painter-")
{
    private static readonly EColor Wood = new(0.8f, 0.35f, 0.2f);
    private static readonly EColor Floor = new(0.5f, 0.52f, 0.5f);

    // A floor, one crate at the origin and a camera looking down at it from the front.
    private (HostSession Session, SceneObject Crate, World World) Open(HostWindow window)
    {
        var world = CreateWorld();
        world.BeginBatch();
        var cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Position = new Vector3(0, 9, -9);
        // The camera looks along minus its own position, from (0, 9, -9) to the origin, so it
        // looks down at 45 degrees with the crate in the middle of the picture.
        cam.Rotation = MathUtil.LookRotation(-cam.Position, Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 40f;
        var floor = world.CreateObject("Floor");
        // A slab 0.2 thick centred at y = -0.1 has its top at y = 0, the height at which the floor
        // is sampled.
        floor.Position = new Vector3(0, -0.1f, 0);
        var f = floor.AddComponent<MeshRenderer>();
        (f.size, f.material) = (new Vector3(30, 0.2f, 30), new Material { name = "floor", color = Floor });
        var crate = world.CreateObject("Crate");
        crate.Position = new Vector3(0, 0.5f, 0);
        var c = crate.AddComponent<MeshRenderer>();
        (c.shadowMode, c.material) = (ShadowMode.Off, new Material { name = "wood", color = Wood });
        world.EndBatch();
        return (Session(world, window), crate, world);
    }

    [DisplayFact]
    public void Faces_lit_on_the_GPU_have_the_colour_of_the_light_model() => fixture.Run(window =>
    {
        var (session, _, world) = Open(window);
        session.Frame(1 / 60f);
        var image = Picture(session, "lit");
        try
        {
            var light = session.View.Light;
            // The crate's top, its face towards the camera, and a piece of floor well clear of the
            // crate.
            foreach (var (point, normal) in new[] { (new Vector3(0, 1, 0), Vector3.UnitY), (new Vector3(0, 0.5f, -0.5f), -Vector3.UnitZ), (new Vector3(6, 0, 6), Vector3.UnitY) })
            {
                var colour = point.Y > 0.01f ? Wood : Floor;
                var want = Lighting.Shade(colour, light.Factor(normal));
                var got = At(image, world, point);
                // Each channel may be 3 steps off, which leaves room for rounding between the
                // GPU's result and the computed one.
                Assert.True(Math.Abs(want.R - got.R) <= 3 && Math.Abs(want.G - got.G) <= 3 && Math.Abs(want.B - got.B) <= 3,
                    $"at {point} facing {normal}: expected {want.R},{want.G},{want.B}, drawn {got.R},{got.G},{got.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [DisplayFact]
    public void Still_shapes_stay_on_the_GPU_and_a_moved_one_is_drawn_where_it_now_stands() => fixture.Run(window =>
    {
        var (session, crate, world) = Open(window);
        for (var i = 0; i < 20; i++) session.Frame(1 / 60f);
        Assert.Equal(2, session.View.HeldShapes);
        // Taken only after the scenery has settled; 30 more frames in which nothing moves must not
        // raise it.
        var rebuilds = session.View.SceneryRebuilds;
        for (var i = 0; i < 30; i++) session.Frame(1 / 60f);
        Assert.Equal(rebuilds, session.View.SceneryRebuilds);
        Assert.True(session.View.ShapesDrawn >= 2, $"only {session.View.ShapesDrawn} shapes counted");

        crate.Position = new Vector3(3, 0.5f, 2);
        var image = Picture(session, "moved");
        try
        {
            var there = At(image, world, new Vector3(3, 1, 2));
            // Nothing stands at this point any more: the line of sight from the camera passes
            // through it and meets the floor near (0, 0, 1.1), so a grey with red close to blue is
            // expected.
            var before = At(image, world, new Vector3(0, 1, 0));
            Assert.True(there.R > there.B + 60, $"expected the crate's wood where it now stands, got {there.R},{there.G},{there.B}");
            Assert.True(Math.Abs(before.R - before.B) < 20, $"expected the floor where the crate stood, got {before.R},{before.G},{before.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // Only the floor is still held, as the crate has just moved.
        Assert.Equal(1, session.View.HeldShapes);

        // Still again, it goes back into the held scenery.
        for (var i = 0; i < 40; i++) session.Frame(1 / 60f);
        Assert.Equal(2, session.View.HeldShapes);
    });
}

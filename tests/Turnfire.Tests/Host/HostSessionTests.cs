/*
 * Drives a HostSession in a real window with a scripted pointer, one Frame call at a time, and
 * checks what the world, the UI and the picture make of it. Open builds a fresh world and session
 * on the showcase scene, and Click plays a press and release over four frames. The window comes
 * from the shared fixture through fixture.Run, while the world and the preferences folder belong
 * to one test and go in Dispose. PressProbe components count the clicks that reach the scene.
 */
using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.Input;
using Turnfire.Host.Render;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, so no two of them use the shared window at
/// once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HostSessionTests(HostWindowFixture fixture) : IDisposable
{
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "turnfire-host-" + Guid.NewGuid().ToString("N"));
    private World? _world;

    public void Dispose()
    {
        _world?.Dispose();
        // The folder is only named here, not created, so it may not exist when a test ends early.
        if (Directory.Exists(_prefs)) Directory.Delete(_prefs, recursive: true);
    }

    private (HostSession Session, ScriptedPointer Pointer, World World) Open(HostWindow window)
    {
        _world = new World(new WorldOptions { Scenes = HostWindowFixture.LoadShowcase() });
        var pointer = new ScriptedPointer();
        // The session is made before the scene loads, so it is already attached when the scene's
        // objects appear. With readKeyboard off, real key presses cannot disturb a run.
        var session = new HostSession(_world, window, pointer, _prefs, readKeyboard: false);
        _world.LoadScene("showcase");
        return (session, pointer, _world);
    }

    // Where the window library's own projection puts an engine point: independent of the engine's camera maths.
    private static Vector2 PixelOf(World world, Vector3 point, HostWindow window)
    {
        var v = GameView.ViewOf(world, window.Width, window.Height);
        return Raylib.GetWorldToScreenEx(Space.ToScreenSpace(point), Space.Camera(v.Position, v.Rotation, v.FieldOfView), window.Width, window.Height);
    }

    /// <summary>
    /// Each pointer change gets its own frame, because input is read once per frame: move, press,
    /// move, release. With down equal to up this is a plain click; with different points it is a
    /// drag.
    /// </summary>
    private static void Click(HostSession session, ScriptedPointer pointer, Vector2 down, Vector2 up)
    {
        pointer.Position = down;
        session.Frame(1 / 60f);
        pointer.Press();
        session.Frame(1 / 60f);
        pointer.Position = up;
        session.Frame(1 / 60f);
        pointer.Release();
        session.Frame(1 / 60f);
    }

    [DisplayFact]
    public void A_click_on_a_drawn_crate_reaches_its_collider_through_the_camera_ray_and_the_saved_picture_shows_the_scene() => fixture.Run(window =>
    {
        var (session, pointer, world) = Open(window);
        var crate = world.FindObject("Crate_A")!;
        var probe = crate.AddComponent<PressProbe>();
        // One frame runs before the pixel is worked out, so the new probe and the camera have been
        // through an update.
        session.Frame(1 / 60f);
        var at = PixelOf(world, crate.Position + new Vector3(0, 1.1f, 0), window);
        // A point outside the window would make the click miss for a reason that has nothing to do
        // with the ray.
        Assert.InRange(at.X, 0, window.Width);
        Assert.InRange(at.Y, 0, window.Height);

        Click(session, pointer, at, at);
        Assert.Equal((1, 1), (probe.Pressed, probe.Clicked));

        // Pressed on the crate but dragged away before the release: pressed, not clicked.
        Click(session, pointer, at, at + new Vector2(0, 120));
        // The counts run on from the first click: pressed goes from 1 to 2 while clicked stays at
        // 1.
        Assert.Equal((2, 1), (probe.Pressed, probe.Clicked));

        var shot = Path.Combine(_prefs, "shot.png");
        session.RequestScreenshot(shot);
        // The request alone saves nothing; the picture is written during the next frame, and
        // LastScreenshot then names it.
        session.Frame(1 / 60f);
        Assert.Equal(shot, session.LastScreenshot);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((window.Width, window.Height), (image.Width, image.Height));
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 7)
                for (var x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours");
            // The pixel the click went through is the crate's wood, not the floor or the sky.
            var wood = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
            // Brown has far more red than blue, so the margin of 40 rules out grey floor and blue
            // sky without fixing an exact shade.
            Assert.True(wood.R > wood.B + 40, $"expected crate brown at {at}, got {wood.R},{wood.G},{wood.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [DisplayFact]
    public void A_click_on_a_button_goes_to_the_UI_and_not_to_the_scene_behind_it() => fixture.Run(window =>
    {
        var (session, pointer, world) = Open(window);
        var button = world.FindObject("EndTurn")!.GetComponent<Button>()!;
        var probe = world.FindObject("Crate_A")!.AddComponent<PressProbe>();
        // The button calls Hit on the probe that sits on the crate, so one object counts both the
        // UI click (Hits) and any press that leaks into the scene (Pressed).
        button.onClick.Add(new EventBinding { Target = probe, Method = typeof(PressProbe).GetMethod(nameof(PressProbe.Hit)) });
        session.Frame(1 / 60f);
        var item = world.UI.DrawItems().First(i => i.Button == button);
        // UI rectangles measure y upwards from the bottom edge and the pointer downwards from the
        // top, so y is flipped: in a window 720 high, a centre at 40 becomes 680.
        var centre = new Vector2(item.Rect.Center.X, window.Height - item.Rect.Center.Y);

        Click(session, pointer, centre, centre);

        Assert.Equal(1, probe.Hits);
        Assert.Equal(0, probe.Pressed);
    });

    [DisplayFact]
    public void Frames_keep_the_UI_at_the_window_size_and_draw_every_part_of_the_scene() => fixture.Run(window =>
    {
        var (session, _, world) = Open(window);
        for (var i = 0; i < 10; i++) session.Frame(1 / 60f);

        Assert.Equal((window.Width, window.Height), (world.UI.ScreenWidth, world.UI.ScreenHeight));
        Assert.True(session.View.ShapesDrawn > 300, $"only {session.View.ShapesDrawn} shapes drawn");
        // Every soldier of the showcase is drawn as a figure, not as the box an unknown shape gets.
        Assert.Equal(world.FindAll<MeshRenderer>().Count(r => r.shape == "figure"), session.View.SoldiersDrawn);
        // The equality above would also hold at zero soldiers, so a minimum is needed as well.
        Assert.True(session.View.SoldiersDrawn >= 5, $"only {session.View.SoldiersDrawn} soldiers drawn");
        Assert.True(session.View.UIItemsDrawn > 20, $"only {session.View.UIItemsDrawn} UI elements drawn");
        // Ten frames give a count of ten, so this session's figures leave out no warm-up.
        Assert.Equal(10, session.Stats.Count);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    });

    [DisplayFact]
    public void The_house_advertisement_covers_the_window_and_its_close_button_skips_it() => fixture.Run(window =>
    {
        var (session, pointer, world) = Open(window);
        var probe = world.FindObject("Crate_A")!.AddComponent<PressProbe>();
        world.Ads.Configure("1234567");
        Assert.True(world.Ads.Initialize("1234567", testMode: true));
        // The advertisement becomes ready only as frames pass; the limit of 200 frames, about 3.3
        // s of game time, keeps a failure from looping forever.
        for (var i = 0; i < 200 && !world.Ads.IsReady(); i++) session.Frame(1 / 60f);
        AdResult? result = null;
        world.Ads.Show(AdService.VideoPlacement, r => result = r);
        session.Frame(1 / 60f);
        Assert.True(world.Ads.IsShowing);

        // A click on the crate under the advertisement reaches nothing; the close button skips it.
        var crate = PixelOf(world, world.FindObject("Crate_A")!.Position + new Vector3(0, 1.1f, 0), window);
        Click(session, pointer, crate, crate);
        Assert.Equal(0, probe.Pressed);
        // The rectangle comes from the overlay's own layout code, so the click follows the button
        // if it moves. Its y already runs downwards, so unlike the UI button's it is not flipped.
        var close = Turnfire.Host.UI.AdOverlay.CloseButton(window.Width, window.Height);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        Click(session, pointer, centre, centre);
        Assert.False(world.Ads.IsShowing);
        // The result stays null until the callback runs, so this also proves that the callback was
        // called.
        Assert.Equal(AdResult.Skipped, result);
    });
}

using System.Diagnostics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host.Audio;
using Turnfire.Host.Input;

namespace Turnfire.Host;

/// <summary>
/// A world playing in the window: each <see cref="Frame"/> feeds the window's input into the
/// world, steps it by the real time given (in whole 1/60 s frames with <see cref="FixedFrames"/>),
/// draws it and presents it. F11 toggles full screen and
/// F12 saves the window to the screenshots folder beside the preferences (the path goes to the log
/// and to standard error). The world's sound goes to the window's sound device when there is one.
/// </summary>
public sealed class HostSession
{
    private readonly HostWindow _window;
    private readonly string _screenshots;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public HostSession(World world, HostWindow window, IPointerSource pointer, string prefsDirectory, bool readKeyboard = true, double statsWarmupSeconds = 0)
    {
        Stats = new FrameStats(warmupSeconds: statsWarmupSeconds);
        World = world;
        _window = window;
        _screenshots = HostPaths.ScreenshotsDirectory(prefsDirectory);
        Feeder = new InputFeeder(pointer, readKeyboard);
        View = new GameView(window.Fonts);
        // A developer's switch for measuring what each pass of a frame costs.
        var (skipped, unknown) = Render.ScenePasses.FromEnvironment();
        View.Skip = skipped;
        if (skipped != Render.ScenePass.None) world.Log.Write($"host: {Render.ScenePasses.Variable} leaves out {skipped}");
        if (Environment.GetEnvironmentVariable(ParticleDivisorVariable) is { Length: > 0 } divisor)
        {
            if (int.TryParse(divisor, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 8)
                View.ParticleDivisor = n;
            else
                world.Log.Warn($"host: {ParticleDivisorVariable} must be a whole number from 1 to 8, got '{divisor}'");
        }
        foreach (var name in unknown) world.Log.Warn($"host: {Render.ScenePasses.Variable}: '{name}' is not a pass (sky, scenery, solid, shadows, soft, glass, particles, tiles, contact, veil, rings, whiteout, ui, lay)");
        // The layout measures text as the window draws it.
        world.UI.TextMeasure = new UI.FontMeasure(window.Fonts);
        if (window.Audio.HasDevice)
        {
            Backend = new MixerBackend(window.Audio.Mixer);
            world.Audio.SetBackend(Backend);
            if (world.Scenes is ContentLibrary lib) Backend.Prepare(lib.Assets.OfType<AudioClip>());
        }
        else
        {
            world.Audio.SetBackend(null, window.Audio.Failure is { } f ? $"no sound device ({f})" : "no sound device");
        }
    }

    /// <summary>A developer's switch: the particle layer at 1/n of the frame's size each way (1: all particles at full size).</summary>
    public const string ParticleDivisorVariable = "TURNFIRE_PARTICLE_DIVISOR";

    /// <summary>The world played.</summary>
    public World World { get; }

    /// <summary>The drawing of the world.</summary>
    public GameView View { get; }

    /// <summary>The input of the window into the world.</summary>
    public InputFeeder Feeder { get; }

    /// <summary>The sound backend, or null when silent.</summary>
    public MixerBackend? Backend { get; }

    /// <summary>Figures of every frame so far.</summary>
    public FrameStats Stats { get; }

    /// <summary>When set, <see cref="Frame"/> steps whole game frames of 1/60 s from the real time given (see <see cref="FrameClock"/>), as a recorded battle needs; otherwise one step of that real time.</summary>
    public FrameClock? FixedFrames { get; set; }

    /// <summary>Set before a frame to change the world after its step and before drawing (benchmark camera swing).</summary>
    public Action<World>? AfterStep { get; set; }

    /// <summary>The file the last F12 (or <see cref="RequestScreenshot"/>) wrote, or null.</summary>
    public string? LastScreenshot { get; private set; }

    private string? _pendingShot;

    /// <summary>Saves the next frame drawn to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    /// <summary>Runs one frame of <paramref name="realSeconds"/>: input, the world's step, drawing, presenting.</summary>
    public void Frame(float realSeconds)
    {
        var t0 = _clock.Elapsed.TotalMilliseconds;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var w = _window.Width;
        var h = _window.Height;
        Feeder.Feed(World, w, h);
        foreach (var key in Feeder.KeysPressed)
        {
            if (key == Key.F11) _window.ToggleFullscreen();
            if (key == Key.F12) _pendingShot ??= HostPaths.NextScreenshotFile(_screenshots, DateTime.Now);
        }
        if (World.Ads.IsShowing && Feeder.PrimaryReleased && Raylib.CheckCollisionPointRec(Feeder.Pointer.Position, UI.AdOverlay.CloseButton(w, h)))
            World.Ads.Skip();
        if (FixedFrames is { } clock)
        {
            // Input fed between frames waits in the input model for the next frame that runs.
            for (var n = clock.Advance(realSeconds); n > 0; n--) World.Step(World.HeadlessFrame);
        }
        else
        {
            World.Step(realSeconds);
        }
        AfterStep?.Invoke(World);
        var t1 = _clock.Elapsed.TotalMilliseconds;
        var a1 = GC.GetAllocatedBytesForCurrentThread();

        Raylib.BeginDrawing();
        var p = Feeder.Pointer.Position;
        View.Draw(World, w, h, new System.Numerics.Vector2(p.X, h - p.Y));
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            if (ScreenCapture.SaveScreen(shot))
            {
                LastScreenshot = shot;
                World.Log.Write($"host: screenshot saved to '{shot}'");
                Console.Error.WriteLine($"turnfire: screenshot saved to {shot}");
            }
            else
            {
                World.Log.Warn($"host: screenshot could not be saved to '{shot}'");
            }
        }
        var t2 = _clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        var t3 = _clock.Elapsed.TotalMilliseconds;
        Stats.Add(t1 - t0, t2 - t1, t3 - t2, t3 - t0);
        var a3 = GC.GetAllocatedBytesForCurrentThread();
        Stats.AddAllocation(a3 - a0, a3 - a1);
    }
}

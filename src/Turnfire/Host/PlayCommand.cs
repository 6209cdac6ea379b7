using System.Diagnostics;
using Turnfire.Cli;
using Turnfire.Dump;
using Turnfire.Engine;
using Turnfire.Host.Input;
using Turnfire.Scripting;

namespace Turnfire.Host;

/// <summary>
/// <c>turnfire play</c> (and <c>turnfire</c> alone): opens the resizable window titled "Turnfire"
/// (1280×720 unless the settings or <c>--size</c> say otherwise) and plays the scene in real time
/// until the window is closed or the game quits. Without a display it says how to get one and
/// exits 2. Window size and full screen as left by the player are written back to the settings;
/// command-line overrides are not. With <c>--stats FILE</c> the frame figures (after a first second
/// of warm-up) and the time from the process start to the first presented frame are written there
/// as JSON at exit.
/// </summary>
public static class PlayCommand
{
    // A timed run (benchmarks, smoke tests) has nobody to dismiss the error message.
    private const double CrashScreenSecondsInTimedRuns = 3;

    public static int Run(IReadOnlyList<string> args, CommandContext ctx)
    {
        var o = HostOptions.ParsePlay(args);
        List<ScriptCommand> script = [];
        if (o.Script is { } scriptPath)
        {
            var read = ScriptFile.Read(scriptPath, "play", ctx.Stderr);
            if (read is null) return ExitCode.Usage;
            script = read;
        }
        if (!DisplayProbe.HasDisplay())
        {
            ctx.Stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCode.Usage;
        }
        // The content loads and is checked on another thread while this one opens the window (the
        // window library wants the main thread): the two are the bulk of the time to the first frame.
        var started = Process.GetCurrentProcess().StartTime;
        double SinceStart() => (DateTime.Now - started).TotalMilliseconds;
        var marks = new List<(string Name, double Ms)> { ("main", SinceStart()) };
        var contentReady = 0.0;
        var prefs = o.PrefsDirectory ?? UserFolders.DefaultPrefsDirectory();
        // The game's own content, checked in full by this build before, skips the slow checks (see ContentCheckMark).
        ContentLoader load = ctx.LoadContent == (ContentLoader)GameContent.Load ? dir => GameContent.LoadChecked(dir, prefs) : ctx.LoadContent;
        var loading = Task.Run(() =>
        {
            var loaded = load(o.ContentDirectory);
            contentReady = SinceStart();
            return loaded;
        });

        using var world = new World(new WorldOptions { Seed = o.Seed, PrefsDirectory = prefs, LogToFile = true, SaveOffFrameThread = true, SystemLanguage = o.Language ?? SystemLocale.Detect(), RequestedLanguage = o.Language, Interactive = true });
        // An error nothing catches saves this world's progress and shows its message in this window.
        CrashGuard.Watch(world, prefs, "play", inWindow: true, windowSeconds: o.Seconds is null ? null : CrashScreenSecondsInTimedRuns);
        var settingsPath = HostPaths.SettingsFile(prefs);
        var saved = HostSettings.Load(settingsPath, world.Log);
        world.Ads.Configure(saved.AdGameId);
        var run = new HostSettings
        {
            Width = o.Size?.Width ?? saved.Width,
            Height = o.Size?.Height ?? saved.Height,
            Fullscreen = o.Fullscreen ?? saved.Fullscreen,
            VSync = o.VSync ?? saved.VSync,
            MasterVolume = saved.MasterVolume,
        };
        marks.Add(("world", SinceStart()));
        using var window = HostWindow.Open(run, world.Log, out var error);
        marks.Add(("window", SinceStart()));
        var content = loading.GetAwaiter().GetResult();
        marks.Add(("content", contentReady));
        if (!content.Ok) return ContentReport.Refuse("play", content, ctx.Stderr);
        var scenes = content.Scenes!;
        if (o.Scene is not null && !scenes.BuildList.Contains(o.Scene, StringComparer.Ordinal))
            throw new UsageException($"play: scene '{o.Scene}' is not on the build list ({string.Join(", ", scenes.BuildList)})");
        if (window is null)
        {
            ctx.Stderr.WriteLine(error);
            return ExitCode.Usage;
        }
        world.Scenes = scenes;
        // A machine drawing in software starts a fresh install at low quality; screenshots keep the highest.
        world.App.SuggestedQualityLevel = GraphicsProbe.SuggestedQuality(world.Log);
        // The menu's network games go through the program's transport.
        world.Services.Set<Game.INetPlay>(new Turnfire.Net.NetPlay(content.Directory));
        world.Audio.MasterVolume = run.MasterVolume;
        // The settings screen changes the saved settings (not this run's overrides) and applies them at once.
        world.App.Device = new HostDeviceSettings(saved, settingsPath, world, window);
        // The scene's first layout already sees the window's size.
        world.UI.ScreenWidth = window.Width;
        world.UI.ScreenHeight = window.Height;
        // Figures leave out the first second: the JIT's first tier and the first painting of every picture.
        var session = new HostSession(world, window, new WindowPointer(), prefs, statsWarmupSeconds: o.StatsFile is null ? 0 : 1)
        {
            // Whole 1/60 s frames, so every battle played here can be resumed and replayed exactly.
            FixedFrames = new FrameClock(),
        };
        if (o.Scene is null) world.LoadScene(0);
        else if (Game.DirectMapStart.Prepare(world, o.Scene, o.Seed) is { } refusal)
        {
            ctx.Stderr.WriteLine($"turnfire play: {refusal}");
            return ExitCode.Usage;
        }
        else world.LoadScene(o.Scene);
        marks.Add(("scene", SinceStart()));
        if (script.Count > 0 && !PlayScript(world, script, o.Script!, ctx)) return ExitCode.Usage;
        session.Stats.StartMarks.AddRange(marks);

        CameraSwing? swing = o.CameraSwing ? new CameraSwing() : null;
        var clock = Stopwatch.StartNew();
        if (swing is not null) session.AfterStep = w => swing.Apply(w, (float)clock.Elapsed.TotalSeconds);
        var last = clock.Elapsed.TotalSeconds;
        var dt = World.HeadlessFrame;
        var nextCount = 0.0;
        while (!window.CloseRequested && !world.App.QuitRequested)
        {
            session.Frame(dt);
            session.Stats.FirstFrameMs ??= SinceStart();
            if (CrashGuard.ForceRequested) throw new InvalidOperationException($"forced unhandled error after the first frame ({CrashGuard.ForceVariable} is set)");
            var now = clock.Elapsed.TotalSeconds;
            // What the frames drew, for benchmarks: counted twice a second, so the count costs no frame much.
            if (o.StatsFile is not null && now >= nextCount)
            {
                session.Stats.CountEffects(world);
                nextCount = now + 0.5;
            }
            dt = (float)(now - last);
            last = now;
            if (o.Seconds is { } limit && now >= limit) break;
        }

        if (o.StatsFile is { } statsFile && AtomicFile.TryWrite(statsFile, System.Text.Encoding.UTF8.GetBytes(session.Stats.ToJson() + Environment.NewLine)) is { } refused)
            ctx.Stderr.WriteLine($"turnfire play: the figures could not be written to '{statsFile}': {refused}");
        Remember(saved, window, o, settingsPath, world.Log);
        return ExitCode.Ok;
    }

    // The script plays headless at full speed before the first drawn frame; its dumps go to standard output.
    private static bool PlayScript(World world, List<ScriptCommand> script, string path, CommandContext ctx)
    {
        var runner = new ScriptRunner(world, ctx.Stdout, StateDumper.CreateDefault());
        try
        {
            foreach (var command in script)
            {
                runner.Execute(command);
                if (world.App.QuitRequested) break;
            }
            return true;
        }
        catch (ScriptException e)
        {
            ctx.Stdout.Flush();
            ctx.Stderr.WriteLine($"turnfire play: {Echo.Escape(path)}: {e.Message}");
            return false;
        }
    }

    // What the player changed by hand (resizing, F11) is kept; what the command line forced is not.
    private static void Remember(HostSettings saved, HostWindow window, HostOptions o, string path, DevLog log)
    {
        var changed = false;
        if (o.Fullscreen is null && window.IsFullscreen != saved.Fullscreen)
        {
            saved.Fullscreen = window.IsFullscreen;
            changed = true;
        }
        var (w, h) = window.WindowedSize;
        if (o.Size is null && (w != saved.Width || h != saved.Height) && w >= HostSettings.MinWidth && h >= HostSettings.MinHeight)
        {
            saved.Width = w;
            saved.Height = h;
            changed = true;
        }
        if (changed || !File.Exists(path)) saved.Save(path, log);
    }
}

using System.Globalization;
using Turnfire.Cli;

namespace Turnfire.Host;

/// <summary>
/// The options of <c>turnfire play</c> and <c>turnfire screenshot</c>. Values left null fall back
/// to the host settings file, then to the defaults. A bad command line throws a
/// <see cref="UsageException"/> (exit code 2) naming what is wrong.
/// </summary>
/// <remarks>
/// Besides the documented options, <c>play</c> takes <c>--vsync on|off</c>, <c>--seed N</c>,
/// <c>--prefs DIR</c>, <c>--content DIR</c>, and for benchmarks and smoke tests
/// <c>--seconds S</c> (quit after S real seconds), <c>--camera-swing</c> (turn the main camera slowly
/// round the scene), <c>--stats FILE</c> (frame timing figures written at exit) and <c>--script FILE</c>
/// (a runner script played at full speed before the first drawn frame, e.g. to start a battle from the menu).
/// </remarks>
public sealed class HostOptions
{
    private static readonly string[] PlayOptions = ["scene", "lang", "size", "vsync", "seed", "prefs", "content", "seconds", "stats", "script"];
    private static readonly string[] PlaySwitches = ["windowed", "fullscreen", "camera-swing"];
    private static readonly string[] ShotOptions = ["scene", "out", "script", "size", "seed", "lang", "prefs", "content"];

    /// <summary>Scene to open (name on the build list); null opens build index 0.</summary>
    public string? Scene { get; private set; }

    /// <summary>The system language the game sees ("Russian" or "English"); null detects it.</summary>
    public string? Language { get; private set; }

    /// <summary>Full screen (true), windowed (false), or as the settings say (null).</summary>
    public bool? Fullscreen { get; private set; }

    /// <summary>Window or picture size in pixels; null uses the settings (play) or 1280×720 (screenshot).</summary>
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>Vertical sync on or off; null uses the settings.</summary>
    public bool? VSync { get; private set; }

    /// <summary>Seed of the game's random source.</summary>
    public ulong Seed { get; private set; } = 1;

    /// <summary>Preferences folder; null uses the user's config folder.</summary>
    public string? PrefsDirectory { get; private set; }

    /// <summary>Content folder; null finds it beside the program or above the working folder.</summary>
    public string? ContentDirectory { get; private set; }

    /// <summary>Script played before the picture is taken (screenshot), or before the first drawn frame (play).</summary>
    public string? Script { get; private set; }

    /// <summary>Output picture of <c>screenshot</c>.</summary>
    public string? Out { get; private set; }

    /// <summary>Quit after this many real seconds; null plays until the window closes.</summary>
    public float? Seconds { get; private set; }

    /// <summary>Swing the camera slowly round the scene (benchmarks).</summary>
    public bool CameraSwing { get; private set; }

    /// <summary>Screenshot: play as a person would, so cards that wait for a key (a level's briefing) show.</summary>
    public bool Interactive { get; private set; }

    /// <summary>Write frame timing figures to this file at exit (benchmarks).</summary>
    public string? StatsFile { get; private set; }

    /// <summary>Parses the arguments of <c>play</c>.</summary>
    public static HostOptions ParsePlay(IReadOnlyList<string> args)
    {
        var a = CommandArgs.Parse("play", args, PlayOptions, PlaySwitches);
        var o = Common(a);
        if (a.Has("windowed") && a.Has("fullscreen")) throw new UsageException("play: --windowed and --fullscreen exclude each other");
        o.Fullscreen = a.Has("fullscreen") ? true : a.Has("windowed") ? false : null;
        o.VSync = a.Get("vsync") switch
        {
            null => null,
            "on" => true,
            "off" => false,
            var v => throw new UsageException($"play: --vsync expects on or off, got '{v}'"),
        };
        if (a.Get("seconds") is { } s)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || !float.IsFinite(sec))
                throw new UsageException($"play: --seconds expects a positive number, got '{s}'");
            o.Seconds = sec;
        }
        o.CameraSwing = a.Has("camera-swing");
        o.StatsFile = a.GetPath("stats");
        o.Script = a.GetPath("script");
        return o;
    }

    /// <summary>Parses the arguments of <c>screenshot</c>.</summary>
    public static HostOptions ParseScreenshot(IReadOnlyList<string> args)
    {
        var a = CommandArgs.Parse("screenshot", args, ShotOptions, ["interactive"]);
        var o = Common(a);
        o.Interactive = a.Has("interactive");
        o.Scene = a.Require("scene");
        o.Out = a.Require("out");
        if (!o.Out.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"screenshot: --out must name a .png file, got '{o.Out}'");
        o.Script = a.GetPath("script");
        return o;
    }

    private static HostOptions Common(CommandArgs a)
    {
        var o = new HostOptions
        {
            Scene = a.Get("scene"),
            Language = a.GetLanguage(),
            Seed = a.GetUInt64("seed", 1),
            PrefsDirectory = UserFolders.CheckedPrefs(a.Get("prefs"), a.Command),
            ContentDirectory = a.GetPath("content"),
        };
        if (a.Get("size") is { } size)
            o.Size = ParseSize(size) ?? throw new UsageException(
                $"{a.Command}: --size expects WIDTHxHEIGHT from {HostSettings.MinWidth}x{HostSettings.MinHeight} to 7680x4320, got '{size}'");
        return o;
    }

    /// <summary>Reads "WIDTHxHEIGHT"; null when malformed or outside 640×360 to 7680×4320.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        if (w < HostSettings.MinWidth || h < HostSettings.MinHeight || w > 7680 || h > 4320) return null;
        return (w, h);
    }
}

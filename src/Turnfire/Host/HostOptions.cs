using System.Globalization;

namespace Turnfire.Host;

/// <summary>
/// The options of <c>turnfire play</c> and <c>turnfire screenshot</c>. Values left null fall back
/// to the host settings file, then to the defaults. <see cref="Parse"/> never throws: a bad
/// command line gives an <see cref="Error"/> to print with exit code 2.
/// </summary>
public sealed class HostOptions
{
    /// <summary>Scene to open (name on the build list); null opens build index 0.</summary>
    public string? Scene { get; set; }

    /// <summary>The system language the game sees ("Russian" or "English"); null detects it.</summary>
    public string? Language { get; set; }

    /// <summary>Full screen (true), windowed (false), or as the settings say (null).</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>Window or picture size in pixels; null uses the settings.</summary>
    public (int Width, int Height)? Size { get; set; }

    /// <summary>Vertical sync on or off; null uses the settings.</summary>
    public bool? VSync { get; set; }

    /// <summary>Seed of the game's random source.</summary>
    public ulong Seed { get; set; } = 1;

    /// <summary>Preferences folder; null uses the user's config folder.</summary>
    public string? PrefsDirectory { get; set; }

    /// <summary>Content folder; null finds it beside the program or above the working folder.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Script of commands played before the picture (screenshot) or at the start (play).</summary>
    public string? Script { get; set; }

    /// <summary>Output picture of <c>screenshot</c>.</summary>
    public string? Out { get; set; }

    /// <summary>Quit after this many real seconds (benchmarks, smoke tests); null plays until closed.</summary>
    public float? Seconds { get; set; }

    /// <summary>Swing the camera slowly round the scene (benchmarks).</summary>
    public bool CameraSwing { get; set; }

    /// <summary>Write frame timing figures to this file at exit (benchmarks).</summary>
    public string? StatsFile { get; set; }

    /// <summary>The command-line problem, or null when the options are good.</summary>
    public string? Error { get; private set; }

    /// <summary>Parses the arguments after the command word; <paramref name="screenshot"/> selects the screenshot command's rules.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, bool screenshot)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count && o.Error is null; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Error = $"{a} needs a value";
                return null;
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--lang":
                    var lang = Value();
                    if (lang is null) break;
                    o.Language = lang switch { "ru" => "Russian", "en" => "English", _ => null };
                    if (o.Language is null) o.Error = $"--lang takes ru or en, not '{lang}'";
                    break;
                case "--windowed" when !screenshot: o.Fullscreen = false; break;
                case "--fullscreen" when !screenshot: o.Fullscreen = true; break;
                case "--vsync" when !screenshot:
                    var v = Value();
                    if (v is null) break;
                    o.VSync = v switch { "on" => true, "off" => false, _ => null };
                    if (o.VSync is null) o.Error = $"--vsync takes on or off, not '{v}'";
                    break;
                case "--size":
                    var s = Value();
                    if (s is null) break;
                    o.Size = ParseSize(s);
                    if (o.Size is null) o.Error = $"--size takes WIDTHxHEIGHT (at least {HostSettings.MinWidth}x{HostSettings.MinHeight}), not '{s}'";
                    break;
                case "--seed":
                    var n = Value();
                    if (n is null) break;
                    if (ulong.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                    else o.Error = $"--seed takes a whole number, not '{n}'";
                    break;
                case "--prefs": o.PrefsDirectory = Value(); break;
                case "--content": o.ContentDirectory = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--out" when screenshot: o.Out = Value(); break;
                case "--seconds" when !screenshot:
                    var t = Value();
                    if (t is null) break;
                    if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec > 0 && float.IsFinite(sec)) o.Seconds = sec;
                    else o.Error = $"--seconds takes a positive number, not '{t}'";
                    break;
                case "--camera-swing" when !screenshot: o.CameraSwing = true; break;
                case "--stats" when !screenshot: o.StatsFile = Value(); break;
                default: o.Error = $"unknown option '{a}'"; break;
            }
        }
        if (o.Error is null && screenshot)
        {
            if (o.Scene is null) o.Error = "screenshot needs --scene NAME";
            else if (o.Out is null) o.Error = "screenshot needs --out FILE.png";
            else if (!o.Out.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o.Error = $"--out must name a .png file, not '{o.Out}'";
        }
        return o;
    }

    /// <summary>Reads "WIDTHxHEIGHT"; null when malformed or below the smallest window.</summary>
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

using System.Text.Json;
using System.Text.Json.Nodes;
using Turnfire.Engine;

namespace Turnfire.Host;

/// <summary>
/// The window and sound settings of the desktop program, kept in <see cref="HostPaths.SettingsFileName"/>
/// beside the preferences. Unknown keys are ignored, out-of-range values are clamped, and a file
/// that cannot be read is moved aside with a log line so the defaults apply. Command-line options
/// override these for one run and are not written back.
/// </summary>
public sealed class HostSettings
{
    /// <summary>Smallest window size we open, in pixels.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>Window width in pixels when windowed.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels when windowed.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Open full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Loudness of everything, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>The advertising service's game identifier for this build (7 digits), or "" for none; the environment variable overrides it and it is never logged.</summary>
    public string AdGameId { get; set; } = "";

    /// <summary>Reads the settings file; defaults when it is missing, and when it is unreadable (then it is kept aside and reported).</summary>
    public static HostSettings Load(string path, DevLog log)
    {
        var s = new HostSettings();
        if (!File.Exists(path)) return s;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o) throw new JsonException("the top level is not an object");
            s.Width = ReadInt(o, "width", s.Width);
            s.Height = ReadInt(o, "height", s.Height);
            s.Fullscreen = ReadBool(o, "fullscreen", s.Fullscreen);
            s.VSync = ReadBool(o, "vsync", s.VSync);
            s.MasterVolume = ReadFloat(o, "masterVolume", s.MasterVolume);
            s.AdGameId = o["adGameId"] is JsonValue id && id.TryGetValue<string>(out var text) ? text : s.AdGameId;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                aside = "(could not move it)";
            }
            log.Warn($"host settings: '{path}' is unreadable ({e.Message}); kept as '{aside}', using defaults");
            s = new HostSettings();
        }
        s.Clamp();
        return s;
    }

    /// <summary>Writes the settings atomically (temporary file, then rename); false with a log line when the disk refuses.</summary>
    public bool Save(string path, DevLog log)
    {
        Clamp();
        var o = new JsonObject
        {
            ["width"] = Width,
            ["height"] = Height,
            ["fullscreen"] = Fullscreen,
            ["vsync"] = VSync,
            ["masterVolume"] = MathF.Round(MasterVolume, 3),
        };
        if (AdGameId.Length > 0) o["adGameId"] = AdGameId;
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"host settings: cannot save '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Brings every value into its allowed range.</summary>
    public void Clamp()
    {
        Width = Math.Clamp(Width, MinWidth, 7680);
        Height = Math.Clamp(Height, MinHeight, 4320);
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 0.8f;
    }

    private static int ReadInt(JsonObject o, string key, int fallback) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : fallback;

    private static bool ReadBool(JsonObject o, string key, bool fallback) =>
        o[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    private static float ReadFloat(JsonObject o, string key, float fallback) =>
        o[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;
}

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
    /// <summary>Largest settings file read; a bigger one is set aside as damaged.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Longest text value read from the file.</summary>
    public const int MaxTextLength = 256;

    private bool _leaveFileAlone;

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

    /// <summary>
    /// Reads the settings file; defaults when it is missing, and when it is unreadable (then it is kept
    /// aside and reported; when it cannot be moved aside it is left alone and never saved over).
    /// A value of the wrong kind is reported and its default used.
    /// </summary>
    public static HostSettings Load(string path, DevLog log)
    {
        var s = new HostSettings();
        AtomicFile.RemoveStale(path);
        var o = JsonFile.ReadObject(path, MaxFileBytes, out var problem);
        if (problem is not null)
        {
            var aside = JsonFile.SetAside(path);
            s._leaveFileAlone = aside is null;
            log.Warn(aside is null
                ? $"host settings: '{path}' is unreadable ({problem}) and cannot be moved aside; it is left as it is, the defaults are used and not saved this session"
                : $"host settings: '{path}' is unreadable ({problem}); kept as '{aside}', using defaults");
            return s;
        }
        if (o is null) return s;
        var reader = new Reader(o, path, log);
        s.Width = reader.Int("width", s.Width);
        s.Height = reader.Int("height", s.Height);
        s.Fullscreen = reader.Bool("fullscreen", s.Fullscreen);
        s.VSync = reader.Bool("vsync", s.VSync);
        s.MasterVolume = reader.Float("masterVolume", s.MasterVolume);
        s.AdGameId = reader.Text("adGameId", s.AdGameId);
        s.Clamp();
        return s;
    }

    /// <summary>Writes the settings atomically (temporary file, then rename); false when the disk refuses (said once in the log).</summary>
    public bool Save(string path, DevLog log)
    {
        if (_leaveFileAlone) return false;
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
        return AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(o, new JsonSerializerOptions { WriteIndented = true }), log, "host settings");
    }

    /// <summary>Brings every value into its allowed range.</summary>
    public void Clamp()
    {
        Width = Math.Clamp(Width, MinWidth, 7680);
        Height = Math.Clamp(Height, MinHeight, 4320);
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 0.8f;
    }

    // Reads typed values, saying which ones were of the wrong kind (their defaults then apply).
    private readonly struct Reader(JsonObject o, string path, DevLog log)
    {
        public int Int(string key, int fallback) =>
            Get(key, "a whole number", fallback, (JsonValue v, out int i) => v.TryGetValue(out i));

        public bool Bool(string key, bool fallback) =>
            Get(key, "true or false", fallback, (JsonValue v, out bool b) => v.TryGetValue(out b));

        public float Float(string key, float fallback) =>
            Get(key, "a number", fallback, (JsonValue v, out float f) =>
            {
                var ok = v.TryGetValue<double>(out var d) && double.IsFinite(d);
                f = ok ? (float)d : 0;
                return ok;
            });

        public string Text(string key, string fallback) =>
            Get(key, $"a text of at most {MaxTextLength} characters", fallback, (JsonValue v, out string t) =>
                v.TryGetValue(out t!) && t.Length <= MaxTextLength);

        private T Get<T>(string key, string expected, T fallback, TryRead<T> read)
        {
            if (!o.TryGetPropertyValue(key, out var node)) return fallback;
            if (node is JsonValue v && read(v, out var value)) return value;
            log.Warn($"host settings: '{key}' in '{path}' is not {expected}; using the default");
            return fallback;
        }
    }

    private delegate bool TryRead<T>(JsonValue v, out T value);
}

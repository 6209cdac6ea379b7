using System.Text.Json;
using System.Text.Json.Nodes;

namespace Turnfire.Engine;

/// <summary>
/// The persistent preferences store: integers and strings by key, in a JSON file. Saving writes a
/// temporary file beside it, flushes it to disk and renames it over the old one, so a crash at any
/// moment leaves either the old or the new file whole. A corrupt file is moved aside, reported in
/// the developer log, and the store starts empty. Without a path the store lives in memory only.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name used inside a preferences folder.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;

    /// <summary>A store kept in memory only.</summary>
    public Preferences(DevLog log)
    {
        _log = log;
    }

    /// <summary>A store backed by <paramref name="path"/>, read now.</summary>
    public Preferences(DevLog log, string path)
        : this(log)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when values were set since the last save.</summary>
    public bool Dirty { get; private set; }

    /// <summary>The keys held, in ordinal order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under the key; 0 when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : fallback;

    /// <summary>The string under the key; "" when absent or not a string.</summary>
    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : fallback;

    /// <summary>Stores an integer (in memory until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Dirty = true;
    }

    /// <summary>Stores a string (in memory until <see cref="Save"/>).</summary>
    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value);
        Dirty = true;
    }

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key) => Dirty |= _values.Remove(key);

    /// <summary>A plain copy of every value (ints as int, strings as string) for dumps.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var d = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in _values)
            d[k] = v.TryGetValue<int>(out var i) ? i : v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
        return d;
    }

    /// <summary>Writes the store to its file atomically; false (with a log line) when the disk refuses.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            Dirty = false;
            return true;
        }
        var tmp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var obj = new JsonObject();
            foreach (var (k, v) in _values) obj[k] = v.DeepClone();
            var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences: cannot save '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Saves when there are unsaved values.</summary>
    public void SaveIfDirty()
    {
        if (Dirty) Save();
    }

    private void Load()
    {
        if (FilePath is null) return;
        // A temporary file left by an interrupted save never replaced the real one; drop it.
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(FilePath));
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && (jv.TryGetValue<int>(out _) || jv.TryGetValue<string>(out _)))
                    _values[k] = (JsonValue)jv.DeepClone();
                else
                    _log.Warn($"preferences: key '{k}' in '{FilePath}' is neither an integer nor a string; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = MoveAside(FilePath);
            _log.Warn($"preferences: '{FilePath}' is unreadable ({e.Message}); kept as '{aside}', starting with defaults");
        }
    }

    private static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
            }
            catch (IOException)
            {
                return "(could not move)";
            }
            return aside;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save overwrites it.
        }
    }
}

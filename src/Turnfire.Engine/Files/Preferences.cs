using System.Text.Json;
using System.Text.Json.Nodes;

namespace Turnfire.Engine;

/// <summary>
/// The persistent preferences store: integers and strings by key, in a JSON file. Saving writes a
/// temporary file beside it, flushes it to disk and renames it over the old one, so a crash at any
/// moment leaves either the old or the new file whole. A corrupt file is moved aside, reported in
/// the developer log, and the store starts empty; one that cannot be moved aside is left untouched
/// and nothing is saved over it. Without a path the store lives in memory only.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name used inside a preferences folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Largest preferences file read; a bigger one is set aside as damaged.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Longest key read from the file.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest string value read from the file.</summary>
    public const int MaxStringLength = 64 * 1024;

    private readonly SortedDictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;
    private bool _leaveFileAlone;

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

    /// <summary>Changes whenever a value is set, removed or read from the file; equal values mean the store held the same values between.</summary>
    public long Version { get; private set; }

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
        Version++;
    }

    /// <summary>Stores a string (in memory until <see cref="Save"/>).</summary>
    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value);
        Dirty = true;
        Version++;
    }

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        Dirty = true;
        Version++;
    }

    /// <summary>A plain copy of every value (ints as int, strings as string) for dumps.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var d = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in _values)
            d[k] = v.TryGetValue<int>(out var i) ? i : v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
        return d;
    }

    /// <summary>
    /// Writes the store to its file atomically; false when the disk refuses (said once in the log: the
    /// values stay in memory) or when the file found at start could not be set aside (it is left alone).
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            Dirty = false;
            return true;
        }
        if (_leaveFileAlone) return false;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        if (!AtomicFile.Write(FilePath, bytes, _log, "preferences")) return false;
        Dirty = false;
        return true;
    }

    /// <summary>Saves when there are unsaved values.</summary>
    public void SaveIfDirty()
    {
        if (Dirty) Save();
    }

    /// <summary>True for a key a preferences file may hold: not empty, not too long, no control characters.</summary>
    public static bool IsAcceptableKey(string key) =>
        key.Length is > 0 and <= MaxKeyLength && !key.Any(char.IsControl) && !key.Any(char.IsSurrogate);

    private void Load()
    {
        if (FilePath is null) return;
        // A temporary file left by an interrupted save never replaced the real one; drop it.
        AtomicFile.RemoveStale(FilePath);
        var obj = JsonFile.ReadObject(FilePath, MaxFileBytes, out var problem);
        if (problem is not null)
        {
            var aside = JsonFile.SetAside(FilePath);
            if (aside is null)
            {
                // Saving now would overwrite the player's file; this session keeps its values in memory.
                _leaveFileAlone = true;
                _log.Warn($"preferences: '{FilePath}' is unreadable ({problem}) and cannot be moved aside; it is left as it is, defaults are used and nothing is saved this session");
            }
            else
            {
                _log.Warn($"preferences: '{FilePath}' is unreadable ({problem}); kept as '{aside}', starting with defaults");
            }
            return;
        }
        if (obj is null) return;
        foreach (var (k, v) in obj)
        {
            if (!IsAcceptableKey(k))
                _log.Warn($"preferences: a key in '{FilePath}' is empty, longer than {MaxKeyLength} characters or holds control characters; ignored");
            else if (v is JsonValue jv && jv.TryGetValue<int>(out _))
                _values[k] = (JsonValue)jv.DeepClone();
            else if (v is JsonValue js && js.TryGetValue<string>(out var text))
            {
                if (text.Length <= MaxStringLength) _values[k] = (JsonValue)js.DeepClone();
                else _log.Warn($"preferences: key '{k}' in '{FilePath}' holds {text.Length} characters, more than {MaxStringLength}; ignored");
            }
            else
                _log.Warn($"preferences: key '{k}' in '{FilePath}' is neither an integer nor a string; ignored");
        }
    }
}

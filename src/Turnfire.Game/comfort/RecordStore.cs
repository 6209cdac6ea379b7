using System.Globalization;
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Where recorded battles are kept: beside the preferences file, the unfinished battle as
/// <c>battle-record.json</c> and the last <see cref="KeptReplays"/> finished ones as
/// <c>replays/replay-NNNN.json</c>; without a preferences file (tests, in-memory worlds) in memory.
/// Files are written atomically (a temporary file, then a rename), so a crash never leaves half a
/// record. A record that was refused is kept aside as <c>battle-record.refused.json</c>.
/// </summary>
public sealed class RecordStore
{
    /// <summary>File name of the unfinished battle.</summary>
    public const string UnfinishedFile = "battle-record.json";

    /// <summary>File name a refused record is kept under.</summary>
    public const string RefusedFile = "battle-record.refused.json";

    /// <summary>Folder of the finished battles.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>How many finished battles are kept.</summary>
    public const int KeptReplays = 10;

    private readonly string? _dir;
    private readonly DevLog? _log;
    // In memory a record is kept as it is and written out only when read: a test battle then costs nothing per command.
    private Func<string>? _unfinished;
    private readonly SortedDictionary<string, Func<string>> _replays = new(StringComparer.Ordinal);

    /// <summary>A store in <paramref name="directory"/>, or in memory when it is null; write failures go to <paramref name="log"/>.</summary>
    public RecordStore(string? directory, DevLog? log = null)
    {
        _dir = directory;
        _log = log;
    }

    /// <summary>The folder of the files, or null in memory.</summary>
    public string? Directory => _dir;

    /// <summary>The unfinished battle's text, or null when there is none.</summary>
    public string? ReadUnfinished()
    {
        if (_dir is null) return _unfinished?.Invoke();
        var path = Path.Combine(_dir, UnfinishedFile);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the unfinished battle (replacing the one kept before).</summary>
    public void WriteUnfinished(BattleRecord record)
    {
        if (_dir is null) _unfinished = record.ToJson;
        else WriteAtomically(Path.Combine(_dir, UnfinishedFile), record.ToJson());
    }

    /// <summary>Keeps an unfinished battle's text as it is (a test putting a damaged record in place).</summary>
    public void WriteUnfinished(string json)
    {
        if (_dir is null) _unfinished = () => json;
        else WriteAtomically(Path.Combine(_dir, UnfinishedFile), json);
    }

    /// <summary>Forgets the unfinished battle.</summary>
    public void DeleteUnfinished()
    {
        _unfinished = null;
        if (_dir is not null) TryDelete(Path.Combine(_dir, UnfinishedFile));
    }

    /// <summary>Keeps the unfinished battle aside as refused, so it is not offered again.</summary>
    public void SetAsideUnfinished()
    {
        if (_dir is null)
        {
            _unfinished = null;
            return;
        }
        try
        {
            var path = Path.Combine(_dir, UnfinishedFile);
            if (File.Exists(path)) File.Move(path, Path.Combine(_dir, RefusedFile), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(Path.Combine(_dir, UnfinishedFile));
        }
    }

    /// <summary>The names of the finished battles kept, oldest first.</summary>
    public IReadOnlyList<string> ReplayNames()
    {
        if (_dir is null) return [.. _replays.Keys];
        var folder = Path.Combine(_dir, ReplaysFolder);
        if (!System.IO.Directory.Exists(folder)) return [];
        return [.. System.IO.Directory.GetFiles(folder, "replay-*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    /// <summary>The text of a finished battle, or null.</summary>
    public string? ReadReplay(string name)
    {
        if (_dir is null) return _replays.GetValueOrDefault(name)?.Invoke();
        var path = Path.Combine(_dir, ReplaysFolder, name + ".json");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps a finished battle under a new name (the oldest beyond <see cref="KeptReplays"/> go) and returns the name.</summary>
    public string AddReplay(BattleRecord record)
    {
        var names = ReplayNames();
        var last = names.Count == 0 ? 0 : int.Parse(names[^1].AsSpan("replay-".Length), CultureInfo.InvariantCulture);
        var name = "replay-" + (last + 1).ToString("D4", CultureInfo.InvariantCulture);
        if (_dir is null) _replays[name] = record.ToJson;
        else WriteAtomically(Path.Combine(_dir, ReplaysFolder, name + ".json"), record.ToJson());
        foreach (var old in ReplayNames().SkipLast(KeptReplays))
        {
            _replays.Remove(old);
            if (_dir is not null) TryDelete(Path.Combine(_dir, ReplaysFolder, old + ".json"));
        }
        return name;
    }

    // A refused write (an unwritable folder, a full disk) is said once in the log and leaves the file on disk as it was.
    private void WriteAtomically(string path, string text) =>
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), _log ?? new DevLog(), "battle records");

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it.
        }
    }
}

using System.Globalization;
using System.Numerics;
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
/// <remarks>
/// The unfinished battle is saved at every turn; in the program its file is written off the frame
/// thread (<see cref="QueuedFileWriter"/>), since flushing it to disk would hold the frame for milliseconds.
/// The write is still atomic, so a crash leaves the last turn's file or the one before whole. Reading,
/// removing or setting aside the file first waits for its write, and the world waits for it when it
/// is disposed. When the disk refuses it, the battle is held in memory as before.
/// </remarks>
public sealed class RecordStore
{
    /// <summary>File name of the unfinished battle.</summary>
    public const string UnfinishedFile = "battle-record.json";

    /// <summary>File name a refused record is kept under.</summary>
    public const string RefusedFile = "battle-record.refused.json";

    /// <summary>Folder of the finished battles.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>What the name of every finished battle kept starts with; a number follows.</summary>
    public const string ReplayPrefix = "replay-";

    /// <summary>What a replay that cannot be read is renamed with (after its name).</summary>
    public const string RefusedSuffix = ".refused.json";

    /// <summary>How many finished battles are kept.</summary>
    public const int KeptReplays = 10;

    /// <summary>
    /// The largest record file read: well above the longest battle a resume accepts (its commands and
    /// frames are bounded too), far below what would strain memory.
    /// </summary>
    public const int MaxRecordBytes = 32 * 1024 * 1024;

    // How many numbered names a refused file may take before the oldest way out (deleting it) is used.
    private const int MaxAsideNames = 1000;

    private readonly string? _dir;
    private readonly DevLog? _log;
    // In memory a record is kept as it is and written out only when read: a test battle then costs nothing per command.
    // Written by the file worker when the disk refuses the battle: read under _gate.
    private Func<string>? _unfinished;
    private readonly object _gate = new();
    private readonly SortedDictionary<string, Func<string>> _replays = new(StringComparer.Ordinal);

    private readonly bool _offFrame;

    /// <summary>
    /// A store in <paramref name="directory"/>, or in memory when it is null; write failures go to
    /// <paramref name="log"/>. With <paramref name="offFrameThread"/> the unfinished battle's file is
    /// written by a worker thread.
    /// </summary>
    public RecordStore(string? directory, DevLog? log = null, bool offFrameThread = false)
    {
        _dir = directory;
        _log = log;
        _offFrame = offFrameThread;
    }

    /// <summary>The folder of the files, or null in memory.</summary>
    public string? Directory => _dir;

    /// <summary>The unfinished battle's text, or null when there is none.</summary>
    public string? ReadUnfinished()
    {
        if (_dir is not null) QueuedFileWriter.Settle(UnfinishedPath);
        Func<string>? held;
        lock (_gate) held = _unfinished;
        // On disk, a battle is held in memory only while the disk refuses it: the file there is older.
        if (_dir is null || held is not null) return held?.Invoke();
        return ReadRecordFile(UnfinishedPath);
    }

    /// <summary>Returns once the unfinished battle's last save is on disk (or refused and held in memory).</summary>
    public void Settle()
    {
        if (_dir is not null) QueuedFileWriter.Settle(UnfinishedPath);
    }

    private string UnfinishedPath => Path.Combine(_dir!, UnfinishedFile);

    /// <summary>Keeps the unfinished battle (replacing the one kept before).</summary>
    public void WriteUnfinished(BattleRecord record)
    {
        if (_dir is null) _unfinished = record.ToJson;
        else KeepUnfinished(record.ToJson());
    }

    /// <summary>Keeps an unfinished battle's text as it is (a test putting a damaged record in place).</summary>
    public void WriteUnfinished(string json)
    {
        if (_dir is null) _unfinished = () => json;
        else KeepUnfinished(json);
    }

    /// <summary>Forgets the unfinished battle.</summary>
    public void DeleteUnfinished()
    {
        if (_dir is not null) QueuedFileWriter.Settle(UnfinishedPath, dropWaiting: true);
        lock (_gate) _unfinished = null;
        if (_dir is not null) TryDelete(UnfinishedPath);
    }

    /// <summary>Keeps the unfinished battle aside as refused, so it is not offered again.</summary>
    public void SetAsideUnfinished()
    {
        if (_dir is not null) QueuedFileWriter.Settle(UnfinishedPath);
        lock (_gate) _unfinished = null;
        if (_dir is null) return;
        MoveAside(UnfinishedPath, Path.Combine(_dir, RefusedFile));
    }

    /// <summary>
    /// The names of the finished battles kept, oldest first: <c>replay-</c> and a number of any width,
    /// ordered by the number. Other files in the folder (the player's own, a set-aside replay) are not
    /// the store's and are left alone.
    /// </summary>
    public IReadOnlyList<string> ReplayNames()
    {
        IEnumerable<string> names;
        if (_dir is null) names = _replays.Keys;
        else
        {
            var folder = Path.Combine(_dir, ReplaysFolder);
            try
            {
                if (!System.IO.Directory.Exists(folder)) return [];
                names = System.IO.Directory.GetFiles(folder, ReplayPrefix + "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return [];
            }
        }
        return [.. names.Select(n => (Name: n, Number: NumberOf(n))).Where(n => n.Number is not null)
            .OrderBy(n => n.Number!.Value).ThenBy(n => n.Name, StringComparer.Ordinal).Select(n => n.Name)];
    }

    /// <summary>The number of a replay name the store owns (<c>replay-</c> and digits only), or null.</summary>
    public static BigInteger? NumberOf(string name)
    {
        if (!name.StartsWith(ReplayPrefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(ReplayPrefix.Length);
        if (digits.IsEmpty) return null;
        foreach (var ch in digits)
            if (ch is < '0' or > '9') return null;
        return BigInteger.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>The text of a finished battle, or null.</summary>
    public string? ReadReplay(string name)
    {
        if (_dir is null) return _replays.GetValueOrDefault(name)?.Invoke();
        return ReadRecordFile(Path.Combine(_dir, ReplaysFolder, name + ".json"));
    }

    /// <summary>Keeps a finished battle under a new name (the oldest beyond <see cref="KeptReplays"/> go) and returns the name.</summary>
    public string AddReplay(BattleRecord record)
    {
        var names = ReplayNames();
        var last = names.Count == 0 ? BigInteger.Zero : NumberOf(names[^1])!.Value;
        var name = ReplayPrefix + (last + 1).ToString("D4", CultureInfo.InvariantCulture);
        if (_dir is null) _replays[name] = record.ToJson;
        // A replay the disk refused makes room for nothing: the old ones stay.
        else if (!WriteAtomically(Path.Combine(_dir, ReplaysFolder, name + ".json"), record.ToJson())) return name;
        // The one just written is the newest by number, but it is never the one that goes.
        foreach (var old in ReplayNames().Where(n => n != name).SkipLast(KeptReplays - 1))
        {
            _replays.Remove(old);
            if (_dir is not null) TryDelete(Path.Combine(_dir, ReplaysFolder, old + ".json"));
        }
        return name;
    }

    /// <summary>
    /// Keeps a replay that cannot be read aside as <c>replay-NNNN.refused.json</c>, a name the store
    /// does not own, so the list stops offering it and the file is still there to look at.
    /// </summary>
    public void SetAsideReplay(string name)
    {
        if (NumberOf(name) is null) return;
        if (_dir is null)
        {
            _replays.Remove(name);
            return;
        }
        MoveAside(Path.Combine(_dir, ReplaysFolder, name + ".json"), Path.Combine(_dir, ReplaysFolder, name + RefusedSuffix));
    }

    // When the disk refuses the battle, this session keeps it in memory, so Continue still finds the latest.
    // The bytes are taken now (the record goes on changing); the worker writes them and, when the disk
    // refuses, says so once and holds them in memory.
    private void KeepUnfinished(string json)
    {
        var path = UnfinishedPath;
        if (!_offFrame)
        {
            var written = WriteAtomically(path, json);
            lock (_gate) _unfinished = written ? null : () => json;
            return;
        }
        QueuedFileWriter.Write(path, Encoding.UTF8.GetBytes(json), problem =>
        {
            if (problem is not null) AtomicFile.Refused(path, problem, _log ?? new DevLog(), "battle records");
            lock (_gate) _unfinished = problem is null ? null : () => json;
        });
    }

    // A refused write (an unwritable folder, a full disk) is said once in the log and leaves the file on disk as it was.
    private bool WriteAtomically(string path, string text) =>
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), _log ?? new DevLog(), "battle records");

    // A file past the bound is read as empty text, which every reader refuses as damaged: it is then
    // set aside like any other record that cannot be read, and nothing huge is held in memory.
    private string? ReadRecordFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = JsonFile.ReadBounded(path, MaxRecordBytes);
            if (bytes.Length <= MaxRecordBytes) return Encoding.UTF8.GetString(bytes);
            _log?.Warn($"recording: {Path.GetFileName(path)} is larger than {MaxRecordBytes} bytes and is not read");
            return "";
        }
        catch (Exception e) when (AtomicFile.IsFileProblem(e))
        {
            return null;
        }
    }

    /// <summary>
    /// The name a refused file is kept under: <paramref name="aside"/> when it is free, else the same
    /// name with <c>-2</c>, <c>-3</c>, … before its extension, so an earlier refused file is never
    /// overwritten; null when none is free.
    /// </summary>
    public static string? FreeAsideName(string aside)
    {
        var stem = Path.ChangeExtension(aside, null);
        var extension = Path.GetExtension(aside);
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var candidate = n == 1 ? aside : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{extension}";
            if (!File.Exists(candidate) && !System.IO.Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    // Moves a refused file to the first free aside name; when it cannot move (no free name, a folder
    // that refuses), it is deleted instead so that it is not offered again at every start.
    private static void MoveAside(string path, string aside)
    {
        try
        {
            if (!File.Exists(path)) return;
            if (FreeAsideName(aside) is { } free)
            {
                File.Move(path, free, overwrite: false);
                return;
            }
        }
        catch (Exception e) when (AtomicFile.IsFileProblem(e))
        {
            // Falls through to the delete.
        }
        TryDelete(path);
    }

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

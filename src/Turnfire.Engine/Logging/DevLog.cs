using System.Text;

namespace Turnfire.Engine;

/// <summary>
/// The developer log: lines kept in memory (tests and the runner's dump read them) and, when a
/// path is set, appended to a log file. Never shown to the player.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly HashSet<string> _once = new(StringComparer.Ordinal);
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;
    private long _rotateAt = RotateBytes;
    private int _dropped;
    private bool _unflushed;

    /// <summary>The lines still held in memory (the oldest are dropped past 200,000).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Number of lines written so far, dropped ones included; <see cref="Since"/> takes such a count.</summary>
    public int Count
    {
        get { lock (_gate) return _dropped + _lines.Count; }
    }

    /// <summary>Size past which the log file is renamed to <c>.1</c> and a new one begun.</summary>
    public const long RotateBytes = 4L << 20;

    /// <summary>How many earlier log files are kept beside the current one (<c>.1</c> the newer).</summary>
    public const int KeptOldFiles = 2;

    /// <summary>
    /// Also writes every line to this file (appending). The file is rotated past
    /// <paramref name="rotateAtBytes"/>, so a long session costs a bounded amount of disk. A file that
    /// cannot be opened or written (a full disk) is reported once in memory and the log goes on there.
    /// </summary>
    public void OpenFile(string path, long rotateAtBytes = RotateBytes)
    {
        lock (_fileGate)
        {
            _path = path;
            _rotateAt = Math.Max(1, rotateAtBytes);
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (File.Exists(path) && new FileInfo(path).Length > _rotateAt) RotateFiles(path);
                OpenStream();
            }
            catch (Exception e) when (AtomicFile.IsFileProblem(e))
            {
                _path = null;
                Warn($"log file '{path}' cannot be opened: {e.Message}; the log is kept in memory only");
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public void CloseFile()
    {
        lock (_fileGate)
        {
            Flush();
            var file = _file;
            _file = null;
            _path = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (AtomicFile.IsFileProblem(e))
            {
                // Closing flushes once more; what the disk refused stays in memory.
            }
        }
    }

    /// <summary>Writes the buffered lines to the log file; the world calls it at the end of every frame.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            // Most frames write no line: nothing to hand to the file then.
            if (!_unflushed) return;
            _unflushed = false;
            try
            {
                _file?.Flush();
            }
            catch (Exception e) when (AtomicFile.IsFileProblem(e))
            {
                FileFailed(e);
            }
        }
    }

    /// <summary>Writes a warning line unless one was written under <paramref name="key"/> before; true when written.</summary>
    public bool WarnOnce(string key, string text)
    {
        lock (_gate)
        {
            if (!_once.Add(key)) return false;
        }
        Warn(text);
        return true;
    }

    /// <summary>Writes an information line.</summary>
    public void Write(string text) => Add(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warn(string text) => Add(LogLevel.Warning, text);

    /// <summary>Writes an error line; tests fail on error lines they do not expect.</summary>
    public void Error(string text) => Add(LogLevel.Error, text);

    /// <summary>The lines written from index <paramref name="start"/> on.</summary>
    public List<LogLine> Since(int start)
    {
        lock (_gate) return _lines.Skip(Math.Max(0, start - _dropped)).ToList();
    }

    /// <summary>True when some line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    private void Add(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            _lines.Add(line);
            // Keeps memory bounded over long soak runs; the file has everything.
            if (_lines.Count > 200_000)
            {
                _lines.RemoveRange(0, 100_000);
                _dropped += 100_000;
            }
        }
        lock (_fileGate)
        {
            if (_file is null) return;
            try
            {
                var lineText = line.ToString();
                var size = Encoding.UTF8.GetByteCount(lineText) + 1;
                if (_fileBytes > 0 && _fileBytes + size > _rotateAt) Rotate();
                _file!.WriteLine(lineText);
                _unflushed = true;
                _fileBytes += size;
                if (level == LogLevel.Error) _file.Flush();
            }
            catch (Exception e) when (AtomicFile.IsFileProblem(e))
            {
                FileFailed(e);
            }
        }
    }

    // Renames the full file to .1 (and .1 to .2, and so on, the oldest dropped) and begins a new one.
    private void Rotate()
    {
        var file = _file!;
        _file = null;
        file.Dispose();
        RotateFiles(_path!);
        OpenStream();
    }

    private static void RotateFiles(string path)
    {
        File.Delete($"{path}.{KeptOldFiles}");
        for (var n = KeptOldFiles - 1; n >= 1; n--)
            if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
        File.Move(path, path + ".1", overwrite: true);
    }

    private void OpenStream()
    {
        // No buffer of the stream's own: the writer's is the only one, so a refused flush is retried nowhere.
        var fs = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _fileBytes = fs.CanSeek ? fs.Length : 0;
        _file = new StreamWriter(fs, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 1 << 16);
    }

    // A full disk (or a file gone away) must not stop the game: the file is dropped, said once, and
    // the lines go on in memory.
    private void FileFailed(Exception e)
    {
        var file = _file;
        var path = _path;
        _file = null;
        _path = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception again) when (AtomicFile.IsFileProblem(again))
        {
            // The same refusal once more; the handle is closed all the same.
        }
        Warn($"log file '{path}' cannot be written ({e.Message}); the log is kept in memory only from here on");
    }
}

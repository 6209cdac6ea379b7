namespace Turnfire.Engine;

/// <summary>
/// The developer log: lines kept in memory (tests and the runner's dump read them) and, when a
/// path is set, appended to a log file. Never shown to the player.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();
    private StreamWriter? _file;
    private int _dropped;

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

    /// <summary>Also writes every line to this file (appending); a file that cannot be opened is reported in memory only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Buffered: lines reach the file at the end of each frame (see Flush) and at once after an
            // error, so a chatty frame ("relist characters" many times an action) costs one write.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    /// <summary>Closes the log file.</summary>
    public void CloseFile()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Writes the buffered lines to the log file; the world calls it at the end of every frame.</summary>
    public void Flush()
    {
        try
        {
            _file?.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the lines stay in memory.
        }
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
        try
        {
            _file?.WriteLine(line.ToString());
            if (level == LogLevel.Error) _file?.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the line stays in memory.
        }
    }
}

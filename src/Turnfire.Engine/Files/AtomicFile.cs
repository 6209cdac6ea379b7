using System.Security;

namespace Turnfire.Engine;

/// <summary>
/// The one way the game writes a file of the player's (preferences, settings, battle records,
/// replays, pictures): the bytes go to <c>NAME.tmp</c> beside the file, are flushed to disk and
/// renamed over <c>NAME</c>, so a crash at any moment leaves the old file or the new one whole.
/// Whatever already sits under the temporary name (a file left by a killed write, or a link someone
/// planted there) is removed first, and the temporary file is then created exclusively, which never
/// opens through a link; the rename replaces a link at <c>NAME</c> itself, never what it points to.
/// When the disk refuses (an unwritable folder, a full disk), the old file stays exactly as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>What is added to a file's name for its temporary file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="data"/> as the whole of <paramref name="path"/>; null when done, else why it failed.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> data)
    {
        string full, tmp;
        try
        {
            full = Path.GetFullPath(path);
            tmp = full + TempSuffix;
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Unlinks a link rather than its target; a directory there makes the write fail below.
            File.Delete(tmp);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return e.Message;
        }

        var created = false;
        try
        {
            // CreateNew fails on anything that exists under the name, a dangling link included.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (created) TryDelete(tmp);
            return e.Message;
        }
    }

    /// <summary>
    /// Writes the file like <see cref="TryWrite"/>; a failure is reported in <paramref name="log"/>
    /// once per folder (the game then goes on with what it holds in memory) and gives false.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> data, DevLog log, string what)
    {
        if (TryWrite(path, data) is not { } problem) return true;
        Refused(path, problem, log, what);
        return false;
    }

    /// <summary>Reports in <paramref name="log"/>, once per folder, that a write of <paramref name="path"/> failed and why.</summary>
    public static void Refused(string path, string problem, DevLog log, string what) =>
        log.WarnOnce("write:" + FolderOf(path),
            $"{what}: cannot write '{path}' ({problem}); the file on disk is left as it was and this session goes on without saving there");

    /// <summary>Removes the temporary file an interrupted write of <paramref name="path"/> may have left.</summary>
    public static void RemoveStale(string path) => TryDelete(path + TempSuffix);

    /// <summary>True for the exceptions a file operation throws when the disk or the path refuses it.</summary>
    public static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    private static string FolderOf(string path)
    {
        try
        {
            return Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return path;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // The next write removes it first anyway.
        }
    }
}

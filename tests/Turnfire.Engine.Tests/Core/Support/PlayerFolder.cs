using System.Diagnostics;

namespace Turnfire.Testing;

/// <summary>
/// A throwaway folder of player's files for tests of the file stores, with ways to make it refuse
/// writes that hold for root too (tests may run as root, who ignores permission bits).
/// </summary>
public sealed class PlayerFolder : IDisposable
{
    private bool _locked;

    public PlayerFolder() => Path = Directory.CreateTempSubdirectory("turnfire-player-").FullName;

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>A file path inside the folder.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A folder that cannot exist because its parent is a regular file: creating it or anything in it
    /// fails for every user, root included.
    /// </summary>
    public string UnderAFile()
    {
        var blocker = this["not-a-folder"];
        File.WriteAllText(blocker, "a file where a folder would go");
        return System.IO.Path.Combine(blocker, "prefs");
    }

    /// <summary>
    /// Makes the folder refuse any new file, rename or removal, with the files in it kept readable:
    /// the immutable attribute (chattr +i, which binds root too), or read-only permissions for another
    /// user. Fails the test when neither takes hold, rather than letting it pass without checking.
    /// </summary>
    public void Lock()
    {
        if (!Chattr("+i") && !Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        _locked = true;
        var probe = this[".probe"];
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        File.Delete(probe);
        throw new InvalidOperationException("cannot make a folder unwritable here: chattr +i failed and the tests run as root");
    }

    /// <summary>Lets the folder be written again.</summary>
    public void Unlock()
    {
        if (!_locked) return;
        Chattr("-i");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _locked = false;
    }

    /// <summary>Every file in the folder (links as links) with its bytes, for "nothing else changed" checks.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(f);
            var key = System.IO.Path.GetRelativePath(Path, f);
            d[key] = info.LinkTarget is { } target ? "-> " + target
                : Directory.Exists(f) ? "(folder)"
                : Convert.ToBase64String(File.ReadAllBytes(f));
        }
        return d;
    }

    public void Dispose()
    {
        Unlock();
        Directory.Delete(Path, recursive: true);
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, Path]) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

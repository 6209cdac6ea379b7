using System.Runtime.InteropServices;

namespace Turnfire.Cli;

/// <summary>
/// Where the program keeps the player's files: preferences, the unfinished battle, replays,
/// screenshots and the logs all live in one folder (the log beside the preferences file), which is
/// the platform's usual per-user place for an application's own files.
/// </summary>
public static class UserFolders
{
    /// <summary>The platforms the folder choice knows.</summary>
    public enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The default preferences folder of this machine and user (<c>--prefs</c> replaces it).</summary>
    public static string DefaultPrefsDirectory()
    {
        var platform = CurrentPlatform();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var folder = DefaultPrefsDirectory(platform, Environment.GetEnvironmentVariable, home, Path.GetTempPath());
        return platform == Platform.MacOS ? MoveEarlierMacFolder(home, folder) : folder;
    }

    // Builds before this one kept the files in ~/.config/turnfire on macOS too: they move once to
    // the new place, and stay in use where they are when they cannot be moved.
    private static string MoveEarlierMacFolder(string? home, string folder)
    {
        if (!HasHome(home) || Directory.Exists(folder)) return folder;
        var earlier = Path.Combine(home!, ".config", "turnfire");
        if (!Directory.Exists(earlier)) return folder;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            Directory.Move(earlier, folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return earlier;
        }
    }

    /// <summary>
    /// The preferences folder for <paramref name="platform"/>: on Linux <c>$XDG_CONFIG_HOME/turnfire</c>
    /// (an absolute one only, as the XDG rules say) or <c>~/.config/turnfire</c>; on Windows
    /// <c>%APPDATA%\Turnfire</c> or <c>~\AppData\Roaming\Turnfire</c>; on macOS
    /// <c>~/Library/Application Support/Turnfire</c>. Without a home folder: the temporary folder.
    /// </summary>
    public static string DefaultPrefsDirectory(Platform platform, Func<string, string?> env, string? home, string temp)
    {
        switch (platform)
        {
            case Platform.Windows:
                var appData = env("APPDATA");
                if (IsAbsolute(appData, platform)) return Join(platform, appData!, "Turnfire");
                return HasHome(home) ? Join(platform, home!, "AppData", "Roaming", "Turnfire") : Join(platform, temp, "Turnfire");
            case Platform.MacOS:
                return HasHome(home) ? Join(platform, home!, "Library", "Application Support", "Turnfire") : Join(platform, temp, "Turnfire");
            default:
                var config = env("XDG_CONFIG_HOME");
                if (IsAbsolute(config, platform)) return Join(platform, config!, "turnfire");
                return HasHome(home) ? Join(platform, home!, ".config", "turnfire") : Join(platform, temp, "turnfire");
        }
    }

    /// <summary>The platform this process runs on (any other Unix is treated as Linux).</summary>
    public static Platform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    private static bool HasHome(string? home) => !string.IsNullOrWhiteSpace(home);

    private static bool IsAbsolute(string? path, Platform platform) =>
        !string.IsNullOrWhiteSpace(path)
        && (platform == Platform.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path[0] == '/');

    // Joined with the platform's own separator, so the choice can be checked for every platform on any.
    private static string Join(Platform platform, string first, params string[] rest)
    {
        var sep = platform == Platform.Windows ? '\\' : '/';
        var result = first.TrimEnd('/', '\\');
        foreach (var part in rest) result += sep + part;
        return result;
    }

    /// <summary>
    /// The folder named by <c>--prefs</c>, or the default when it was not given. An empty (or blank)
    /// value is refused: it would put the preferences, the records and the log in whatever folder the
    /// program was started from.
    /// </summary>
    public static string PrefsDirectory(string? given, string command) =>
        CheckedPrefs(given, command) ?? DefaultPrefsDirectory();

    /// <summary>The value of <c>--prefs</c> as given (null when absent), refused when empty or blank.</summary>
    public static string? CheckedPrefs(string? given, string command) =>
        given is not null && string.IsNullOrWhiteSpace(given)
            ? throw new UsageException($"{command}: --prefs needs a folder; an empty path would put the preferences, the records and the log in the current folder")
            : given;
}

namespace Turnfire.Cli;

/// <summary>Where the program keeps the player's files.</summary>
public static class UserFolders
{
    /// <summary>
    /// The default preferences folder (the log file goes beside the preferences file): the user's
    /// config folder plus "turnfire"; the temporary folder when the system reports no config folder.
    /// </summary>
    public static string DefaultPrefsDirectory()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(config) ? Path.GetTempPath() : config, "turnfire");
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

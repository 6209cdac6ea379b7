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
}

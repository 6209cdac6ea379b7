namespace Turnfire.Host;

/// <summary>
/// Where the desktop program keeps its files: the preferences folder in the user's config
/// folder (or the one given with --prefs), with the host settings and the screenshots beside it.
/// </summary>
public static class HostPaths
{
    /// <summary>File name of the host settings inside the preferences folder.</summary>
    public const string SettingsFileName = "host-settings.json";

    /// <summary>The default preferences folder: $XDG_CONFIG_HOME/turnfire (or ~/.config/turnfire), %APPDATA%\Turnfire, ~/Library/Application Support/Turnfire.</summary>
    public static string DefaultPrefsDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Turnfire");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Turnfire");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var config = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".config") : xdg;
        return Path.Combine(config, "turnfire");
    }

    /// <summary>The host settings file beside the preferences.</summary>
    public static string SettingsFile(string prefsDirectory) => Path.Combine(prefsDirectory, SettingsFileName);

    /// <summary>The folder F12 screenshots go to, beside the preferences.</summary>
    public static string ScreenshotsDirectory(string prefsDirectory) => Path.Combine(prefsDirectory, "screenshots");

    /// <summary>A new screenshot file name in <paramref name="directory"/>, from the local time, never one that exists.</summary>
    public static string NextScreenshotFile(string directory, DateTime now)
    {
        var stem = $"turnfire-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(directory, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(directory, $"{stem}-{n}.png");
        return path;
    }
}

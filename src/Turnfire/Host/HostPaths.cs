namespace Turnfire.Host;

/// <summary>
/// Where the desktop program keeps its files beside the preferences (the user's config folder, or
/// the one given with --prefs): the host settings and the screenshots.
/// </summary>
public static class HostPaths
{
    /// <summary>File name of the host settings inside the preferences folder.</summary>
    public const string SettingsFileName = "host-settings.json";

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

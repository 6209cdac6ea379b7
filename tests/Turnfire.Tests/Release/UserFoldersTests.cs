/*
 * Checks two choices made from the platform and the environment: the default preferences folder
 * and the language of the first start. Both functions take the variable lookup as a delegate, so
 * the rows can describe any platform on any machine without touching the real environment.
 */
using Turnfire.Cli;
using Turnfire.Host;
using static Turnfire.Cli.UserFolders;

namespace Turnfire.Tests.Release;

/// <summary>The player's files go to each platform's usual folder; the language of the first start follows the system.</summary>
public class UserFoldersTests
{
    [Theory]
    [InlineData(Platform.Linux, null, "/home/ann", "/home/ann/.config/turnfire")]
    [InlineData(Platform.Linux, "XDG_CONFIG_HOME=/data/cfg/", "/home/ann", "/data/cfg/turnfire")]
    [InlineData(Platform.Linux, "XDG_CONFIG_HOME=cfg", "/home/ann", "/home/ann/.config/turnfire")] // relative: ignored, as XDG says
    [InlineData(Platform.Linux, null, "", "/tmp/turnfire")]
    [InlineData(Platform.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Turnfire")]
    [InlineData(Platform.Windows, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Turnfire")]
    [InlineData(Platform.Windows, "APPDATA=relative", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Turnfire")]
    [InlineData(Platform.MacOS, "XDG_CONFIG_HOME=/Users/ann/.config", "/Users/ann", "/Users/ann/Library/Application Support/Turnfire")]
    public void Each_platform_gets_its_usual_folder(Platform platform, string? variable, string home, string expected)
    {
        // The limit of 2 splits at the first equals sign only, so a value may contain more of
        // them. A null row means that no variable is set.
        var env = variable?.Split('=', 2);
        // The lookup answers for the row's one variable and gives null for other names. The last
        // argument is the fallback when home is empty; its trailing slash must not be doubled,
        // hence /tmp/turnfire.
        var folder = DefaultPrefsDirectory(platform, name => env is not null && env[0] == name ? env[1] : null, home, "/tmp/");
        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// A variable that names a language wins over the native setting, as in the row with ru_RU and
    /// en-US, and English is the result when neither gives one.
    /// </summary>
    [Theory]
    [InlineData(Platform.Linux, "LANG=ru_RU.UTF-8", null, "Russian")]
    [InlineData(Platform.Linux, "LC_ALL=en_GB.UTF-8", "ru-RU", "English")]
    [InlineData(Platform.Linux, null, "ru-RU", "English")] // Linux has only the variables
    [InlineData(Platform.Windows, null, "ru-RU", "Russian")]
    [InlineData(Platform.Windows, null, null, "English")]
    [InlineData(Platform.MacOS, "LANG=C", "ru", "Russian")] // a bare C says nothing about the desktop's user
    [InlineData(Platform.MacOS, "LANG=ru_RU.UTF-8", "en-US", "Russian")]
    public void The_first_start_follows_the_system_language(Platform platform, string? variable, string? native, string expected)
    {
        var env = variable?.Split('=', 2);
        Assert.Equal(expected, SystemLocale.Pick(platform, name => env is not null && env[0] == name ? env[1] : null, () => native));
    }
}

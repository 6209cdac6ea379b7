/*
 * Checks how HostSettings survives a round trip to disk and how Load treats a file that is
 * missing, unreadable or partly wrong. An unreadable file is moved aside with a warning, while
 * single bad values are replaced and the file stays. Each test has its own folder and reads the
 * complaints from a DevLog.
 */
using Turnfire.Engine;
using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class HostSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "turnfire-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The missing-file test never creates the folder, and deleting it unchecked would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Saved_settings_read_back_and_leave_no_temporary_file()
    {
        var log = new DevLog();
        var path = HostPaths.SettingsFile(_dir);
        // Every value differs from what Load falls back to, so a setting lost on the way shows up.
        var s = new HostSettings { Width = 1600, Height = 900, Fullscreen = true, VSync = false, MasterVolume = 0.25f };
        Assert.True(s.Save(path, log));

        var back = HostSettings.Load(path, log);
        Assert.Equal((1600, 900, true, false, 0.25f), (back.Width, back.Height, back.Fullscreen, back.VSync, back.MasterVolume));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Missing_file_gives_the_defaults_silently()
    {
        var log = new DevLog();
        var s = HostSettings.Load(HostSettings_path("none.json"), log);
        Assert.Equal((1280, 720, false, true), (s.Width, s.Height, s.Fullscreen, s.VSync));
        // A first start has no file yet, so that must not look like a problem in the log.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a repeated key, a second document
    /// after the first, and very deep nesting.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"width": 800, "width": 900}""")]
    [InlineData("""{"width": 800} {"height": 600}""")]
    [InlineData("""{"width": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}""")]
    public void Unreadable_file_is_kept_aside_and_reported(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = HostSettings_path("host-settings.json");
        File.WriteAllText(path, content);
        var log = new DevLog();

        var s = HostSettings.Load(path, log);

        Assert.Equal(1280, s.Width);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-1"));
        // The file is moved, not copied, so the next load finds none and starts from defaults.
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable"));
    }

    [Fact]
    public void Out_of_range_values_are_clamped_and_wrongly_typed_or_huge_ones_reported_and_ignored()
    {
        Directory.CreateDirectory(_dir);
        var path = HostSettings_path("host-settings.json");
        var longId = new string('7', 300);
        File.WriteAllText(path, $$"""{ "width": 1e30, "height": 99999, "fullscreen": "yes", "masterVolume": 7, "adGameId": "{{longId}}", "extra": 1 }""");
        var log = new DevLog();

        var s = HostSettings.Load(path, log);

        // 1e30 fits no int, so width falls back to 1280, whereas 99999 is a usable number and is
        // cut to 4320; volume 7 becomes 1 in the same way.
        Assert.Equal((1280, 4320, false, 1f, ""), (s.Width, s.Height, s.Fullscreen, s.MasterVolume, s.AdGameId));
        // The text between the first two quotes is the setting's name. Clamped values and the
        // unknown "extra" are not reported.
        Assert.Equal(["width", "fullscreen", "adGameId"], log.Lines.Select(l => l.Text.Split('\'')[1]));
        // The log names the setting but must not repeat its 300 characters.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(longId, StringComparison.Ordinal));
        Assert.True(File.Exists(path));
    }

    private string HostSettings_path(string name) => Path.Combine(_dir, name);
}

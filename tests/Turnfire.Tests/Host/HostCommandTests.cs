/*
 * Starts the program through HostProcess.Run and judges it from outside: exit code, output lines
 * and the files it leaves. Each test works in its own temporary folder, which also serves as the
 * preferences folder of the runs that open a window. The first test withholds the display and
 * expects exit code 2; the others need a display and cover screenshots, script errors and timed
 * play.
 */
using Raylib_cs;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host;

/// <summary>The window commands run as the real program in a child process.</summary>
public sealed class HostCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "turnfire-cmd-" + Guid.NewGuid().ToString("N"));

    public HostCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("play")]
    [InlineData("")]
    [InlineData("screenshot --scene demo --out x.png")]
    public void Without_a_display_the_window_commands_say_how_to_get_one_in_one_line_and_exit_2(string line)
    {
        // On Windows and macOS a window does not depend on DISPLAY, so the case passes there
        // without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // The empty line splits into no arguments, which covers starting the program without a
        // command.
        var r = HostProcess.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), display: null);

        Assert.Equal(2, r.Exit);
        // Single fails on a second error line, so a stack trace after the hint would be caught.
        var err = Assert.Single(r.ErrLines);
        Assert.Contains("set DISPLAY", err);
        Assert.Contains("xvfb-run -a turnfire", err);
    }

    [DisplayFact]
    public void Screenshot_plays_the_script_and_saves_a_picture_of_the_asked_size()
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, ["frames 30  # let the smoke rise", "dump"]);
        var png = Path.Combine(_dir, "shot.png");
        // A link planted where the picture is first written must not be written through.
        var precious = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(precious, "the player's own");
        File.CreateSymbolicLink(png + ".tmp", precious);

        var r = HostProcess.Run(["screenshot", "--content", Fixture.Showcase, "--scene", "showcase", "--out", png, "--script", script, "--size", "800x600", "--prefs", _dir], HostDisplay.Display);

        Assert.True(r.Exit == 0, r.Err);
        Assert.StartsWith("{", r.Out.Trim());
        Assert.Equal("the player's own", File.ReadAllText(precious));
        // The temporary name must be gone too, whether as the planted link or as a leftover file.
        Assert.False(Path.Exists(png + ".tmp"));
        var image = Raylib.LoadImage(png);
        try
        {
            // The asked size differs from the 1280x720 default, so an ignored --size would show.
            Assert.Equal((800, 600), (image.Width, image.Height));
            var colours = new HashSet<int>();
            for (var y = 0; y < 600; y += 5)
                for (var x = 0; x < 800; x += 5)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // A see-through pixel would mean that the frame's alpha leaked into the saved
                    // picture.
                    Assert.Equal(255, c.A);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            // The grid takes 160 × 120 = 19,200 samples; a blank or single-colour frame falls far
            // short of 200 colours.
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Screenshot_stops_at_a_bad_script_line_before_drawing()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllLines(script, ["frames 2", "jump high"]);
        var png = Path.Combine(_dir, "never.png");

        var r = HostProcess.Run(["screenshot", "--content", Fixture.Showcase, "--scene", "showcase", "--out", png, "--script", script, "--prefs", _dir], HostDisplay.Display);

        Assert.Equal(2, r.Exit);
        Assert.Contains("line 2", r.Err);
        Assert.False(File.Exists(png));
    }

    [DisplayFact]
    public void Play_runs_in_real_time_and_keeps_settings_but_not_command_line_overrides()
    {
        var stats = Path.Combine(_dir, "stats.json");
        var r = HostProcess.Run(["play", "--content", Fixture.Showcase, "--scene", "showcase", "--prefs", _dir, "--size", "800x600", "--seconds", "1", "--stats", stats], HostDisplay.Display);

        Assert.True(r.Exit == 0, r.Err);
        var settings = File.ReadAllText(Path.Combine(_dir, "host-settings.json"));
        // The run used 800x600, yet the file must hold the default size: an override lasts for one
        // run only.
        Assert.Contains("\"width\": 1280", settings);
        Assert.Contains("\"height\": 720", settings);
        Assert.Contains("\"fps\":", File.ReadAllText(stats));
        Assert.Contains("audio:", File.ReadAllText(Path.Combine(_dir, "turnfire.log")));
    }
}

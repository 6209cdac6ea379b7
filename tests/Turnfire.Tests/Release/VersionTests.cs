/*
 * Compares the version in Directory.Build.props with what the program prints for --version and
 * with what the main menu displays. PropsVersion reads the expected value from the source tree, so
 * the test needs no edit when the version is raised.
 */
using System.Text.Json;
using System.Xml.Linq;
using Turnfire.Cli;
using Turnfire.Tests.Cli;

namespace Turnfire.Tests.Release;

/// <summary>The version is written once, in Directory.Build.props, and the program and the main menu show that one.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-version-").FullName;

    public void Dispose() => Directory.Delete(_prefs, recursive: true);

    private static string PropsVersion()
    {
        // Climbs from the test output folder towards the root until the file turns up; if it never
        // does, dir ends as null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Single throws unless the file has exactly one Version element, which enforces that the
        // number is written once.
        var version = XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        // The pattern is anchored at the start only, so a suffix such as 1.2.3-beta is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        return version;
    }

    [Fact]
    public void The_version_option_and_the_main_menu_show_the_version_of_the_build_file()
    {
        var version = PropsVersion();

        var r = ProgramRun.Of(["--version"]);
        Assert.Equal(0, r.Exit);
        Assert.Equal($"turnfire {version}", r.Out.Trim());

        var menu = ProgramRun.Of(["run", "--scene", "menu", "--prefs", _prefs, "--lang", "en"], "", GameContent.Load);
        Assert.True(menu.Exit == 0, menu.Err);
        var texts = JsonDocument.Parse(menu.OutLines[0]).RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains($"v{version}", texts);
    }
}

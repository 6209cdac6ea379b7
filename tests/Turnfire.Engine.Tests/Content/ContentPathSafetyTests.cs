/*
 * Checks that content is read only from within its own folder, on real temporary directories. The
 * link tests plant a file outside, link to it from scenes or templates, and expect one error and
 * no loaded content; a link between two files inside is accepted. The others cover path
 * resolution, scene lookup by name or index, and the upward search for the content folder.
 */
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Content;

/// <summary>Content never reaches outside content/: no "..", no rooted paths, no links leading out, names only through tables.</summary>
public class ContentPathSafetyTests : WorldTest
{
    /// <summary>
    /// Makes a separate folder holding evil.json and returns its path. The GUID keeps parallel runs
    /// apart, and the caller must delete the folder.
    /// </summary>
    private static string Outside(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "turnfire-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "evil.json"), json);
        return dir;
    }

    [Fact]
    public void A_file_linked_to_outside_content_is_refused_and_not_read()
    {
        var outside = Outside("""[ { "name": "Stolen" } ]""");
        try
        {
            // Being declared inside the try, dir is disposed before the finally block runs, so the
            // folder holding the link goes before the link's target does.
            using var dir = new ContentDir().Build("menu").Scene("menu", "[]");
            File.CreateSymbolicLink(Path.Combine(dir.Root, "scenes", "evil.json"), Path.Combine(outside, "evil.json"));
            var lib = dir.Load();
            var error = Assert.Single(lib.Errors);
            // The error names the link's place within content, not the target it leads to.
            Assert.Equal((ContentErrorKind.UnsafePath, "scenes/evil.json"), (error.Kind, error.File));
            Assert.Contains("outside the content folder", error.Message);
            Assert.Null(lib.FindScene("evil"));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_folder_linked_to_outside_content_is_refused()
    {
        var outside = Outside("""{ "name": "Stolen" }""");
        try
        {
            using var dir = new ContentDir().Build("menu").Scene("menu", "[]");
            // A link cannot be created where a folder already stands, so the real one has to go
            // first.
            Directory.Delete(Path.Combine(dir.Root, "templates"));
            Directory.CreateSymbolicLink(Path.Combine(dir.Root, "templates"), outside);
            var lib = dir.Load();
            // The folder is refused as a whole, giving one error with a trailing slash and none
            // for evil.json inside it.
            Assert.Equal("templates/", Assert.Single(lib.Errors).File);
            Assert.Null(lib.FindTemplate("evil"));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_link_that_stays_inside_content_is_fine()
    {
        using var dir = new ContentDir().Build("menu", "again").Scene("menu", """[ { "name": "M" } ]""");
        File.CreateSymbolicLink(Path.Combine(dir.Root, "scenes", "again.json"), Path.Combine(dir.Root, "scenes", "menu.json"));
        var lib = dir.Load();
        Assert.Empty(lib.Errors);
        Assert.Equal("M", lib.FindScene("again")!.Objects.Single().Name);
    }

    [Theory]
    [InlineData("scenes/menu.json", true)]
    [InlineData("../secret.json", false)]
    [InlineData("scenes/../../secret.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("scenes\\menu.json", false)]
    [InlineData("", false)]
    public void Paths_resolve_only_inside_content(string relative, bool allowed)
    {
        using var dir = new ContentDir().Build("menu").Scene("menu", "[]");
        // A refused path gives null, not an exception. "scenes/../../secret.json" starts inside
        // but climbs out, and a backslash is refused even where the same path with a slash is
        // allowed.
        var resolved = dir.Load().ResolvePath(relative);
        Assert.Equal(allowed, resolved is not null);
        if (resolved is not null) Assert.StartsWith(dir.Root, resolved, StringComparison.Ordinal);
    }

    [Fact]
    public void Scenes_load_by_exact_build_list_name_only()
    {
        using var dir = new ContentDir().Build("menu").Scene("menu", """[ { "name": "M" } ]""");
        var world = CreateWorld();
        world.Scenes = dir.Load();
        // None of these may match: the first is a path, the second differs only in case, and index
        // 1 is past a build list whose single entry is 0.
        Assert.False(world.LoadScene("../scenes/menu"));
        Assert.False(world.LoadScene("Menu"));
        Assert.False(world.LoadScene(1));
        Assert.True(world.LoadScene("menu"));
        Assert.NotNull(world.FindObject("M"));
    }

    [Fact]
    public void The_content_folder_is_found_walking_up()
    {
        var project = Path.Combine(Path.GetTempPath(), "turnfire-project-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(project, "content", "scenes"));
            Directory.CreateDirectory(Path.Combine(project, "src", "deep"));
            File.WriteAllText(Path.Combine(project, "content", "build.json"), "[]");
            var content = Path.Combine(project, "content");
            // The search climbs two levels from src/deep to find content beside src; the next
            // check starts inside content itself.
            Assert.Equal(content, ContentLibrary.FindContentDirectory(Path.Combine(project, "src", "deep")));
            Assert.Equal(content, ContentLibrary.FindContentDirectory(Path.Combine(content, "scenes")));
        }
        finally
        {
            Directory.Delete(project, true);
        }
    }
}

/*
 * Checks the notice that follows a failed scene load: how long LoadFailureOverlay reports it and
 * where it is painted. Both tests start from FailedWorld, which loads scene 0 from a provider that
 * throws. The timing test only steps the world; the drawing test saves a picture on the window's
 * thread and reads two of its pixels back.
 */
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.UI;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Reliability;

/// <summary>The window tells the player that a level could not be loaded, for a few seconds.</summary>
[Collection(WindowCollection.Name)]
public sealed class LoadFailureNoticeTests(HostWindowFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the tests do not share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("turnfire-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The showcase content, but its first scene throws while it is filled.</summary>
    private sealed class Failing(ISceneProvider inner) : ISceneProvider
    {
        public IReadOnlyList<string> BuildList => inner.BuildList;

        public Template? FindTemplate(string name) => inner.FindTemplate(name);

        /// <summary>
        /// The build list and templates still come from the real content, so index 0 is a valid
        /// scene and the failure falls in the filling.
        /// </summary>
        public void Populate(World world, int buildIndex) => throw new IOException("disk gone");
    }

    private static World FailedWorld()
    {
        var world = new World(new WorldOptions { Scenes = new Failing(HostWindowFixture.LoadShowcase()) });
        // The exception does not come out of this call; the world stays usable and carries the
        // failure.
        world.LoadScene(0);
        return world;
    }

    [Fact]
    public void The_notice_shows_for_eight_real_seconds_after_the_failure_whatever_the_game_speed()
    {
        using var world = FailedWorld();
        world.Time.TimeScale = 4;
        Assert.True(LoadFailureOverlay.Showing(world));
        // 79 steps of 0.1 s make 7.9 real seconds, just short of eight. At speed 4 that is 31.6 s
        // of game time, so a notice timed by the game clock would be gone by now.
        for (var i = 0; i < 79; i++) world.Step(0.1f);
        Assert.True(LoadFailureOverlay.Showing(world));
        world.Frames(12);
        Assert.False(LoadFailureOverlay.Showing(world));
    }

    [DisplayFact]
    public void The_notice_is_drawn_as_a_strip_across_the_top_of_the_window() => fixture.Run(window =>
    {
        using var world = FailedWorld();
        using var view = new GameView(window.Fonts);
        var png = Path.Combine(_dir, "notice.png");
        Assert.True(OffscreenShot.Save(view, world, 640, 360, png));
        var image = Raylib.LoadImage(png);
        try
        {
            // Image rows count from the top: row 4 lies in the strip, row 300 of 360 far below it.
            // The same test for red must hold for the first and fail for the second.
            var strip = Raylib.GetImageColor(image, 5, 4);
            var below = Raylib.GetImageColor(image, 5, 300);
            Assert.True(strip.R > 90 && strip.G < 60 && strip.B < 60, $"the top left is {strip.R},{strip.G},{strip.B}");
            Assert.False(below.R > 90 && below.G < 60 && below.B < 60, "the strip covers the whole window");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    });
}

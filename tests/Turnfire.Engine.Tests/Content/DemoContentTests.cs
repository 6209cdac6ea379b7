/*
 * Loads the project's own content with the game's component types, so a mistake in a shipped file
 * or a renamed component fails here. LoadReal finds the folder and checks everything; the second
 * test then runs the demo scene in a world and inspects what its spinner did.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Game.Presentation;

namespace Turnfire.Engine.Tests.Content;

/// <summary>The real content/ folder: it loads clean and the demo scene runs its lifecycle.</summary>
public class DemoContentTests
{
    private static ContentLibrary LoadReal()
    {
        var dir = ContentLibrary.FindContentDirectory();
        Assert.NotNull(dir);
        return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly));
    }

    [Fact]
    public void Real_content_loads_without_errors()
    {
        var lib = LoadReal();
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        Assert.Equal("menu", lib.BuildList[0]);
        Assert.Contains("demo", lib.BuildList);
    }

    [Fact]
    public void Demo_scene_spins_pings_and_makes_its_marker()
    {
        var lib = LoadReal();
        using var world = new World { Scenes = lib };
        Assert.True(world.LoadScene("demo"));
        var spinner = world.FindFirst<DemoSpinner>();
        Assert.NotNull(spinner);
        Assert.NotNull(spinner.Owner.FindChild("Arm"));
        // The extra 0.01 s carries the run just past three seconds. Keep it well short of four: at
        // 90 degrees per second that is a full turn, and the check on Forward would fail.
        world.Wait(3.01f);
        Assert.Equal(3, spinner.pings);
        Assert.NotNull(spinner.spawned);
        Assert.Equal("Marker", spinner.spawned.Name);
        Assert.NotNull(spinner.spawned.FindChild("Tip"));
        Assert.True(world.Log.Contains("Spinner: ping 3"));
        // 90°/s for about 3 s: the spinner has turned away from its start.
        Assert.True(MathF.Abs(spinner.Owner.Forward.Z - 1f) > 0.1f);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

/*
 * Checks what the world does when filling a scene throws or when a scene's content holds errors.
 * FailingScenes wraps the real content and throws for one named scene: a battle started from the
 * menu in one test, the menu itself in another. The remaining test uses small content with an
 * unknown component type. Each test loads the scene, steps the world, then compares
 * LastLoadFailure and the objects left.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>A scene that cannot be loaded during play leaves nothing half-built behind and the main menu comes back.</summary>
public class SceneLoadFailureTests : WorldTest
{
    /// <summary>The real content, but filling one scene throws after half its objects are made.</summary>
    private sealed class FailingScenes(ContentLibrary inner, string failing) : ISceneProvider
    {
        public IReadOnlyList<string> BuildList => inner.BuildList;

        public Template? FindTemplate(string name) => inner.FindTemplate(name);

        public void Populate(World world, int buildIndex)
        {
            // The real scene is filled in first, so the throw comes with its objects already in
            // the world; without them the later checks for leftovers would prove nothing.
            inner.Populate(world, buildIndex);
            if (inner.BuildList[buildIndex] == failing) throw new InvalidDataException("the level file went missing");
        }
    }

    private static CatalogScene FirstBattle => ReliabilityContent.Catalog.First(s => s.Kind == SceneKind.Battle);

    [Fact]
    public void A_level_that_throws_while_loading_from_the_menu_brings_the_menu_back_with_the_failure_recorded()
    {
        ExpectError("the level file went missing");
        var battle = FirstBattle;
        var world = CreateWorld(new WorldOptions { Scenes = new FailingScenes(ReliabilityContent.Real, battle.Name) });
        world.LoadScene(0);
        world.Step();
        // The load need not happen within this call, so the test steps on until the failure is
        // recorded, up to a limit.
        world.FindFirst<MainMenu>()!.LoadLevel(battle.BuildIndex);
        world.Until(() => world.LastLoadFailure is not null, 60 * 10, "the level load to fail");
        world.Step();

        var failure = world.LastLoadFailure!;
        // The last value is the build index of the scene loaded in its place, 0 for the menu.
        Assert.Equal((battle.Name, battle.BuildIndex, 0), (failure.Scene, failure.BuildIndex, failure.LoadedInstead));
        Assert.Contains("the level file went missing", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, world.CurrentBuildIndex);
        Assert.Empty(world.FindAll<GameController>(includeInactive: true));
        Assert.Empty(world.FindAll<Character>(includeInactive: true));
        Assert.False(world.FindFirst<MainMenu>()!.IsStartingLevel);
        Assert.NotEmpty(world.UI.ActiveButtons());
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"'{battle.Name}' could not be loaded; the main menu loads instead", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_with_content_errors_is_not_built_and_the_menu_loads_instead()
    {
        ExpectError("content error");
        ExpectError("could not be loaded");
        // The object Half is valid on its own, so its absence later shows that the scene was
        // refused whole, not built up to the bad component.
        var content = BattleContent.WithScenes(false, ("broken", """[ { "name": "Half" }, { "name": "Bad", "components": [ { "type": "NoSuchComponent" } ] } ]"""));
        Assert.NotEmpty(content.Errors);
        var world = CreateWorld(new WorldOptions { Scenes = content });
        world.LoadScene("broken");
        world.Step();

        Assert.Equal(("menu", 0), (world.CurrentSceneName, world.CurrentBuildIndex));
        Assert.Null(world.FindObject("Half"));
        Assert.NotNull(world.FindObject("Menu"));
        Assert.Equal("broken", world.LastLoadFailure!.Scene);
    }

    [Fact]
    public void A_menu_that_cannot_load_is_recorded_once_and_the_world_goes_on()
    {
        ExpectError("the level file went missing");
        // The failing scene is the menu itself, so there is nothing to fall back on and
        // LoadedInstead is -1.
        var world = CreateWorld(new WorldOptions { Scenes = new FailingScenes(ReliabilityContent.Real, ReliabilityContent.Real.BuildList[0]) });
        world.LoadScene(0);
        // Ten frames give a repeated attempt time to show; the single log line asserted below
        // rules one out.
        world.Frames(10);

        Assert.Equal((0, -1), (world.LastLoadFailure!.BuildIndex, world.LastLoadFailure.LoadedInstead));
        Assert.Empty(world.Objects);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("could not be loaded", StringComparison.Ordinal));
    }
}

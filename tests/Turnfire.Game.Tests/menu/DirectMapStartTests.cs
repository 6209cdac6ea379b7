/*
 * Opens scenes in the order a direct start needs: DirectMapStart.Prepare first, then LoadScene.
 * Prepare answers null when the scene may load and a reason when it refuses. The tests cover a
 * drawn line-up, a scene that needs none and a refusal, and compare line-ups as "team:template"
 * strings.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>A two-player map opened by name, not from the menu, as <c>--scene</c> opens it.</summary>
public class DirectMapStartTests : WorldTest
{
    /// <summary>
    /// The same seed goes to the world and to Prepare, so one number fixes the whole start.
    /// </summary>
    private World Open(string scene, ulong seed, string? prefs = null)
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = prefs, Seed = seed, LogToFile = false });
        Assert.Null(DirectMapStart.Prepare(world, scene, seed));
        Assert.True(world.LoadScene(scene));
        world.Frames(3);
        return world;
    }

    /// <summary>
    /// Keeps the order in which the characters are found, so two line-ups are equal only if they
    /// also match place by place.
    /// </summary>
    private static string[] LineUp(World w) =>
        [.. w.FindAll<Character>().Select(c => $"{c.characterTeam}:{LineUpOf(c)}")];

    private static string? LineUpOf(Character c) => Game.LineUp.TemplateOf(c.Owner);

    [Theory]
    [InlineData("mp_crossroads", 1UL)]
    [InlineData("mp_canal", 5UL)]
    public void A_two_player_map_opened_alone_starts_a_real_battle_with_line_ups_drawn_from_the_seed(string map, ulong seed)
    {
        var prefs = Directory.CreateTempSubdirectory("turnfire-direct-map-").FullName;
        try
        {
            Opened(map, seed, prefs);
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    private void Opened(string map, ulong seed, string prefs)
    {
        var world = Open(map, seed, prefs);
        var match = world.FindFirst<GameController>()!;

        Assert.False(match.IsGameOver);
        Assert.Equal(0, match.currentTeamTurn);
        var soldiers = world.FindAll<Character>();
        Assert.Equal([MainMenu.SlotCount, MainMenu.SlotCount], new[] { 0, 1 }.Select(t => soldiers.Count(c => c.characterTeam == t && c.HealthComponent!.Health > 0)));
        // On the spawn points and able to walk, as when the menu starts the map.
        Assert.All(soldiers, c => Assert.True(c.agent!.Enabled));
        // Seed 1 must give the same line-up twice, and seed 2 a different one. These extra worlds
        // get no prefs directory, so the record read below is the first world's.
        Assert.Equal(LineUp(world), LineUp(Open(map, seed)));
        Assert.NotEqual(LineUp(world), LineUp(Open(map, seed + 1)));

        // Its record carries the line-up and passes the check Continue makes, so it resumes like any battle.
        var director = BattleDirector.For(world);
        Assert.True(director.IsRecording);
        var record = BattleRecord.Parse(director.Store.ReadUnfinished()!);
        Assert.Equal(LineUp(world), record.LineUp.Select(e => $"{e.Team}:{e.Template}"));
        // No assertion wraps this call; an exception from it is what would fail the test.
        BattleDirector.Check(world, record);
    }

    /// <summary>
    /// Open has already asserted that Prepare returned null; here no line-up may be carried over
    /// either.
    /// </summary>
    [Fact]
    public void Any_other_scene_loads_as_it_is()
    {
        var world = Open("level_01", 1);
        Assert.Empty(Game.LineUp.Carried(world));
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("opened directly", StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_the_menu_has_no_characters_for_is_refused_with_the_reason()
    {
        // The menu lists "map" among its two-player levels but has an empty character array, which
        // leads Prepare to the refusal.
        var scenes = new TestScenes()
            .Scene("menu", w =>
            {
                var menu = w.CreateObject("Menu").AddComponent<MainMenu>();
                menu.mpLevels = [new MenuMultiplayerLevels { Level_id = "map" }];
                menu.multiplayer_characters = [];
            })
            .Scene("map", _ => { });
        var world = CreateWorld(scenes);

        var refusal = DirectMapStart.Prepare(world, "map", 1);

        Assert.Equal("'map' is a two-player map and the menu offers no characters to line up; start it from the menu", refusal);
        // A refusal must leave no objects behind in the world, the menu's included.
        Assert.Empty(world.Objects);
    }
}

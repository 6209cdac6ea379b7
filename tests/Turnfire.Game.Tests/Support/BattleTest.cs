using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Support;

/// <summary>
/// Base of tests that play a battle scene headless: load it from content into a checked world
/// (an error line in the developer log fails the test), step its first frame, then press objects,
/// advance game time and look at what a player would see.
/// </summary>
public abstract class BattleTest : WorldTest
{
    protected World World { get; set; } = null!;

    protected GameController Match => World.FindFirst<GameController>() ?? throw new InvalidOperationException("no match controller in the scene");

    /// <summary>Loads a scene of <paramref name="content"/> (default: the real content) and steps its first frame.</summary>
    protected World StartBattle(string scene = "battle_01", ContentLibrary? content = null, string? prefsDir = null, ulong seed = 1)
    {
        content ??= BattleContent.Real;
        Assert.Empty(content.Errors.Select(e => e.ToString()));
        World = CreateWorld(new WorldOptions { Scenes = content, Seed = seed, PrefsDirectory = prefsDir, LogToFile = false });
        Assert.True(World.LoadScene(scene), $"scene '{scene}' did not load");
        World.Step();
        return World;
    }

    /// <summary>Loads a scene written with <see cref="MiniBattle"/> and steps its first frame.</summary>
    protected World StartBattle(MiniBattle battle, bool check = true) =>
        StartBattle("mini", BattleContent.WithScenes(check, ("mini", battle.Json())));

    protected Character Soldier(string name) =>
        World.FindObject(name)?.GetComponent<Character>() ?? throw new InvalidOperationException($"no character '{name}'");

    protected NavCell Cell(string name) =>
        World.FindObject(name)?.GetComponent<NavCell>() ?? throw new InvalidOperationException($"no cell '{name}'");

    protected NavCell CellAt(int row, int col) => Cell($"Field_Cell_{row}_{col}");

    /// <summary>The cell that records the character, or null.</summary>
    protected NavCell? CellOf(Character c) => World.FindAll<NavCell>().FirstOrDefault(x => x.CharacterInCell == c);

    /// <summary>Steps frames until the character stands still at the end of its walk.</summary>
    protected void WalkEnds(Character c, int maxFrames = 900) =>
        World.Until(() => c.agent is { hasPath: false } a && a.velocity == System.Numerics.Vector3.Zero, maxFrames, $"{c.Owner.Name} to end its walk");

    protected static void Health(Character c, float value) => c.HealthComponent!.Health = value;
}

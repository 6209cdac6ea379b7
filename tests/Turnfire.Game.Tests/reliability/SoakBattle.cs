using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Plays one battle scene to its end with the computer on both sides, as fast as the game allows:
/// the speed button stepped to its top speed and frames of the longest real time a frame may take
/// (0.1 s), so each frame is 0.4 game seconds, what a slow machine at top speed sees. A two-player
/// map is started the player's way, from the menu with line-ups drawn from the seed. After every
/// frame the <see cref="SoakInvariants"/> are checked; the battle must end within
/// <see cref="MaxGameSeconds"/> and the next scene must load after the result.
/// </summary>
public static class SoakBattle
{
    /// <summary>Game seconds a battle may take before it counts as stalled.</summary>
    public const double MaxGameSeconds = 3600;

    /// <summary>Real seconds of one soak frame.</summary>
    public const float FrameSeconds = GameTime.MaxFrameRealTime;

    /// <summary>
    /// Plays <paramref name="scene"/> of <paramref name="content"/> with <paramref name="seed"/>; never throws.
    /// With <paramref name="prefsDirectory"/> the preferences, the developer log and the game's records go to files
    /// there, as in the program, and the preferences file must read back as the battle left it;
    /// <paramref name="check"/> false leaves out the checks but for the end and the log (to time the game alone);
    /// <paramref name="sabotage"/>, run once the scene is up, plants a fault (to show the checks catch one);
    /// <paramref name="frameSeconds"/> sets the real time of a battle frame (the game's own 1/60 s for timing);
    /// <paramref name="fetchItem"/> false leaves a level's item to the computer (whose recruit never looks for it).
    /// </summary>
    public static SoakResult Play(ContentLibrary content, CatalogScene scene, ulong seed, string? prefsDirectory = null, bool check = true,
        Action<World>? sabotage = null, float frameSeconds = FrameSeconds, bool fetchItem = true)
    {
        using var world = new World(new WorldOptions { Scenes = content, Seed = seed, PrefsDirectory = prefsDirectory, LogToFile = prefsDirectory is not null, SaveOffFrameThread = true });
        GameController? match = null;
        SoakInvariants? checks = null;
        string? failure;
        try
        {
            failure = Start(world, scene, seed);
            if (failure is null) sabotage?.Invoke(world);
            match = world.FindFirst<GameController>();
            if (failure is null && match is null) failure = $"scene '{world.CurrentSceneName}' has no match controller";
            if (failure is null)
            {
                ControllerChoice.For(world).ComputerPlaysBothSides = true;
                while (match!.currentTimeValue < 4) match.SwitchTime();
                checks = new SoakInvariants(world, match) { Enabled = check };
                failure = PlayOut(world, match, checks, frameSeconds, fetchItem);
            }
            if (failure is null && prefsDirectory is not null) failure = ReadBack(world);
        }
        catch (Exception e)
        {
            failure = $"unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        return new SoakResult(scene.Name, seed, match is { IsGameOver: true }, match?.Winner ?? -1, world.Time.Time,
            world.Time.FrameCount, checks?.Actions ?? 0, checks?.Refills ?? 0, failure);
    }

    /// <summary>
    /// Loads the scene and steps its first frame; a two-player map is started from the menu, as a
    /// player would, with line-ups drawn from <paramref name="seed"/>. Null when it is running, else why not.
    /// </summary>
    public static string? Start(World world, CatalogScene scene, ulong seed)
    {
        if (scene.Kind != SceneKind.TwoPlayerMap)
        {
            if (!world.LoadScene(scene.BuildIndex)) return $"scene {scene.BuildIndex} did not load";
            world.Step(FrameSeconds);
            return null;
        }
        world.LoadScene(0);
        world.Step(FrameSeconds);
        var menu = world.FindFirst<MainMenu>();
        if (menu is null) return "no main menu to start the two-player map from";
        var pick = new GameRandom(seed * 7919 + 17);
        for (var team = 0; team < 2; team++)
            for (var slot = 0; slot < MainMenu.SlotCount; slot++)
                menu.SetMultiplayerCharacter(team, slot, pick.Range(0, menu.multiplayer_characters.Length));
        menu.currentMultiplayerLevel = scene.MenuMapIndex;
        menu.LoadMPLevel();
        for (var i = 0; i < 200 && world.CurrentSceneName != scene.Name; i++) world.Step(FrameSeconds);
        if (world.CurrentSceneName != scene.Name) return $"the menu did not start '{scene.Name}' (still in '{world.CurrentSceneName}')";
        world.Step(FrameSeconds);
        return null;
    }

    /// <summary>Saves the preferences and reads the file back into a fresh store: null when it holds what the world does.</summary>
    public static string? ReadBack(World world)
    {
        if (world.Prefs.FilePath is not { } path) return null;
        world.Prefs.SaveIfDirty();
        if (!File.Exists(path)) return world.Prefs.Snapshot().Count == 0 ? null : $"no preferences file at '{path}' for {world.Prefs.Snapshot().Count} values";
        var log = new DevLog();
        var again = new Preferences(log, path).Snapshot();
        if (log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).FirstOrDefault() is { } complaint) return $"the preferences file did not read back: {complaint}";
        var had = world.Prefs.Snapshot();
        if (!had.SequenceEqual(again))
            return $"the preferences file reads back {again.Count} values ({string.Join(", ", again.Keys.Take(5))}…), the game held {had.Count} ({string.Join(", ", had.Keys.Take(5))}…)";
        return null;
    }

    // A level whose end waits for an item: the computer playing team 0 never looks for it, so once
    // team 1 has fallen the first living soldier of team 0 is put on the item, as a player would walk
    // there; the end then comes at the match's next check.
    private static void TakeItemOnceClear(World world, lvl_trigger_item_end_level? item)
    {
        if (item == null || !item.Owner.ActiveInHierarchy) return;
        var characters = world.FindAll<Character>();
        if (characters.Any(c => c.characterTeam == 1 && !c.is_dead && c.HealthComponent is { Health: > 0 })) return;
        var soldier = characters.FirstOrDefault(c => c.characterTeam == 0 && !c.is_dead && c.HealthComponent is { Health: > 0 });
        if (soldier?.agent is { } agent && Vector3.Distance(soldier.Owner.Position, item.Owner.Position) > 0.01f) agent.Warp(item.Owner.Position);
    }

    private static string? PlayOut(World world, GameController match, SoakInvariants checks, float frameSeconds, bool fetchItem)
    {
        var begin = world.Time.Time;
        var item = fetchItem ? world.FindFirst<lvl_trigger_item_end_level>(includeInactive: true) : null;
        while (!match.IsGameOver)
        {
            if (world.Time.Time - begin > MaxGameSeconds)
                return $"the battle did not end within {MaxGameSeconds} game seconds (turn {match.TurnCount}, team {match.currentTeamTurn} to act)";
            world.Step(frameSeconds);
            if (checks.AfterFrame() is { } fault) return $"at {world.Time.Time:0.0} game s: {fault}";
            TakeItemOnceClear(world, item);
        }
        if (checks.Check(afterRefill: false) is { } end) return "at the end: " + end;
        // The result screen, then the next scene.
        var scene = world.SceneLoadCount;
        var until = world.Time.Time + GameController.EndSceneDelay + 2;
        while (world.SceneLoadCount == scene && world.Time.Time < until)
        {
            world.Step(frameSeconds);
            if (scene == world.SceneLoadCount && checks.AfterFrame() is { } fault) return $"after the end: {fault}";
        }
        if (world.SceneLoadCount == scene) return "no scene loaded after the result";
        world.Step(frameSeconds);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        return errors.Count > 0 ? "error in the developer log: " + errors[0] : null;
    }
}

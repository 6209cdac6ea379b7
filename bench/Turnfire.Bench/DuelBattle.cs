using System.Diagnostics;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Bench;

/// <summary>
/// Plays one duel battle: the computer on both sides, each team at its own level, equal squads, as
/// fast as the game allows (frames of the longest real time a frame may take, at top speed, as the
/// soak plays them), timing each pass of the planner on a real clock through <see cref="ThinkingWatch"/>.
/// </summary>
/// <remarks>
/// <para>Equal squads. On a two-player map both teams get the same line-up, drawn from the seed, made
/// through the menu's own start as a player's would be. A campaign map has its own squads, and they
/// differ (two soldiers against four, sleepers that wake, a medic on one side), so both sides field
/// the first n soldiers of the level's team 0 (n: the smaller side's count): team 1's first n
/// soldiers are replaced, where they stand, by fresh copies of those templates playing for team 1,
/// and every other soldier is taken off before the battle's first frame. The map itself (its cover,
/// its crates and caches, the item some levels end on) still favours one side, which is why every
/// seed is also played with the sides swapped.</para>
/// <para>The end. A battle ends when the match says so (a winner or a draw) or when one side has no
/// soldier standing: a level whose end waits for an item would otherwise wait for a walk no planner
/// makes. One still going after <see cref="MaxGameSeconds"/> is unfinished.</para>
/// </remarks>
public static class DuelBattle
{
    /// <summary>Game seconds after which a battle counts as unfinished.</summary>
    public const double MaxGameSeconds = 3600;

    private const float FrameSeconds = GameTime.MaxFrameRealTime;

    /// <summary>Plays <paramref name="map"/> with <paramref name="seed"/>, team 0 at <paramref name="team0"/> and team 1 at <paramref name="team1"/>; never throws.</summary>
    public static DuelResult Play(ContentLibrary content, DuelMap map, ulong seed, Difficulty team0, Difficulty team1)
    {
        var thinking = new List<(Difficulty, double)>();
        using var world = new World(new WorldOptions { Scenes = content, Seed = seed, LogToFile = false });
        GameController? match = null;
        double begin = 0;
        var squad = 0;
        string? failure;
        try
        {
            // The computer's turns at a fixed 4x, like the player's speed below: every frame is alike.
            world.Prefs.SetInt(GameSettings.EnemySpeedKey, 4);
            var choice = ControllerChoice.For(world);
            choice.ComputerPlaysBothSides = true;
            choice.Levels[0] = team0;
            choice.Levels[1] = team1;
            failure = map.TwoPlayer ? StartTwoPlayer(world, map, seed) : StartCampaign(world, map);
            // The menu's start hands team 1 the computer's level from the settings, as it does for a
            // player; the duel's own levels are given again once the map is up, before any turn is planned.
            choice.Levels[0] = team0;
            choice.Levels[1] = team1;
            match = world.FindFirst<GameController>();
            if (failure is null && match is null) failure = $"'{world.CurrentSceneName}' has no match controller";
            if (failure is null)
            {
                // The squads must stand equal as the battle begins, or the duel measures the map.
                (squad, var other) = (Standing(world, 0), Standing(world, 1));
                if (squad != other || squad == 0) failure = $"the squads are not equal at the start: {squad} against {other}";
            }
            if (failure is null)
            {
                var wrong = Watch(world, match!, thinking, team0, team1);
                while (match!.currentTimeValue < 4) match.SwitchTime();
                begin = world.Time.Time;
                failure = PlayOut(world, match, begin) ?? wrong.Text;
            }
        }
        catch (Exception e)
        {
            failure = $"unhandled {e.GetType().Name}: {e.Message}";
        }
        var winner = match is null ? -1 : match.IsGameOver ? match.Winner : Standing(world, 0) == 0 ? 1 : Standing(world, 1) == 0 ? 0 : -1;
        return new DuelResult(map, seed, team0, team1, squad, winner, match?.TurnCount ?? 0, world.Time.Time - begin, thinking, failure);
    }

    // Each pass is timed on a real clock and put down to the level of the team whose turn it is; a
    // pass planned at another level than the duel asked for that team is noted (the battle fails).
    private static Mismatch Watch(World world, GameController match, List<(Difficulty, double)> thinking, Difficulty team0, Difficulty team1)
    {
        long started = 0;
        var level = Difficulty.Recruit;
        var wrong = new Mismatch();
        world.Services.Set(new ThinkingWatch
        {
            Began = () =>
            {
                var team = match.currentTeamTurn;
                level = ControllerChoice.LevelOf(world, team);
                var asked = team == 0 ? team0 : team1;
                if (level != asked) wrong.Text ??= $"team {team} was planned at {level}, not at {asked}";
                started = Stopwatch.GetTimestamp();
            },
            Ended = () => thinking.Add((level, Stopwatch.GetElapsedTime(started).TotalSeconds)),
        });
        return wrong;
    }

    private sealed class Mismatch
    {
        public string? Text;
    }

    private static string? PlayOut(World world, GameController match, double begin)
    {
        while (!match.IsGameOver && Standing(world, 0) > 0 && Standing(world, 1) > 0)
        {
            if (world.Time.Time - begin > MaxGameSeconds) return null;
            world.Step(FrameSeconds);
        }
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        return errors.Count == 0 ? null : "error in the developer log: " + errors[0];
    }

    private static int Standing(World world, int team)
    {
        var n = 0;
        foreach (var c in world.FindAll<Character>())
            if (c.characterTeam == team && !c.is_dead && c.HealthComponent is { Health: > 0 }) n++;
        return n;
    }

    // The menu's two-player start with the same line-up for both teams.
    private static string? StartTwoPlayer(World world, DuelMap map, ulong seed)
    {
        world.LoadScene(0);
        world.Step(FrameSeconds);
        if (world.FindFirst<MainMenu>() is not { } menu) return "no main menu to start the two-player map from";
        var pick = new GameRandom(seed * 7919 + 17);
        for (var slot = 0; slot < MainMenu.SlotCount; slot++)
        {
            var character = pick.Range(0, menu.multiplayer_characters.Length);
            menu.SetMultiplayerCharacter(0, slot, character);
            menu.SetMultiplayerCharacter(1, slot, character);
        }
        menu.currentMultiplayerLevel = map.MenuMapIndex;
        menu.LoadMPLevel();
        for (var i = 0; i < 200 && world.CurrentSceneName != map.Name; i++) world.Step(FrameSeconds);
        if (world.CurrentSceneName != map.Name) return $"the menu did not start '{map.Name}' (still in '{world.CurrentSceneName}')";
        world.Step(FrameSeconds);
        return null;
    }

    private static string? StartCampaign(World world, DuelMap map)
    {
        if (!world.LoadScene(map.BuildIndex)) return $"scene {map.BuildIndex} did not load";
        if (EqualSquads(world) is { } why) return why;
        world.Step(FrameSeconds);
        return null;
    }

    // Before the first frame: team 1 becomes a copy of team 0's first soldiers (see the remarks).
    private static string? EqualSquads(World world)
    {
        var soldiers = world.FindAll<Character>().Where(c => c.Owner.Parent is null && c.Owner.Tag == "Characters").ToList();
        var team0 = soldiers.Where(c => c.characterTeam == 0).ToList();
        var team1 = soldiers.Where(c => c.characterTeam == 1).ToList();
        var n = Math.Min(team0.Count, team1.Count);
        if (n == 0) return $"'{world.CurrentSceneName}' has {team0.Count} soldiers in team 0 and {team1.Count} in team 1";
        for (var i = 0; i < n; i++)
        {
            var name = LineUp.TemplateOf(team0[i].Owner);
            if (name is null || world.Scenes?.FindTemplate(name) is not { } template)
                return $"'{team0[i].Owner.Name}' of '{world.CurrentSceneName}' was not made from a known template";
            var place = team1[i].Owner;
            var (at, facing, called) = (place.Position, place.Rotation, place.Name);
            world.Destroy(place);
            var copy = world.Instantiate(template, at, facing);
            copy.Name = called;
            copy.GetComponent<Character>()!.characterTeam = 1;
        }
        foreach (var extra in team0.Skip(n).Concat(team1.Skip(n))) world.Destroy(extra.Owner);
        return null;
    }
}

/*
 * Plays whole computer turns in the real first battle and judges them by the planner's log lines
 * and the state of the scene afterwards. A test starts the battle, hands the turn over with
 * EndTurn, then lets Record step game time and collect the lines. Passes groups those lines into
 * planner passes for the timing test. Team 0 is the player, so currentTeamTurn back at 0 means
 * that the computer has finished.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

/// <summary>The computer's turns on the real first battle, started by the end-turn button as a player would.</summary>
public sealed class AIBattleSceneTests : BattleTest
{
    private static readonly string[] Team0 = ["Soldier_CT_1", "Soldier_CT_2", "Soldier_CT_3"];
    private static readonly string[] Team1 = ["Soldier_T_1", "Soldier_T_2", "Soldier_T_3"];

    /// <summary>Steps frames and returns each planner line (the Russian ones) with its game time.</summary>
    private List<(double Time, string Line)> Record(float seconds)
    {
        var lines = new List<(double, string)>();
        var end = World.Time.Time + seconds;
        // Starts at the current end of the log, so lines written before the recording, such as
        // those from loading the scene, are not picked up.
        var seen = World.Log.Count;
        // The small margin keeps rounding in the summed frame times from adding one more frame at
        // the end.
        while (World.Time.Time < end - 1e-6)
        {
            World.Step();
            foreach (var l in World.Log.Since(seen))
                if (l.Text.Any(ch => ch is >= 'А' and <= 'я')) lines.Add((World.Time.Time, l.Text));
            // Moved on after each frame so that a line is collected once, with the time of the
            // frame that wrote it.
            seen = World.Log.Count;
        }
        return lines;
    }

    private double EndTurn()
    {
        World.Click("HUD_EndTurn");
        // With action points left the button asks first.
        if (World.FindObject("TAC_ConfirmPanel") is { ActiveSelf: true }) World.Click("TAC_ConfirmYes");
        // Read after the clicks, so it is the zero point from which the tests measure the
        // computer's first delay.
        return World.Time.Time;
    }

    /// <summary>The time each pass started: the first line after an action line (a pass that acts ends with one).</summary>
    private static List<(double Time, string Action)> Passes(List<(double Time, string Line)> lines)
    {
        var passes = new List<(double, string)>();
        double? start = null;
        foreach (var (t, line) in lines)
        {
            // Keeps the time of the pass's first line, not of its action line. Lines at 2.0 and
            // 2.1 s, the second a shot, give (2.0, "fire"), and the next line opens a new pass.
            // Lines after the last action are dropped.
            start ??= t;
            // The endings mean shooting at the enemy, regrouping and coming closer. The return
            // line is matched by its start, so the loop guard's longer message counts as "end"
            // too.
            var action = line.EndsWith(" стреляет в противника. Конец ветки.", StringComparison.Ordinal) ? "fire"
                : line.EndsWith(" перегруппировывается. Конец ветки.", StringComparison.Ordinal) ? "back"
                : line.EndsWith(" подходит ближе. Конец ветки.", StringComparison.Ordinal) ? "closer"
                : line.StartsWith("Алгоритм вызвал return", StringComparison.Ordinal) ? "end" : null;
            if (action is null) continue;
            passes.Add((start.Value, action));
            start = null;
        }
        return passes;
    }

    [Fact]
    public void A_computer_turn_starts_2_s_after_the_hand_over_and_waits_3_s_after_shots_and_5_s_after_moves()
    {
        StartBattle();
        var t0 = EndTurn();

        var passes = Passes(Record(120f));

        Assert.Equal("end", passes[^1].Action);
        Assert.Equal(2.0, passes[0].Time - t0, 1);
        Assert.Contains(passes, p => p.Action == "fire");
        Assert.Contains(passes, p => p.Action is "closer" or "back");
        for (var i = 1; i < passes.Count; i++)
        {
            var gap = passes[i].Time - passes[i - 1].Time;
            // The pause depends on what the previous pass did, so the gap before the closing "end"
            // pass is checked as well.
            Assert.Equal(passes[i - 1].Action == "fire" ? 3.0 : 5.0, gap, 1);
        }
        Assert.Equal(0, Match.currentTeamTurn);
        Assert.Single(passes, p => p.Action == "end");
    }

    [Fact]
    public void Every_move_of_the_computer_claims_its_cell_and_stays_within_its_walking_range()
    {
        StartBattle();
        // Taken before the hand-over, while the soldiers still stand at their starting places.
        var starts = Team1.ToDictionary(n => n, n => Soldier(n).Owner.Position);
        EndTurn();

        var lines = Record(60f);

        foreach (var name in Team1)
        {
            var moves = lines.Count(l => l.Line == name + " подходит ближе. Конец ветки." || l.Line == name + " перегруппировывается. Конец ветки.");
            if (moves == 0) continue;
            var c = Soldier(name);
            Assert.Same(c, CellOf(c)?.CharacterInCell);
            // Exactly one cell may hold the soldier: a second would mean that the cell it left was
            // not released.
            Assert.Equal(1, World.FindAll<NavCell>().Count(cell => cell.CharacterInCell == c));
            // The limit grows with the number of moves, as a soldier may walk more than once in a
            // turn; the extra 0.5 allows for where it comes to rest.
            Assert.True(Vector3.Distance(starts[name], c.Owner.Position) <= c.moveDistance * moves + 0.5f);
        }
    }

    [Fact]
    public void Of_two_enemies_equally_near_the_first_in_team_0s_list_is_shot()
    {
        StartBattle();
        var t2 = Soldier("Soldier_T_2").Owner.Position;
        // Both offsets are sqrt(16 + 16), about 5.66 units, from Soldier_T_2, so distance cannot
        // decide between the two targets.
        Soldier("Soldier_CT_2").agent!.Warp(t2 + new Vector3(-4f, 0f, -4f));
        Soldier("Soldier_CT_3").agent!.Warp(t2 + new Vector3(4f, 0f, -4f));
        EndTurn();
        // With its team mates out of action points, Soldier_T_2 is the one left to act.
        Soldier("Soldier_T_1").actionPoints = 0;
        Soldier("Soldier_T_3").actionPoints = 0;

        // Long enough for the first pass at 2 s, but too short for the one that follows a shot 3 s
        // later.
        var lines = Record(2.5f);

        Assert.Contains((lines[^1].Time, "Soldier_T_2 стреляет в противника. Конец ветки."), lines);
        Assert.Same(Soldier("Soldier_CT_2").Owner, Soldier("Soldier_T_2").WatchTransform);
    }

    [Fact]
    public void With_every_player_soldier_gone_the_computers_turn_ends_at_its_first_pass()
    {
        StartBattle();
        // Set before the soldiers die, or the match would end and no computer turn would be
        // played.
        Match.EndGameWhenNoCharacters = false;
        foreach (var name in Team0) Soldier(name).HealthComponent!.SetDamage(1000);
        var t0 = EndTurn();

        var lines = Record(3f);

        Assert.Equal(["Алгоритм вызвал return"], lines.Select(l => l.Line));
        Assert.Equal(2.0, lines[0].Time - t0, 1);
        Assert.Equal(0, Match.currentTeamTurn);
    }

    [Fact]
    public void After_the_loop_guard_ends_a_runaway_turn_the_next_computer_turn_plays()
    {
        StartBattle();
        // Free shots that never hit: the soldier that can reach would fire for ever.
        foreach (var name in Team1)
        {
            var gun = Soldier(name).GetCurrentCharacterWeapon()!;
            gun.Weapon_actionPointsUse = 0;
            gun.Weapon_accuracy = 0;
            gun.weapon_infinite_ammo = true;
        }
        EndTurn();

        var first = Record(90f);

        Assert.Equal(["Произошла цикличность ИИ модуля", "Алгоритм вызвал return для предотвращения жопы"], first.TakeLast(2).Select(l => l.Line));
        Assert.Equal(0, Match.currentTeamTurn);

        // A second hand-over shows that the guard's count does not carry over: the turn must open
        // with a soldier's line, not with the loop message.
        EndTurn();
        var second = Record(2.5f);

        Assert.NotEmpty(second);
        Assert.DoesNotContain(second, l => l.Line.Contains("цикличность", StringComparison.Ordinal));
        Assert.Matches("^Soldier_T_\\d ", second[0].Line);
    }
}

/*
 * Follows a match from placing the soldiers to loading the next scene. StartBattle loads a scene
 * and runs its start, after which the tests drive the controller: ReListCharacters rebuilds the
 * team lists and checks for an empty team, SwitchTurn hands over, refills and may start the
 * computer, and GameOver declares the end. The lists are empty after the first frame, so a test
 * that reads them relists first. Tests that hand over several times turn GameAI off or cancel the
 * scheduled planner pass, or else the computer could act in between.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>The match life cycle on real battle scenes: placement, team lists, hand-overs, speed and the end of the battle.</summary>
public class GameControllerTests : BattleTest
{
    private static readonly string[] Team0 = ["Soldier_CT_1", "Soldier_CT_2", "Soldier_CT_3"];
    private static readonly string[] Team1 = ["Soldier_T_1", "Soldier_T_2", "Soldier_T_3"];

    [Fact]
    public void Characters_start_on_their_team_spawn_points_and_their_cells_record_them()
    {
        StartBattle();
        // Listed in the order of the soldiers' names: the first soldier of a team takes its first
        // spawn point, and so on.
        string[][] spawns = [["Field_Spawn_team0_10_3", "Field_Spawn_team0_10_6", "Field_Spawn_team0_10_9"], ["Field_Spawn_team1_1_2", "Field_Spawn_team1_1_5", "Field_Spawn_team1_1_8"]];
        string[][] teams = [Team0, Team1];
        for (var t = 0; t < 2; t++)
            for (var i = 0; i < 3; i++)
            {
                var c = Soldier(teams[t][i]);
                var spawn = World.FindObject(spawns[t][i])!;
                Assert.Equal(spawn.Position, c.Owner.Position);
                Assert.Equal(spawn.Forward.Z, c.Owner.Forward.Z, 3);
                Assert.True(c.agent!.Enabled);
            }
        // The cells record who stands in them only once frames have run.
        World.Frames(2);
        Assert.Equal(World.FindObject("Field_Cell_10_3")!.GetComponent<NavCell>(), CellOf(Soldier("Soldier_CT_1")));
        Assert.Equal(Cell("Field_Cell_1_8"), Soldier("Soldier_T_3").GetCurrentCell());
        // Nothing is selected at the start, so every cell is hidden and none is free.
        Assert.All(World.FindAll<NavCell>(), cell => Assert.False(cell.Shown || cell.FreeCell));
        Assert.Equal(0, Match.currentTeamTurn);
        // -2 means nothing is selected; a selected soldier gives -1.
        Assert.Equal(-2, Match.currentAction);
    }

    [Fact]
    public void Characters_beyond_the_spawn_points_stay_where_the_level_put_them()
    {
        // The letters mark the teams' spawn points. Row r and column c lie at (2c, 0, -2r), so C3
        // in row 1, column 3 stands at (6, 0, -2).
        var battle = new MiniBattle("A.A.", "....", ".B..")
            .Soldier("C1", 0, 2, 0).Soldier("C2", 0, 2, 1).Soldier("C3", 0, 1, 3).Soldier("T1", 1, 0, 3);
        // Loaded without the content check, which refuses a battle with fewer spawn points than
        // soldiers.
        StartBattle(battle, check: false);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), Soldier("C1").Owner.Position);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 0), Soldier("C2").Owner.Position);
        Assert.Equal(new System.Numerics.Vector3(6, 0, -2), Soldier("C3").Owner.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 0, -4), Soldier("T1").Owner.Position);
        // A soldier left in place still gets its agent switched on.
        Assert.True(Soldier("C3").agent!.Enabled);
        Assert.True(World.Log.Contains("team 0 has 3 characters but 2 spawn points"));
    }

    [Fact]
    public void Without_spawn_points_of_a_team_nobody_is_placed_and_no_agent_is_switched_on()
    {
        // There is no B on the map, so team 1 has no spawn point. Team 0 has one at (0, 0, 0), yet
        // C1 must stay where it is: one team without spawn points stops the placing of both.
        var battle = new MiniBattle("A...", "....")
            .Soldier("C1", 0, 1, 1, "\"actionPoints\": 4").Soldier("T1", 1, 1, 3);
        // Writes T1's agent as switched off, so that any switching on would show.
        var json = battle.Json().Replace("{ \"type\": \"Character\", \"characterName\": \"T1\" }",
            "{ \"type\": \"Character\", \"characterName\": \"T1\" }, { \"type\": \"NavAgent\", \"enabled\": false }");
        StartBattle("mini", BattleContent.WithScenes(false, ("mini", json)));
        Assert.Equal(new System.Numerics.Vector3(2, 0, -2), Soldier("C1").Owner.Position);
        Assert.False(Soldier("T1").agent!.Enabled);
    }

    [Fact]
    public void Team_lists_hold_the_living_characters_of_each_team()
    {
        StartBattle();
        // The first frame gives both teams new empty lists; the next relisting fills them.
        Assert.All(Match.GameTeams, t => Assert.Empty(t.TeamCharacters));
        Match.ReListCharacters();
        Assert.Equal(Team0, Match.GameTeams[0].TeamCharacters.Select(c => c.Owner.Name));
        Assert.Equal(Team1, Match.GameTeams[1].TeamCharacters.Select(c => c.Owner.Name));

        // Three ways off the lists follow: no health, marked dead, and a team number that is
        // neither 0 nor 1.
        Health(Soldier("Soldier_CT_2"), 0);
        // A corpse whose health a kit lifted again stays off the list.
        Soldier("Soldier_T_1").is_dead = true;
        Soldier("Soldier_T_3").characterTeam = 2;
        Match.ReListCharacters();
        Assert.Equal(["Soldier_CT_1", "Soldier_CT_3"], Match.GameTeams[0].TeamCharacters.Select(c => c.Owner.Name));
        Assert.Equal(["Soldier_T_2"], Match.GameTeams[1].TeamCharacters.Select(c => c.Owner.Name));
        // The list of all characters keeps the three that the team lists dropped.
        Assert.Equal(6, Match.GameCharacters.Count);
        Assert.False(Match.IsGameOver);
    }

    [Theory]
    [InlineData(1, 6, 0, false, 4, 0)]
    [InlineData(5, 6, 0, false, 6, 0)]
    [InlineData(8, 6, 0, false, 6, 0)]
    [InlineData(2, 6, 1, false, 0, 0)]
    [InlineData(2, 6, 2, false, 0, 1)]
    [InlineData(2, 6, 0, true, 0, 0)]
    public void A_hand_over_adds_three_points_up_to_the_maximum_then_applies_stun_and_idle(int points, int max, int dum, bool idle, int expected, int dumAfter)
    {
        // Example: 5 points with a maximum of 6 would make 8 and are cut to 6. A stun or idle then
        // sets the result to 0, and a stun of 2 goes down to 1.
        StartBattle();
        Match.GameAI = false;
        // Hands over to team 1 first, so that the second hand-over is the one that refills the
        // soldier under test.
        Match.SwitchTurn();
        var c = Soldier("Soldier_CT_1");
        (c.actionPoints, c.actionPointsMax, c.effect_dum, c.effect_idle) = (points, max, dum, idle);
        Match.SwitchTurn();
        Assert.Equal(0, Match.currentTeamTurn);
        Assert.Equal(expected, c.actionPoints);
        Assert.Equal(dumAfter, c.effect_dum);
        // Goes by the stun before the hand-over: a stun of 1 is down to 0 by now, but it still
        // holds the soldier for this turn.
        Assert.Equal(dum > 0, c.animator!.GetBool("Stun"));
        Assert.Equal(2, Match.TurnCount);
        Assert.True(World.Log.Contains("Add points to 0 team"));
    }

    [Fact]
    public void The_team_that_begins_gets_no_refill_and_each_hand_over_refills_only_the_receiving_team()
    {
        var battle = new MiniBattle("B..B", "....", "A..A")
            .Soldier("C1", 0, 2, 0, "\"actionPoints\": 1").Soldier("C2", 0, 2, 3, "\"actionPoints\": 1")
            .Soldier("T1", 1, 0, 0, "\"actionPoints\": 0").Soldier("T2", 1, 0, 3, "\"actionPoints\": 1");
        StartBattle(battle);
        // Gives a refill at the start, if there were one, time to show.
        World.Frames(10);
        Assert.Equal([1, 1], new[] { Soldier("C1").actionPoints, Soldier("C2").actionPoints });
        Match.SwitchTurn();
        // Only team 1 gains: 0 + 3 and 1 + 3.
        Assert.Equal([1, 1, 3, 4], new[] { Soldier("C1").actionPoints, Soldier("C2").actionPoints, Soldier("T1").actionPoints, Soldier("T2").actionPoints });
        Match.SwitchTurn();
        Assert.Equal([4, 4], new[] { Soldier("C1").actionPoints, Soldier("C2").actionPoints });
    }

    [Fact]
    public void A_hand_over_drops_the_selection_moves_the_leg_markers_and_starts_the_opponent_only_for_team_1()
    {
        StartBattle();
        var ai = World.FindFirst<AIController>()!;
        Assert.All(Team0, n => Assert.True(Soldier(n).LegsPlate!.ActiveSelf));
        Assert.All(Team1, n => Assert.False(Soldier(n).LegsPlate!.ActiveSelf));
        World.Press("Soldier_CT_1");
        Assert.Equal(-1, Match.currentAction);
        Assert.True(Match.ObjectSelect!.ActiveSelf);

        Match.SwitchTurn();
        Assert.Equal(1, Match.currentTeamTurn);
        Assert.Null(Match.SelectedCharacter);
        Assert.Equal(-2, Match.currentAction);
        Assert.False(Match.ObjectSelect.ActiveSelf);
        // The selection marker goes back under the match object and no longer hangs on the soldier
        // it marked.
        Assert.Equal(Match.Owner, Match.ObjectSelect.Parent);
        Assert.All(World.FindAll<NavCell>(), cell => Assert.False(cell.Shown));
        Assert.All(Team1, n => Assert.True(Soldier(n).LegsPlate!.ActiveSelf));
        Assert.All(Team0, n => Assert.False(Soldier(n).LegsPlate!.ActiveSelf));
        Assert.True(ai.IsInvoking(nameof(AIController.ProcessAI)));

        // Removes the pass still waiting, so that the next checks see only what their own
        // hand-over schedules.
        ai.CancelInvoke(nameof(AIController.ProcessAI));
        Match.SwitchTurn();
        Assert.False(ai.IsInvoking(nameof(AIController.ProcessAI)));
        // Now team 1 receives the turn again, but without GameAI nothing may be scheduled.
        Match.GameAI = false;
        Match.SwitchTurn();
        Assert.False(ai.IsInvoking(nameof(AIController.ProcessAI)));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    public void SwitchTime_steps_the_speed_and_wraps_after_four(int from, int to)
    {
        StartBattle();
        while (Match.currentTimeValue != from) Match.SwitchTime();
        Match.SwitchTime();
        Assert.Equal(to, Match.currentTimeValue);
        Assert.Equal(to, World.Time.TimeScale);
        // The speed label is refreshed by a frame, not by the call.
        World.Step();
        Assert.Equal($"{to}x", World.FindObject("HUD_SpeedText")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void SetTimeScale_returns_to_speed_one_whatever_its_argument(float value)
    {
        StartBattle();
        // Two steps bring the speed to 3, so that the return to 1 can be seen.
        Match.SwitchTime();
        Match.SwitchTime();
        Match.SetTimeScale(value);
        Assert.Equal(1, Match.currentTimeValue);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 5, 5)]
    [InlineData(1, 1, 1)]
    public void The_end_raises_the_unlocked_level_only_upwards_and_saves_it_at_once(int winner, int? stored, int expected)
    {
        // A folder of its own keeps the saved level apart from other tests and from a player's own
        // settings.
        var prefs = Directory.CreateTempSubdirectory("turnfire-prefs-").FullName;
        try
        {
            // Null stands for a first start with nothing saved yet.
            if (stored is { } s)
            {
                var seed = new Preferences(new DevLog(), Path.Combine(prefs, Preferences.FileName));
                seed.SetInt(GameController.UnlockedLevelKey, s);
                seed.Save();
            }
            StartBattle(prefsDir: prefs);
            Match.GameOver(winner);
            // A second object reads the file afresh, so the value must already be on disk, not
            // just in the running game's memory.
            var onDisk = new Preferences(new DevLog(), Path.Combine(prefs, Preferences.FileName));
            // The winner makes no difference: nothing stored or 0 becomes 1, while a stored 5
            // stays 5.
            Assert.Equal(expected, onDisk.GetInt(GameController.UnlockedLevelKey));
            Assert.Equal(winner, Match.Winner);
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    [Fact]
    public void The_end_returns_to_speed_one_and_loads_the_next_scene_fifteen_game_seconds_later()
    {
        StartBattle();
        // Speed 3 at the moment of the end; the end itself must bring it back to 1.
        Match.SwitchTime();
        Match.SwitchTime();
        foreach (var n in Team1) Health(Soldier(n), 0);
        var start = World.Time.Time;
        Match.ReListCharacters();
        Assert.True(Match.IsGameOver);
        Assert.Equal(0, Match.Winner);
        Assert.Equal(1f, World.Time.TimeScale);
        // 15 seconds are 900 frames at speed 1, so 1000 leave a small margin.
        World.Until(() => World.CurrentSceneName != "battle_01", 1000, "the next scene");
        Assert.Equal("menu", World.CurrentSceneName);
        // The timer fires on a frame, so the load may come up to two frames late but never early.
        Assert.InRange(World.Time.Time - start, 15.0, 15.0 + 2 * World.HeadlessFrame);
    }

    [Theory]
    [InlineData(0, true, "battle_win")]
    [InlineData(1, true, "battle_lose")]
    [InlineData(1, false, "battle_win")]
    public void The_end_plays_the_lose_jingle_only_for_a_defeat_by_the_computer(int winner, bool gameAI, string jingle)
    {
        StartBattle();
        var backend = new RecordingAudioBackend();
        World.Audio.SetBackend(backend);
        // Without the computer both teams are played by people, so a win of team 1 is no defeat.
        Match.GameAI = gameAI;
        Match.GameOver(winner);
        World.Step();
        Assert.Equal(jingle, backend.Starts.Last().Clip);
        Assert.DoesNotContain(backend.Starts, s => s.Clip == (jingle == "battle_win" ? "battle_lose" : "battle_win"));
    }

    [Fact]
    public void Both_teams_empty_at_one_check_makes_team_1_the_winner()
    {
        StartBattle();
        foreach (var n in Team0.Concat(Team1)) Health(Soldier(n), 0);
        Match.ReListCharacters();
        // When neither team has anyone left there is no draw: the win goes to team 1, and the end
        // is declared once.
        Assert.Equal(1, Match.Winner);
        Assert.Equal(1, Match.EndsDeclared);
    }

    [Fact]
    public void With_EndGameWhenNoCharacters_clear_an_empty_team_ends_nothing_until_the_next_check_after_it_is_set()
    {
        StartBattle();
        Match.EndGameWhenNoCharacters = false;
        foreach (var n in Team1) Health(Soldier(n), 0);
        Match.ReListCharacters();
        Assert.False(Match.IsGameOver);
        Match.EndGameWhenNoCharacters = true;
        // Setting the flag checks nothing by itself; the end waits for the next relisting.
        World.Frames(5);
        Assert.False(Match.IsGameOver);
        Match.ReListCharacters();
        Assert.True(Match.IsGameOver);
        Assert.Equal(0, Match.Winner);
    }

    [Fact]
    public void A_battle_that_starts_with_a_team_empty_ends_once_and_loads_one_scene()
    {
        // There is a spawn point for team 1 but no soldier, so the battle is over as soon as it
        // starts.
        var battle = new MiniBattle("A..B", "....").Soldier("C1", 0, 1, 0);
        StartBattle(battle);
        Assert.True(Match.IsGameOver);
        // Counted after the start, so that only the load caused by the end is added.
        var loads = World.SceneLoadCount;
        World.Frames(10);
        Match.ReListCharacters();
        // Relisting and handing over after the end must neither declare it again nor schedule
        // another load.
        Match.SwitchTurn();
        Assert.Equal(1, Match.EndsDeclared);
        Assert.Equal(0, Match.Winner);
        World.Wait(16);
        Assert.Equal("menu", World.CurrentSceneName);
        Assert.Equal(loads + 1, World.SceneLoadCount);
        // A second load would come within this time if one had been scheduled.
        World.Wait(16);
        Assert.Equal(loads + 1, World.SceneLoadCount);
    }

    [Fact]
    public void Quitting_to_the_menu_keeps_the_battle_speed_and_the_next_battle_starts_at_speed_one()
    {
        StartBattle();
        Match.SwitchTime();
        Match.SwitchTime();
        Match.QuitToMenu();
        // The menu comes 3 s after quitting, so it is checked shortly before and shortly after.
        World.Wait(2.9f);
        Assert.Equal("battle_01", World.CurrentSceneName);
        World.Wait(0.2f);
        Assert.Equal("menu", World.CurrentSceneName);
        Assert.Equal(3f, World.Time.TimeScale);
        World.LoadScene("battle_01");
        // The first frame of the new battle sets the speed back; until then the menu's speed of 3
        // is still in force.
        World.Step();
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(1, Match.currentTimeValue);
    }
}

/*
 * Drives AIController through small scenes of soldiers and cells and compares the planner's log
 * with expected (time, line) pairs. Start builds the world, StartComputerTurn hands the computer
 * the turn with the given action points, Record advances game time and returns the lines logged
 * meanwhile, and Relative turns their times into seconds since the turn began. The first pass
 * comes at 2 s, the next one 3 s after a shot or 5 s after a walk, so a recorded span has to end
 * between passes for its list to be complete.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.AI;

/// <summary>
/// The computer's turn on an open floor: which branch each pass takes, when the next pass comes,
/// the log lines word for word, the cells it claims, and the loop guard across turns.
/// </summary>
public sealed class AIControllerTests : WorldTest
{
    /// <summary>
    /// The planner's wording is compared exactly, so it must change here and there together. The
    /// leading space separates it from the soldier's name, which the tests put in front.
    /// </summary>
    private const string Reach = " может поразить ближайшего противника";
    private const string Fire = " стреляет в противника. Конец ветки.";
    private const string NoReach = " не может поразить ближайшего противника";
    private const string CanCloseIn = " может подойти ближе к ближайшему противнику";
    private const string CloseIn = " подходит ближе. Конец ветки.";
    private const string Nowhere = " некуда ходить. Конец ветки.";
    private const string CanRegroup = " может перегруппироваться";
    private const string Regroup = " перегруппировывается. Конец ветки.";
    private const string NoPointsToRegroup = " не может перегруппироваться. Нет очков действий. Конец ветки.";
    /// <summary>
    /// Starts without a space, so the expected line runs straight on from the name: "Redне может
    /// подойти ближе...".
    /// </summary>
    private const string NoPointsToCloseIn = "не может подойти ближе. Нет очков действий. Конец ветки.";
    /// <summary>
    /// Logged without a soldier's name, as the last line of a pass that ends the turn.
    /// </summary>
    private const string End = "Алгоритм вызвал return";
    /// <summary>
    /// The guard's two lines close a runaway turn in this order, where an ordinary turn closes with
    /// End.
    /// </summary>
    private const string Guard1 = "Произошла цикличность ИИ модуля";
    private const string Guard2 = "Алгоритм вызвал return для предотвращения жопы";

    /// <summary>
    /// Cells are named by their place in the argument list, Cell_0 first, so reordering them
    /// changes which cell a test looks up. The single step runs the scene's first frame before a
    /// test touches it.
    /// </summary>
    private AIFixture Start(Soldier[] soldiers, params (float X, float Z)[] cells)
    {
        var world = CreateWorld(AIFixture.Scenes(soldiers, cells));
        world.LoadScene("battle");
        world.Step();
        return new AIFixture { World = world };
    }

    /// <summary>Planner lines with their time after the turn began, to a tenth of a second.</summary>
    private static List<(double, string)> Relative(List<(double Time, string Line)> lines, double start) =>
        lines.Select(l => (Math.Round(l.Time - start - 0.02, 1), l.Line)).ToList();

    [Fact]
    public void Fires_every_3_seconds_while_points_allow_then_steps_back_to_the_farthest_free_cell_and_gives_up()
    {
        // Red's 5 points pay for two shots at 2 each, and the last one for the step back. Cell_1
        // at x = 11 is exactly its Move of 6 away, while x = 12 is 7 away and out of range. From
        // 11 the enemy is beyond Range 10, so the last pass cannot fire.
        var f = Start(
            [new("Blue", 0, 0f), new("Red", 1, 5f, Range: 10f, Cost: 2, Move: 6f)],
            (2f, 0f), (11f, 0f), (12f, 0f), (5f, 6f));
        f.StartComputerTurn(("Red", 5));
        var t0 = f.World.Time.Time;

        // Stops at 3.5 s, after the effect has started at about 3 s and before the second shot at
        // 5 s.
        var lines = f.Record(3.5f);
        Assert.True(f.Think.IsPlaying, "the thinking effect plays 1 s after the shot");
        Assert.Equal(new Vector3(5f, 2f, 0f), f.Think.Owner.Position);
        // Runs on to 8.5 s, half a second after the step back was ordered.
        lines.AddRange(f.Record(5f));
        // The step back claims its cell at once, while the soldier is still on its way.
        Assert.Same(f.Soldier("Red"), f.Cell("Cell_1").CharacterInCell);
        Assert.False(f.Cell("Cell_1").FreeCell);
        lines.AddRange(f.Record(6f));

        Assert.Equal(
        [
            (2.0, "Red" + Reach), (2.0, "Red" + Fire),
            (5.0, "Red" + Reach), (5.0, "Red" + Fire),
            (8.0, "Red" + Reach), (8.0, "Red" + CanRegroup), (8.0, "Red" + Regroup),
            (13.0, "Red" + NoReach), (13.0, "Red" + NoPointsToCloseIn), (13.0, End),
        ], Relative(lines, t0));
        Assert.Equal(0, f.Soldier("Red").actionPoints);
        // Zero decimals rounds both sides to whole numbers, so the soldier may stop a little short
        // of the cell's centre.
        Assert.Equal(11f, f.Soldier("Red").Owner.Position.X, 0);
        Assert.Equal(0, f.Game.currentTeamTurn);
    }

    [Fact]
    public void Out_of_reach_it_closes_in_one_move_every_5_seconds_towards_the_nearest_enemy()
    {
        // Each walk takes the cell nearest to Blue within 6 units: 20 to 14, 14 to 8, 8 to 2. The
        // cell at 13 is 7 away from the start and so is not chosen, though it lies closer to Blue.
        // At x = 2 Blue is within Range 4, but the 3 points are spent.
        var f = Start(
            [new("Blue", 0, 0f), new("Red", 1, 20f, Range: 4f, Move: 6f)],
            (14f, 0f), (15f, 0f), (13f, 0f), (16f, 2f), (8f, 0f), (9f, 1f), (2f, 0f), (3f, 0f));
        f.StartComputerTurn(("Red", 3));
        var t0 = f.World.Time.Time;

        var lines = f.Record(5.5f);
        Assert.True(f.Think.IsPlaying, "the thinking effect plays 3 s after the move");
        lines.AddRange(f.Record(14f));

        Assert.Equal(
        [
            (2.0, "Red" + NoReach), (2.0, "Red" + CanCloseIn), (2.0, "Red" + CloseIn),
            (7.0, "Red" + NoReach), (7.0, "Red" + CanCloseIn), (7.0, "Red" + CloseIn),
            (12.0, "Red" + NoReach), (12.0, "Red" + CanCloseIn), (12.0, "Red" + CloseIn),
            (17.0, "Red" + Reach), (17.0, "Red" + NoPointsToRegroup), (17.0, End),
        ], Relative(lines, t0));
        Assert.Equal(2f, f.Soldier("Red").Owner.Position.X, 0);
        Assert.Same(f.Soldier("Red"), f.Cell("Cell_6").CharacterInCell);
    }

    [Fact]
    public void A_character_that_gives_up_hands_over_to_the_next_within_the_same_pass()
    {
        // Red1 has no points, so it gives up although a cell lies 6 units ahead. Red2 acts at the
        // same 2.0 s, and the pass at 5.0 s has no line for Red1.
        var f = Start(
            [new("Blue", 0, 0f), new("Red1", 1, 20f, Range: 4f), new("Red2", 1, 5f, Range: 10f, Cost: 2)],
            (14f, 0f));
        f.StartComputerTurn(("Red1", 0), ("Red2", 2));
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(6f), t0);

        Assert.Equal(
        [
            (2.0, "Red1" + NoReach), (2.0, "Red1" + NoPointsToCloseIn),
            (2.0, "Red2" + Reach), (2.0, "Red2" + Fire),
            (5.0, "Red2" + Reach), (5.0, "Red2" + NoPointsToRegroup), (5.0, End),
        ], lines);
        Assert.Same(f.Soldier("Blue").Owner, f.Soldier("Red2").WatchTransform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_an_empty_team_the_first_pass_ends_the_turn(bool playerTeamEmpty)
    {
        // Only one side gets a soldier, so the planner has either nobody to shoot at or nobody to
        // move. Both cases must end the turn without a soldier's line.
        Soldier[] soldiers = playerTeamEmpty ? [new("Red", 1, 5f)] : [new("Blue", 0, 0f)];
        var f = Start(soldiers, (2f, 0f));
        f.StartComputerTurn();
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(3f), t0);

        Assert.Equal([(2.0, End)], lines);
        Assert.Equal(0, f.Game.currentTeamTurn);
    }

    [Theory]
    [InlineData("BlueA", "BlueB")]
    [InlineData("BlueB", "BlueA")]
    public void Of_two_enemies_at_the_same_distance_the_first_in_the_team_list_is_the_target(string first, string second)
    {
        // BlueA stands at -5 and BlueB at 5 in both cases; only their order in the list changes. A
        // choice by side or by name would therefore fail one of the two.
        var f = Start(
            [new(first, 0, first == "BlueA" ? -5f : 5f), new(second, 0, second == "BlueA" ? -5f : 5f), new("Red", 1, 0f, Range: 10f)]);
        f.StartComputerTurn(("Red", 2));

        f.Record(2.5f);

        Assert.Same(f.Soldier(first).Owner, f.Soldier("Red").WatchTransform);
        // Confirms what the test rests on: the soldier given first is also first in the team list.
        Assert.Equal(first, f.Game.GameTeams[0].TeamCharacters[0].Owner.Name);
    }

    [Fact]
    public void Out_of_reach_with_no_free_cell_in_range_the_character_is_passed_over()
    {
        // The only cell is 20 units from Red1, whose Move is 6. Unlike a soldier out of points, it
        // is passed over with its 3 points unspent.
        var f = Start(
            [new("Blue", 0, 0f), new("Red1", 1, 30f, Range: 4f, Move: 6f), new("Red2", 1, 5f, Range: 10f)],
            (10f, 0f));
        f.StartComputerTurn(("Red1", 3), ("Red2", 2));
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(2.5f), t0);

        Assert.Equal(
        [
            (2.0, "Red1" + NoReach), (2.0, "Red1" + CanCloseIn), (2.0, "Red1" + Nowhere),
            (2.0, "Red2" + Reach), (2.0, "Red2" + Fire),
        ], lines);
        Assert.Equal(3, f.Soldier("Red1").actionPoints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Short_of_points_with_nowhere_farther_to_step_back_it_gives_up_without_walking(bool cellUnderItself)
    {
        (float, float)[] cells = cellUnderItself ? [(5f, 0f)] : [(30f, 0f)];
        // One point is too few for a shot at 2 but enough for a step, so the planner gets as far
        // as looking for a cell. The one under Red's feet gains no distance, and the one at x = 30
        // is 25 units away.
        var f = Start([new("Blue", 0, 0f), new("Red", 1, 5f, Range: 10f, Cost: 2)], cells);
        f.StartComputerTurn(("Red", 1));
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(2.5f), t0);

        Assert.Equal([(2.0, "Red" + Reach), (2.0, "Red" + CanRegroup), (2.0, "Red" + Nowhere), (2.0, End)], lines);
        Assert.Equal(1, f.Soldier("Red").actionPoints);
        // A search that finds nothing must not leave a claim behind on the cell.
        Assert.Null(f.Cell("Cell_0").CharacterInCell);
    }

    [Fact]
    public void A_character_without_weapons_closes_in_and_then_gives_up()
    {
        // Range 0 gives Red no weapon. The cell at x = 6 is 4 units away and within Move 6, the
        // one at x = 2 is 8 away, so its single point takes it to Cell_0.
        var f = Start([new("Blue", 0, 0f), new("Red", 1, 10f, Range: 0f, Move: 6f)], (6f, 0f), (2f, 0f));
        f.StartComputerTurn(("Red", 1));
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(8f), t0);

        Assert.Equal(
        [
            (2.0, "Red" + NoReach), (2.0, "Red" + CanCloseIn), (2.0, "Red" + CloseIn),
            (7.0, "Red" + NoReach), (7.0, "Red" + NoPointsToCloseIn), (7.0, End),
        ], lines);
        Assert.Same(f.Soldier("Red"), f.Cell("Cell_0").CharacterInCell);
    }

    [Fact]
    public void The_loop_guard_ends_a_runaway_turn_and_the_next_computer_turn_plays_normally()
    {
        // A weapon that costs nothing would fire for ever.
        var f = Start([new("Blue", 0, 0f), new("Red", 1, 5f, Range: 10f, Cost: 0, Ammo: 100)]);
        f.StartComputerTurn(("Red", 3));
        var t0 = f.World.Time.Time;

        var first = Relative(f.Record(36f), t0);

        // Free shots come at 2, 5 and so on up to 32 s, which makes 11; the pass due at 35 s is
        // stopped by the guard.
        Assert.Equal(11, first.Count(l => l.Item2 == "Red" + Fire));
        Assert.Equal([(35.0, Guard1), (35.0, Guard2)], first.TakeLast(2));
        Assert.Equal(0, f.Game.currentTeamTurn);

        // The guard's count must not carry over, or this turn would be cut off at its first pass.
        f.StartComputerTurn(("Red", 3));
        var t1 = f.World.Time.Time;
        var second = Relative(f.Record(3f), t1);

        Assert.Equal([(2.0, "Red" + Reach), (2.0, "Red" + Fire)], second);
    }

    [Fact]
    public void Under_the_soak_flag_the_computer_also_plays_team_0_and_hands_the_turn_on()
    {
        var f = Start([new("Blue", 0, 0f, Range: 10f, Cost: 2), new("Red", 1, 5f, Range: 10f, Cost: 2)]);
        ControllerChoice.For(f.World).ComputerPlaysBothSides = true;
        // Points are set by hand because StartComputerTurn is not called: the match is still on
        // team 0's turn, which the flag gives to the computer.
        f.Soldier("Blue").actionPoints = 2;
        var t0 = f.World.Time.Time;

        var lines = Relative(f.Record(7.5f), t0);

        Assert.Equal([(2.0, "Blue" + Reach), (2.0, "Blue" + Fire)], lines.Take(2));
        Assert.Contains((5.0, End), lines);
        Assert.Equal(1, f.Game.currentTeamTurn);
        // Blue's turn ends at 5.0 s, and Red's first pass follows the usual 2 s later.
        Assert.Contains((7.0, "Red" + Reach), lines);
    }

    [Theory]
    [InlineData(new[] { 1f, 3f, 3f, 2f }, 0f, 0, 1)]
    [InlineData(new[] { 4f, -4f, 2f }, 0f, 2, 0)]
    [InlineData(new[] { 5f, 5f }, 5f, 0, -1)]
    [InlineData(new[] { 5f, 7f }, 5f, 0, 1)]
    public void Nearest_and_farthest_go_by_straight_distance_and_the_first_of_equals_wins(float[] xs, float from, int nearest, int farthest)
    {
        var f = Start([new("Blue", 0, 0f), new("Red", 1, 5f)], xs.Select(x => (x, 0f)).ToArray());
        // The expected indexes count on FindAll returning the cells in the order they were given.
        var cells = f.World.FindAll<NavCell>().ToArray();
        var pos = new Vector3(from, 0f, 0f);

        Assert.Same(cells[nearest].Owner, f.AI.FindClosestObject(cells, pos));
        // An index of -1 stands for null: with both cells at the start position no distance is
        // above zero, so there is no farthest, while the nearest is still the first cell.
        Assert.Equal(farthest < 0 ? null : cells[farthest].Owner, f.AI.FindFarthestObject(cells, pos));
    }
}

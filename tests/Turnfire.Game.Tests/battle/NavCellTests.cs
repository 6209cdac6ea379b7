/*
 * Checks which cells are shown, how they look, whether they count as free and which character they
 * record. Most tests start a battle, real or drawn as a small map, give orders through presses or
 * direct calls, and then read the cells. A refresh sets the shown state, look and free flag, while
 * claims, contacts and deaths change the recorded character. Several tests force a refresh with
 * Match.UpdateNavCells or overwrite a flag by hand to see whether a refresh happened.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>Cells: their four looks and the free flag at each kind of refresh, and who they record as characters come, go and die.</summary>
public class NavCellTests : BattleTest
{
    /// <summary>
    /// Reads the look from the material's name, so renaming a cell material breaks these tests.
    /// </summary>
    private string Look(NavCell cell) => cell.GetComponent<MeshRenderer>()!.material?.name ?? "none";

    [Fact]
    public void Walk_mode_shows_the_cells_within_walking_range_along_the_paths_in_their_looks()
    {
        StartBattle();
        World.Frames(2);
        World.Press("Soldier_CT_1");
        var me = Soldier("Soldier_CT_1");
        var path = new NavPath();
        var shown = 0;
        foreach (var cell in World.FindAll<NavCell>())
        {
            // A cell with no path counts as length 0, which lies within range, so such a cell is
            // expected to be shown.
            var length = World.Navigation.CalculatePath(me.Owner.Position, cell.Owner.Position, path) ? path.length : 0f;
            Assert.True((length <= me.moveDistance) == cell.Shown, $"{cell.Owner.Name}: path {length}, shown {cell.Shown}");
            // Look and free flag are checked for shown cells only.
            if (!cell.Shown) continue;
            shown++;
            if (cell.CharacterInCell is { } held)
            {
                Assert.Equal(held.characterTeam == 0 ? "cell_friend" : "cell_enemy", Look(cell));
                Assert.False(cell.FreeCell);
            }
            else
            {
                Assert.Equal(cell.CellCover ? "cell_cover" : "cell_free", Look(cell));
                Assert.True(cell.FreeCell);
            }
        }
        Assert.Equal("cell_friend", Look(Cell("Field_Cell_10_3")));
        Assert.True(Cell("Field_Cell_10_3").Shown);
        Assert.True(Cell("Field_Cell_8_2").FreeCell && Look(Cell("Field_Cell_8_2")) == "cell_cover");
        // Keeps the loop from passing on nearly nothing or on the whole field: between 10 and 60
        // of the 88 cells must have been shown.
        Assert.InRange(shown, 10, 60);
    }

    [Fact]
    public void A_wall_between_hides_a_cell_that_is_near_in_a_straight_line()
    {
        // CellAt(0, 2) is two columns from C1, but the wall at (0, 1) forces the path down through
        // row 1, and that detour is longer than 4.5.
        StartBattle(new MiniBattle("A#..", "....", "...B").Soldier("C1", 0, 0, 0, "\"moveDistance\": 4.5").Soldier("T1", 1, 2, 3));
        World.Frames(2);
        World.Press("C1");
        Assert.False(CellAt(0, 2).Shown);
        Assert.False(CellAt(0, 2).FreeCell);
        Assert.True(CellAt(1, 1).Shown && CellAt(1, 1).FreeCell);
        // The same cell in a straight-distance refresh is within reach.
        Match.SwitchToAction(-2);
        // Nobody has moved; only the way of measuring has changed, so the cell behind the wall
        // turns from hidden to shown.
        Match.UpdateNavCells();
        Assert.True(CellAt(0, 2).Shown && CellAt(0, 2).FreeCell);
        Assert.Equal("cell_enemy", Look(CellAt(2, 3)));
    }

    [Fact]
    public void A_straight_distance_refresh_shows_every_cell_within_reach_in_its_look()
    {
        StartBattle();
        World.Frames(2);
        World.Press("Soldier_CT_2");
        Match.SwitchToAction(-2);
        Match.UpdateNavCells();
        Assert.All(World.FindAll<NavCell>(), c => Assert.True(c.Shown));
        Assert.Equal("cell_enemy", Look(Cell("Field_Cell_1_5")));
        Assert.Equal("cell_friend", Look(Cell("Field_Cell_10_9")));
        Assert.Equal("cell_cover", Look(Cell("Field_Cell_3_6")));
        Assert.Equal("cell_free", Look(Cell("Field_Cell_2_6")));
        // All 88 cells are shown, yet 82 are free, since a cell that holds a character is not.
        Assert.Equal(88 - 6, World.FindAll<NavCell>().Count(c => c.FreeCell));
    }

    [Fact]
    public void With_a_ray_weapon_only_cells_holding_a_character_in_the_line_of_fire_are_shown()
    {
        // The wall at (1, 2) is the midpoint of the straight line from C1 at (0, 0) to T2 at (2,
        // 4), while row 0 is open all the way to T1.
        StartBattle(new MiniBattle(
                "A...B",
                "..#..",
                "....B")
            .Soldier("C1", 0, 0, 0).Soldier("T1", 1, 0, 4).Soldier("T2", 1, 2, 4));
        World.Frames(30);
        World.Press("C1");
        Match.SwitchAction();
        Assert.Equal(0, Match.currentAction);
        Assert.True(CellAt(0, 4).Shown);
        Assert.Equal("cell_enemy", Look(CellAt(0, 4)));
        Assert.False(CellAt(2, 4).Shown);
        // The shooter's own cell too: nobody has itself in the line of fire.
        Assert.Equal([CellAt(0, 4)], World.FindAll<NavCell>().Where(c => c.Shown));
        // Not even the shown cell is free, because the target stands in it.
        Assert.DoesNotContain(World.FindAll<NavCell>(), c => c.FreeCell);
    }

    [Fact]
    public void A_walk_frees_the_cell_left_and_the_arrival_takes_the_claimed_cover_cell()
    {
        StartBattle(new MiniBattle("A.c.", "....", "...B").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 2, 3));
        World.Frames(2);
        var c1 = Soldier("C1");
        Assert.Equal(CellAt(0, 0), c1.GetCurrentCell());
        World.Press("C1");
        World.Press("Field_Cell_0_2");
        World.Press("Field_Cell_0_2");
        // Claimed at once, before the walker is there.
        Assert.Equal(c1, CellAt(0, 2).CharacterInCell);
        WalkEnds(c1);
        World.Frames(2);
        // Both the starting cell and the one crossed on the way must be released, not just the
        // first.
        Assert.Null(CellAt(0, 0).CharacterInCell);
        Assert.Null(CellAt(0, 1).CharacterInCell);
        Assert.Equal(c1, CellAt(0, 2).CharacterInCell);
        Assert.Equal(CellAt(0, 2), c1.GetCurrentCell());
        Assert.True(c1.effect_cover);
    }

    [Fact]
    public void A_death_keeps_a_cell_passed_through_that_another_character_now_holds()
    {
        // A has to cross (0, 1) to reach (0, 2), and B then settles in (0, 1). A's death must free
        // the second cell and leave the first to B.
        StartBattle(new MiniBattle("A...", "A...", "...B").Soldier("A", 0, 0, 0).Soldier("B", 0, 1, 0).Soldier("T1", 1, 2, 3));
        World.Frames(2);
        var (a, b) = (Soldier("A"), Soldier("B"));
        var (y, z) = (CellAt(0, 1), CellAt(0, 2));
        Walk(a, z);
        Walk(b, y);
        Assert.Equal(b, y.CharacterInCell);
        a.Death();
        Assert.Equal(b, y.CharacterInCell);
        Assert.False(y.FreeCell);
        Assert.Null(z.CharacterInCell);
        Assert.True(z.FreeCell);

        // However stale a dead character's own record is, a cell now held by another keeps it.
        var b2 = Soldier("B");
        // A is brought back to life by hand so that Death can run a second time, now with a
        // current cell that B holds.
        Health(a, 100);
        a.is_dead = false;
        a.SetCurrentCell(y);
        a.Death();
        Assert.Equal(b2, y.CharacterInCell);
    }

    [Fact]
    public void A_redirected_walk_gives_up_its_first_claim()
    {
        StartBattle(new MiniBattle("A...", "....", "...B").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 2, 3));
        var c1 = Soldier("C1");
        CellAt(0, 3).ClaimFor(c1);
        c1.MoveToCell(CellAt(0, 3));
        World.Frames(5);
        // The new order comes five frames into the first walk, so the old claim is still standing
        // when the walk is redirected.
        CellAt(1, 0).ClaimFor(c1);
        c1.MoveToCell(CellAt(1, 0));
        // Checked with no frame in between: the order itself gives up the old claim, not the later
        // arrival.
        Assert.Null(CellAt(0, 3).CharacterInCell);
        Assert.Equal(c1, CellAt(1, 0).CharacterInCell);
        Assert.Equal(2, c1.actionPoints);
        WalkEnds(c1);
        World.Frames(2);
        Assert.Equal(CellAt(1, 0), c1.GetCurrentCell());
        Assert.Null(CellAt(0, 3).CharacterInCell);
    }

    [Fact]
    public void A_refresh_that_shows_a_cell_holding_a_dead_character_frees_it()
    {
        StartBattle();
        World.Frames(2);
        var t1 = Soldier("Soldier_T_1");
        var cell = Cell("Field_Cell_1_2");
        // Only the health is set here and Death is not called, which leaves a dead character on
        // record in the cell.
        Health(t1, 0);
        World.Press("Soldier_CT_1");
        // Out of walking reach: not shown, so the record stays.
        Assert.Equal(t1, cell.CharacterInCell);
        Match.SwitchToAction(-2);
        Match.UpdateNavCells();
        Assert.Null(cell.CharacterInCell);
        Assert.True(cell.FreeCell);
        Assert.Equal("cell_free", Look(cell));
    }

    [Fact]
    public void An_obstacle_arriving_in_or_a_plain_collider_leaving_an_empty_cell_refreshes_the_cells()
    {
        StartBattle();
        World.Frames(2);
        // A cell away from the moving objects, used as a detector. Its flag is set to true by
        // hand, and a refresh in this state sets it back to false, so false means that a refresh
        // took place.
        var probe = Cell("Field_Cell_2_6");
        var crate = World.CreateObject("Kit");
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Obstacle>();
        // The crate starts far outside the field and settles there, so its later move is a real
        // arrival.
        crate.Position = new Vector3(-40, 0, 0);
        World.Frames(2);
        probe.FreeCell = true;
        crate.Position = Cell("Field_Cell_5_1").Owner.Position;
        World.Frames(2);
        Assert.False(probe.FreeCell);

        var plain = World.CreateObject("Stone");
        plain.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        plain.Position = Cell("Field_Cell_9_1").Owner.Position;
        World.Frames(2);
        probe.FreeCell = true;
        World.Frames(2);
        // Two quiet frames leave the flag alone, so the change after the stone moves away is due
        // to its leaving.
        Assert.True(probe.FreeCell);
        plain.Position = new Vector3(-40, 0, 0);
        World.Frames(2);
        Assert.False(probe.FreeCell);
    }

    [Fact]
    public void A_step_that_moves_a_soldier_out_of_one_cell_into_another_shows_the_cells_as_a_fresh_refresh_would()
    {
        StartBattle(new MiniBattle("A...", "A...", "...B").Soldier("C1", 0, 0, 0).Soldier("C2", 0, 1, 0).Soldier("T1", 1, 2, 3));
        World.Frames(2);
        World.Press("C1");
        Assert.Equal("cell_friend", Look(CellAt(1, 0)));
        // Left and entered in one step: both contacts arrive in one batch and one refresh follows it.
        Soldier("C2").Owner.Position = CellAt(1, 1).Owner.Position;
        World.Frames(1);
        Assert.Null(CellAt(1, 0).CharacterInCell);
        Assert.Equal(Soldier("C2"), CellAt(1, 1).CharacterInCell);
        var cells = World.FindAll<NavCell>();
        // ToList matters here: a lazy query would be read only after the refresh below and would
        // then compare the cells with themselves.
        var seen = cells.Select(c => (c.Owner.Name, c.Shown, c.FreeCell, Look(c))).ToList();
        Match.UpdateNavCells();
        Assert.Equal(cells.Select(c => (c.Owner.Name, c.Shown, c.FreeCell, Look(c))).ToList(), seen);
        // The two cells have swapped looks: the one left is free again and the one entered shows a
        // friend.
        Assert.Equal(("cell_free", "cell_friend"), (Look(CellAt(1, 0)), Look(CellAt(1, 1))));
    }

    private void Walk(Character c, NavCell to)
    {
        // Claim first, then move, as in the redirect test. Two more frames run after the walk ends
        // before the caller reads the cells.
        to.ClaimFor(c);
        c.MoveToCell(to);
        WalkEnds(c);
        World.Frames(2);
    }
}

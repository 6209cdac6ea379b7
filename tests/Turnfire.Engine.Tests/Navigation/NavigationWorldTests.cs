/*
 * Checks path queries on small floors built in code, where NavWorld sets the agent radius and
 * registers the world for the error check at the end of the test. Answers are judged in three
 * ways: by coordinates worked out by hand, by the independent PathOracle, and by comparing the
 * one-path query CalculatePath with the batch query PathLengths. The batch must agree with the
 * single query in status and, within any reach given, in length. Other tests change the scene
 * between queries and read BakeCount or the number of corners to see whether the floor was baked
 * again.
 */
using System.Numerics;
using Turnfire.Engine;
using static Turnfire.Engine.Tests.Navigation.NavFixture;

namespace Turnfire.Engine.Tests.Navigation;

/// <summary>
/// Sizes are full widths and obstacles are grown by the agent radius, so a box of size 2 at the
/// origin blocks out to 1.5 from its centre at radius 0.5. The floor's outer edge is not drawn in
/// by the radius: a path may end exactly on it.
/// </summary>
public class NavigationWorldTests : NavTest
{
    [Fact]
    public void Path_around_a_crate_hugs_its_grown_corners_and_matches_the_batch()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        // Its grown outline has corners at ±1.5. Both ends lie at z = 0.2, so the way round the
        // side at z = 1.5 is strictly shorter than the one at z = -1.5, and the expected corners
        // are unambiguous.
        w.Box(0, 0, 2, 2);
        var path = new NavPath();

        Assert.True(w.Navigation.CalculatePath(P(-4, 0.2f), P(4, 0.2f), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(4, path.corners.Length);
        // The ends are compared exactly because points already on the walkable floor must come
        // back unchanged; the computed corners between them get a tolerance.
        Assert.Equal(P(-4, 0.2f), path.corners[0]);
        AssertNear(P(-1.5f, 1.5f), path.corners[1]);
        AssertNear(P(1.5f, 1.5f), path.corners[2]);
        Assert.Equal(P(4, 0.2f), path.corners[3]);
        // Two equal slanted legs, from (-4, 0.2) to (-1.5, 1.5) and its mirror image, each 2.5
        // along x and 1.3 along z, plus 3 along the crate's grown side.
        var expected = 2 * MathF.Sqrt(2.5f * 2.5f + 1.3f * 1.3f) + 3f;
        Assert.Equal(expected, path.length, 4);

        var lengths = new float[1];
        var statuses = new NavPathStatus[1];
        Assert.True(w.Navigation.PathLengths(P(-4, 0.2f), [P(4, 0.2f)], lengths, statuses));
        Assert.Equal(NavPathStatus.Complete, statuses[0]);
        Assert.Equal(path.length, lengths[0], 4);
    }

    [Fact]
    public void Paths_on_a_cluttered_floor_are_shortest_clear_and_agree_with_the_batch()
    {
        var w = NavWorld(radius: 0.4f);
        w.Floor(30, 30);
        var boxes = new List<NavObstacle>
        {
            w.Box(-6, 0, 1, 14),            // a long wall with a gap at each end
            w.Box(0, 5, 8, 1),
            w.Box(1, -4, 2, 2, yaw: 45),    // a turned crate
            w.Box(2.2f, -4, 1, 3),          // overlapping the crate
            w.Box(7, 2, 3, 1, yaw: 20),
            w.Box(8, -8, 4, 4),
            w.Box(-10, -10, 2, 2),
        };
        // Gets the same floor size, boxes and radius as the world, so its distances can be
        // compared with the paths directly. A change to one setup must be made to the other.
        var oracle = new PathOracle(new Vector2(30, 30), boxes, 0.4f);
        // The fixed seed gives the same targets in every run, so a failing pair can be reproduced.
        var gen = new GameRandom(7);
        // Two starts lie inside a grown margin (the long wall's, the crate pair's) and are moved onto its edge.
        var starts = new[] { P(-12, 0), P(0, 0), P(11, -2), P(-3, -11), P(-6.6f, 0), P(2.6f, -3.2f) };
        var targets = new List<Vector3>();
        while (targets.Count < 60)
        {
            var p = P(gen.Range(-14.5f, 14.5f), gen.Range(-14.5f, 14.5f));
            // Blocked points are drawn again, so the loop ends only with 60 usable targets. The
            // comparison below relies on this: it measures to the target itself, not to a point
            // moved onto the floor.
            if (!oracle.Blocked(new Vector2(p.X, p.Z), -0.01f)) targets.Add(p);
        }
        var path = new NavPath();
        var lengths = new float[targets.Count];
        var statuses = new NavPathStatus[targets.Count];
        foreach (var s in starts)
        {
            Assert.True(w.Navigation.PathLengths(s, targets, lengths, statuses));
            for (var i = 0; i < targets.Count; i++)
            {
                Assert.True(w.Navigation.CalculatePath(s, targets[i], path));
                Assert.Equal(NavPathStatus.Complete, path.status);
                Assert.Equal(NavPathStatus.Complete, statuses[i]);
                Assert.Equal(path.length, lengths[i], 4);
                // Measured from the path's first corner, not from the start asked for, because a
                // start inside a grown margin is moved and the path's length counts from where it
                // was moved to.
                var best = oracle.Shortest(new Vector2(path.corners[0].X, path.corners[0].Z), new Vector2(targets[i].X, targets[i].Z));
                Assert.True(Math.Abs(best - path.length) < 1e-3, $"{s} -> {targets[i]}: {path.length} but shortest is {best}");
                // A length can be right by chance while a leg cuts through a box, so each leg
                // between neighbouring corners is tested too.
                for (var c = 1; c < path.corners.Length; c++)
                    Assert.True(oracle.SegmentClear(new Vector2(path.corners[c - 1].X, path.corners[c - 1].Z), new Vector2(path.corners[c].X, path.corners[c].Z)),
                        $"{s} -> {targets[i]}: leg {c} cuts an obstacle");
            }
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.02f)]
    public void Walls_of_abutting_blocks_have_no_seams(float radius)
    {
        // A wall of unit blocks across the floor, as a map grid makes them, with a doorway at 2 <= x <= 4.
        var w = NavWorld(radius);
        w.Floor(20, 20);
        var blocks = new List<NavObstacle>();
        // Blocks cover x to x + 1 from -10 to 10, the floor's full width, so leaving out 2 and 3
        // makes the doorway the only way across.
        for (var x = -10; x < 10; x++)
            if (x != 2 && x != 3) blocks.Add(w.Box(x + 0.5f, 0, 1, 1));
        var oracle = new PathOracle(new Vector2(20, 20), blocks, radius);
        var path = new NavPath();

        // The first pair faces each other along x = 0, exactly on the joint between two blocks,
        // where a seam would let a straight path through. The second starts close to the wall: at
        // radius 0.5 it is blocked to z = ±1, and the ends lie at ±1.2.
        foreach (var (from, to) in new[] { (P(0, -3), P(0, 3)), (P(-0.5f, -1.2f), P(-0.5f, 1.2f)), (P(8, -2), P(-8, 2)) })
        {
            Assert.True(w.Navigation.CalculatePath(from, to, path));
            Assert.Equal(NavPathStatus.Complete, path.status);
            var best = oracle.Shortest(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
            Assert.Equal(best, path.length, 3);
            // The start and end are dropped; the bends left must lie in the doorway narrowed by
            // the radius on both sides, 2.5 to 3.5 at radius 0.5. A bend elsewhere would mean a
            // path through or around the wall.
            Assert.All(path.corners.Skip(1).SkipLast(1), c => Assert.InRange(c.X, 2f + radius - 1e-3f, 4f - radius + 1e-3f));
        }
    }

    // A field of crates in rows, small (the graph keeps its all-pairs table) or large (past the
    // table's limit), with a closed pen in it: a refresh's batch with a reach must tell "within
    // reach?" exactly as single queries do, with their exact lengths within reach and their
    // statuses everywhere, from starts outside and inside the pen, however often it is asked.
    [Theory]
    [InlineData(6, 8f)]
    [InlineData(20, 8f)]
    [InlineData(20, 30f)]
    public void A_batch_with_a_reach_answers_within_reach_as_single_queries_do(int crates, float reach)
    {
        var w = NavWorld(radius: 0.4f);
        // Crates stand 4 apart with 6 from the floor's edge to the outermost centres: 6 crates
        // give a side of 32 and centres from -10 to 10.
        var side = crates * 4f + 8;
        w.Floor(side, side);
        // The 3 by 3 crates around index crates / 2 are left out to make room for the pen. Some of
        // the others are turned by 30 degrees, so that not every edge runs along an axis.
        for (var i = 0; i < crates; i++)
            for (var j = 0; j < crates; j++)
                if (Math.Abs(i - crates / 2) > 1 || Math.Abs(j - crates / 2) > 1) w.Box(-side / 2 + 6 + 4 * i, -side / 2 + 6 + 4 * j, 1.5f, 1f, yaw: (i * 7 + j * 3) % 4 == 0 ? 30 : 0);
        // Halfway between two crate positions: for 6 crates, -16 + 6 + 12 - 2 = 0. The pen's walls
        // reach 3 from there, and the nearest crate centres are 6 away.
        var pen = -side / 2 + 6 + 4 * (crates / 2) - 2;
        w.Pen(pen, pen);
        // Makes sure the large field really is large; below this count it would only repeat what
        // the small one covers.
        if (crates > 10) Assert.True(w.Navigation.NodeCount > 1024, $"{w.Navigation.NodeCount} nodes");
        var targets = new List<Vector3>();
        // The steps 2.9 and 3.1 do not match the crates' spacing of 4, so targets fall at many
        // different offsets from the crates, and some inside the pen.
        for (var x = -side / 2 + 1; x < side / 2; x += 2.9f)
            for (var z = -side / 2 + 1; z < side / 2; z += 3.1f) targets.Add(P(x, z));
        var lengths = new float[targets.Count];
        var statuses = new NavPathStatus[targets.Count];
        var path = new NavPath();
        // From inside the pen every target is partial, each a search of the whole outline: the small field only.
        var starts = crates > 10
            ? new[] { P(-side / 2 + 2, -side / 2 + 2), P(0.3f, side / 2 - 3), P(-side / 2 + 2, -side / 2 + 2) }
            : new[] { P(-side / 2 + 2, -side / 2 + 2), P(0.3f, side / 2 - 3), P(pen, pen), P(-side / 2 + 2, -side / 2 + 2) };
        // The first start comes again at the end, after batches from elsewhere, so an answer
        // wrongly kept from another start would show.
        foreach (var s in starts)
        {
            Assert.True(w.Navigation.PathLengths(s, targets, lengths, statuses, reach));
            for (var i = 0; i < targets.Count; i++)
            {
                var valid = w.Navigation.CalculatePath(s, targets[i], path);
                // A target may lie too deep in an obstacle to be moved onto the floor; the single
                // query then returns false, and the batch must report Invalid.
                Assert.Equal(valid ? path.status : NavPathStatus.Invalid, statuses[i]);
                var single = valid ? path.length : 0f;
                // The comparisons bind tighter than the equality, so this asks whether both
                // lengths fall on the same side of the reach. Beyond it the batch's number is
                // free, as long as it exceeds the reach; an invalid target counts as length 0.
                Assert.True(single <= reach == lengths[i] <= reach, $"{s} -> {targets[i]}: single {single}, batch {lengths[i]}");
                if (single <= reach) Assert.True(Math.Abs(single - lengths[i]) < 1e-3, $"{s} -> {targets[i]}: single {single}, batch {lengths[i]}");
            }
        }
    }

    [Fact]
    public void Unreachable_end_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(30, 30);
        w.Pen(0, 0);    // inner faces at ±2, grown inwards to ±1.5
        var path = new NavPath();

        Assert.True(w.Navigation.CalculatePath(P(-8, 0), P(0, 0), path));

        Assert.Equal(NavPathStatus.Partial, path.status);
        // The nearest point outside the pen to its centre is on the grown outer face of a wall.
        var end = path.corners[^1];
        Assert.Equal(3.5f, MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)), 3);
        // Together with the check above this forces the other coordinate to zero: the end is the
        // middle of a face, 3 for the wall's outer side plus the radius 0.5. Which of the four
        // equal faces is chosen is left open.
        Assert.Equal(3.5f, Vector2.Distance(Vector2.Zero, new Vector2(end.X, end.Z)), 3);
        var lengths = new float[2];
        var statuses = new NavPathStatus[2];
        w.Navigation.PathLengths(P(-8, 0), [P(0, 0), P(0.5f, 0.5f)], lengths, statuses);
        Assert.Equal(NavPathStatus.Partial, statuses[0]);
        Assert.Equal(path.length, lengths[0], 4);

        // From inside, everything outside is out of reach; the walk ends at the inner wall face.
        Assert.True(w.Navigation.CalculatePath(P(0, 0), P(10, 0), path));
        Assert.Equal(NavPathStatus.Partial, path.status);
        AssertNear(P(1.5f, 0), path.corners[^1]);
        Assert.Equal(1.5f, path.length, 4);
    }

    /// <summary>
    /// In the last two cases the floor ends at x = 10, so 10.9 is 0.9 past it, and the crate's
    /// centre is 2.5 from its grown outline. Both are too far to be moved onto the floor.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 0)]       // end far off the floor
    [InlineData(40, 0, 0, 0)]       // start far off the floor
    [InlineData(0, 0, 10.9f, 0)]    // just beyond the tolerance past the edge
    [InlineData(0, 0, 5, 5)]        // deep inside a crate
    public void Ends_off_the_floor_give_an_invalid_path(float sx, float sz, float tx, float tz)
    {
        var w = NavWorld();
        w.Floor(20, 20);
        w.Box(5, 5, 4, 4);
        var path = new NavPath();

        Assert.False(w.Navigation.CalculatePath(P(sx, sz), P(tx, tz), path));

        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Empty(path.corners);
        Assert.Equal(0, path.length);
        // Starts at a value no answer would give, so the zero below proves that the batch writes a
        // length for an invalid target too.
        var lengths = new[] { 99f };
        var statuses = new NavPathStatus[1];
        w.Navigation.PathLengths(P(sx, sz), [P(tx, tz)], lengths, statuses);
        Assert.Equal(NavPathStatus.Invalid, statuses[0]);
        Assert.Equal(0, lengths[0]);
    }

    [Fact]
    public void Ends_within_the_tolerance_are_moved_onto_the_floor()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        w.Box(0, 0, 2, 2);
        var path = new NavPath();

        // Beside the crate (inside its grown margin) and a little past the floor's edge, slightly above it.
        Assert.True(w.Navigation.CalculatePath(P(-1.2f, 0), new Vector3(10.4f, 0.3f, 0), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        // The start is 0.3 inside the grown margin and moves out to x = -1.5. The end moves back
        // by 0.4 to the floor's edge and drops to the floor's height.
        AssertNear(P(-1.5f, 0), path.corners[0]);
        AssertNear(P(10, 0), path.corners[^1]);
    }

    /// <summary>
    /// The corner count shows what the query saw: 2 for a straight walk along z = 0, 4 for a detour
    /// around the crate at the origin. No frame is stepped and no bake is asked for, so each query
    /// must notice the change by itself.
    /// </summary>
    [Fact]
    public void Floor_is_baked_again_when_an_obstacle_moves_or_is_switched_off()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var crate = w.Box(0, 6, 2, 2);
        var path = new NavPath();
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);
        var bakes = w.Navigation.BakeCount;

        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        // An unchanged scene must reuse the baked floor.
        Assert.Equal(bakes, w.Navigation.BakeCount);

        crate.Owner.Position = P(0, 0);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(4, path.corners.Length);

        crate.Enabled = false;
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);

        crate.Enabled = true;
        crate.Owner.SetActive(false);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);

        crate.Owner.SetActive(true);
        w.Destroy(crate.Owner);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);
    }

    [Fact]
    public void Floor_is_baked_again_when_an_object_above_an_obstacle_moves_or_takes_one_in_but_not_when_others_move()
    {
        var w = NavWorld();
        w.Floor(20, 20);
        var cart = w.CreateObject("Cart");
        cart.Position = P(0, 6);
        var crate = w.Box(0, 6, 2, 2);
        // The crate keeps its place in the world when it gets a parent, so it has no offset from
        // the cart and follows it to the origin below.
        crate.Owner.SetParent(cart);
        var walker = w.CreateObject("Walker");
        var path = new NavPath();
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);
        var bakes = w.Navigation.BakeCount;

        // The walker has no obstacle under it yet, so its move must not cost a bake.
        walker.Position = P(3, 3);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(bakes, w.Navigation.BakeCount);

        cart.Position = P(0, 0);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(4, path.corners.Length);

        // Handed to an object that then drives it away: the new parent's move counts, the old one's does not.
        crate.Owner.SetParent(walker);
        // The crate was handed over at the origin with the walker at (3, 3), an offset of (-3,
        // -3), so this move takes it to (0, 6), clear of the path.
        walker.Position = P(3, 9);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);
        // Counted afresh, since the handover and the move have changed the floor since the last
        // count.
        bakes = w.Navigation.BakeCount;
        cart.Position = P(0, -3);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(bakes, w.Navigation.BakeCount);

        // Brings the crate back to the origin, but it is switched off with its parent before the
        // query, so the path stays straight until the walker is active again.
        walker.Position = P(3, 3);
        walker.SetActive(false);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(2, path.corners.Length);
        walker.SetActive(true);
        w.Navigation.CalculatePath(P(-5, 0), P(5, 0), path);
        Assert.Equal(4, path.corners.Length);
    }

    [Fact]
    public void Path_over_joined_floor_areas_bends_at_their_inner_corner_and_takes_their_height()
    {
        // An L of two areas: a strip along x and a raised strip along z meeting at the corner (5, 5).
        var w = NavWorld();
        w.Floor(20, 10);
        w.Floor(10, 20, at: new Vector3(10, 0.5f, 10));
        var path = new NavPath();

        // The straight line would pass x = 5 at about z = 10.7, outside both areas, so the
        // shortest path has to bend at the inner corner.
        Assert.True(w.Navigation.CalculatePath(P(-8, -3), new Vector3(12, 0.5f, 18), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(3, path.corners.Length);
        Assert.Equal(5f, path.corners[1].X, 4);
        Assert.Equal(5f, path.corners[1].Z, 4);
        Assert.Equal(0.5f, path.corners[^1].Y, 4);
        var lengths = new float[1];
        w.Navigation.PathLengths(P(-8, -3), [new Vector3(12, 0.5f, 18)], lengths);
        Assert.Equal(path.length, lengths[0], 4);
    }

    [Fact]
    public void Sample_position_finds_the_nearest_walkable_point_within_range()
    {
        var w = NavWorld(radius: 0.5f);
        w.Floor(20, 20);
        w.Box(0, 0, 2, 2);

        // The point is inside the crate, 0.6 from the grown side at z = 1.5, which is the nearest
        // one, so x stays 0.2. The centre is 1.5 from every side and thus out of the range of 1.
        Assert.True(w.Navigation.SamplePosition(P(0.2f, 0.9f), 1f, out var onFloor));
        AssertNear(P(0.2f, 1.5f), onFloor);
        Assert.False(w.Navigation.SamplePosition(P(0, 0), 1f, out _));
        Assert.True(w.Navigation.IsOnFloor(P(4, 4)));
        // Over the floor in plan but 3 above it: height counts as well.
        Assert.False(w.Navigation.IsOnFloor(new Vector3(4, 3, 4)));
    }

    [Fact]
    public void A_world_without_floor_answers_invalid()
    {
        var w = NavWorld();
        var path = new NavPath();

        Assert.False(w.Navigation.CalculatePath(P(0, 0), P(1, 1), path));
        Assert.False(w.Navigation.HasFloor);
        // With no floor the batch as a whole returns false.
        Assert.False(w.Navigation.PathLengths(P(0, 0), [P(1, 1)], new float[1]));
    }

    /// <summary>
    /// Compares by distance in space, so a wrong height fails as a wrong place does; the tolerance
    /// takes up rounding in computed corners.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

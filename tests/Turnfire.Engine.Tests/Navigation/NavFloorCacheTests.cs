using System.Numerics;
using Turnfire.Engine;
using static Turnfire.Engine.Tests.Navigation.NavFixture;

namespace Turnfire.Engine.Tests.Navigation;

/// <summary>Floors kept for maps baked again: a hit only for the very same input, and shared safely by worlds on many threads.</summary>
public class NavFloorCacheTests : NavTest
{
    private static NavRect R(float x, float z, float half) => new(new Vector2(x, z), new Vector2(half, half), 1f, 0f, 0f);

    private static (NavRect[] Areas, NavRect[] Obstacles, float[] Bases) Map(float crateX = 0f, float crateBase = 0f) =>
        ([R(0, 0, 10)], [R(crateX, 0, 1), R(5, 5, 1)], [crateBase, 0f]);

    [Fact]
    public void The_same_input_gets_the_kept_floor_and_any_other_bit_builds_its_own()
    {
        var cache = new NavFloorCache();
        var first = cache.Get(Map().Areas, Map().Obstacles, Map().Bases);

        Assert.Same(first, cache.Get(Map().Areas, Map().Obstacles, Map().Bases));
        var nudged = Map(crateX: MathF.BitIncrement(0f));
        Assert.NotSame(first, cache.Get(nudged.Areas, nudged.Obstacles, nudged.Bases));
        var raised = Map(crateBase: 0.5f);
        Assert.NotSame(first, cache.Get(raised.Areas, raised.Obstacles, raised.Bases));
        Assert.NotSame(first, cache.Get([R(0, 0, 12)], Map().Obstacles, Map().Bases));
        Assert.Equal(4, cache.Count);
    }

    [Fact]
    public void A_full_cache_drops_the_floor_used_longest_ago()
    {
        var cache = new NavFloorCache(maxFloors: 2);
        var a = Map(crateX: -3);
        var b = Map(crateX: 3);
        var c = Map(crateX: 6);
        var floorA = cache.Get(a.Areas, a.Obstacles, a.Bases);
        var floorB = cache.Get(b.Areas, b.Obstacles, b.Bases);
        Assert.Same(floorA, cache.Get(a.Areas, a.Obstacles, a.Bases)); // a used again: b is now the oldest
        cache.Get(c.Areas, c.Obstacles, c.Bases);

        Assert.Equal(2, cache.Count);
        Assert.Same(floorA, cache.Get(a.Areas, a.Obstacles, a.Bases));
        Assert.NotSame(floorB, cache.Get(b.Areas, b.Obstacles, b.Bases));
    }

    // The segment test marks the obstacles it has looked at; on a floor shared between threads those
    // marks must be each thread's own, or one thread skips an obstacle another has just marked.
    [Fact]
    public void One_floor_tested_from_many_threads_at_once_gives_every_segment_its_own_answer()
    {
        var obstacles = new List<NavRect>();
        for (var x = -18; x <= 18; x += 3)
            for (var z = -18; z <= 18; z += 3) obstacles.Add(R(x, z, 0.6f));
        var floor = NavFloor.Build([R(0, 0, 20)], [.. obstacles], new float[obstacles.Count]);
        bool Truth(Vector2 a, Vector2 b) => !floor.Obstacles.Any(o => o.SegmentCrossesInterior(a, b));

        var wrong = new int[8];
        Parallel.For(0, wrong.Length, new ParallelOptions { MaxDegreeOfParallelism = wrong.Length }, t =>
        {
            var random = new GameRandom((ulong)t + 1);
            for (var i = 0; i < 40_000; i++)
            {
                var a = new Vector2(random.Range(-19f, 19f), random.Range(-19f, 19f));
                var b = a + new Vector2(random.Range(-8f, 8f), random.Range(-8f, 8f));
                if (floor.SegmentClear(a, b) != Truth(a, b)) wrong[t]++;
            }
        });

        Assert.All(wrong, w => Assert.Equal(0, w));
    }

    // What a batch learns of a target is kept with the floor for every world on it, by the point and
    // the end tolerances it was moved onto the floor with: a world with narrower tolerances on the
    // same floor does not take a wider one's answer.
    [Fact]
    public void Worlds_on_one_floor_with_other_end_tolerances_measure_a_target_off_the_floor_each_their_own_way()
    {
        World Make(float tolerance)
        {
            var w = NavWorld();
            w.Floor(20, 20);
            w.Box(4, 4, 2, 2);
            w.Navigation.EndTolerance = tolerance;
            return w;
        }
        var wide = Make(0.75f);
        var narrow = Make(0.1f);
        var targets = new[] { P(10.5f, 0), P(5, 0) };
        var lengths = new float[2];
        var statuses = new NavPathStatus[2];

        wide.Navigation.PathLengths(P(0, 0), targets, lengths, statuses);
        Assert.Equal(NavPathStatus.Complete, statuses[0]);
        narrow.Navigation.PathLengths(P(0, 0), targets, lengths, statuses);
        Assert.Equal(NavPathStatus.Invalid, statuses[0]);
        Assert.Equal(NavPathStatus.Complete, statuses[1]);
        Assert.Equal(5f, lengths[1], 3);
    }

    // Many worlds of one map on threads of their own share its floors (a crate switched on and off
    // makes each rebake and forget what it knew of its targets). Each must answer every query as a
    // world alone does: a floor's scratch shared between threads would make segment tests skip
    // obstacles another thread had just marked.
    [Fact]
    public void Worlds_on_many_threads_sharing_floors_answer_as_one_world_alone()
    {
        const int Threads = 8;
        var targets = new List<Vector3>();
        for (var x = -18f; x <= 18f; x += 1.5f)
            for (var z = -18f; z <= 18f; z += 1.5f) targets.Add(P(x, z));
        var from = P(-19, -19);

        World Build()
        {
            var w = NavWorld();
            w.Floor(40, 40);
            for (var x = -15; x <= 15; x += 5)
                for (var z = -15; z <= 15; z += 5) w.Box(x + 0.5f * (z % 2), z, 2, 1.5f);
            w.Box(-10, -17, 3, 1).Owner.SetActive(false);
            return w;
        }

        float[] Ask(World w, bool crate, float reach)
        {
            w.Objects.Last(o => o.Name == "Box").SetActive(crate);
            var lengths = new float[targets.Count];
            w.Navigation.PathLengths(from, targets, lengths, maxLength: reach);
            return lengths;
        }

        var reaches = new[] { 4f, 9f, float.PositiveInfinity };
        var alone = Build();
        var expected = new Dictionary<(bool, float), float[]>();
        foreach (var crate in new[] { false, true })
            foreach (var reach in reaches) expected[(crate, reach)] = Ask(alone, crate, reach);

        var worlds = Enumerable.Range(0, Threads).Select(_ => Build()).ToArray();
        var mismatches = new int[Threads];
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var round = 0; round < 20; round++)
            {
                var crate = (round + t) % 2 == 0;
                var reach = reaches[(round + t) % reaches.Length];
                var got = Ask(worlds[t], crate, reach);
                if (!got.SequenceEqual(expected[(crate, reach)])) mismatches[t]++;
            }
        });

        Assert.All(mismatches, m => Assert.Equal(0, m));
        Assert.All(worlds, w => Assert.True(w.Navigation.BakeCount >= 2));
    }
}

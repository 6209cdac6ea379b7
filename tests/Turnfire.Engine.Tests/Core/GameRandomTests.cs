/*
 * Checks the number source through its integer and float Range overloads and through Reseed.
 * Integer ranges leave out the top while float ranges include it, and the tests pin down both
 * ends. Generators are built from fixed seeds, so a result repeats from run to run and the
 * statistical checks cannot pass one time and fail the next.
 */
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_ranges_include_the_bottom_and_exclude_the_top(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // The widest range in the cases holds four values, so 2000 draws leave practically no
        // chance of missing one.
        for (var i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(0, max - min).Select(k => min + k).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void Integer_draws_are_evenly_spread()
    {
        var r = new GameRandom(99);
        var counts = new int[6];
        const int n = 60_000;
        for (var i = 0; i < n; i++) counts[r.Range(0, 6)]++;
        // Each value is expected 10,000 times; a count of 10,100 would add 100 * 100 / 10,000 = 1
        // to the sum.
        var chi = counts.Sum(c => (c - n / 6.0) * (c - n / 6.0) / (n / 6.0));
        // 5 degrees of freedom: 20.5 is the 0.1 % tail.
        Assert.True(chi < 20.5, $"chi-square {chi:0.0} for counts {string.Join(",", counts)}");
    }

    [Fact]
    public void Float_ranges_include_both_ends_and_nothing_outside()
    {
        var r = new GameRandom(3);
        bool low = false, high = false;
        // 2^24 + 1 equally likely values: both ends turn up within a few times 2^24 draws.
        for (var i = 0; i < 200_000_000 && !(low && high); i++)
        {
            var v = r.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            // Compared exactly, so a value merely close to an end does not count as reaching it.
            low |= v == -1f;
            high |= v == 1f;
        }
        Assert.True(low && high, $"lower end seen: {low}, upper end seen: {high}");
    }

    [Fact]
    public void One_seed_gives_one_sequence_and_reseeding_restarts_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new GameRandom(43).Range(0, 1000)));
        // The draws above have moved this generator on, so getting the first list again shows that
        // reseeding drops the earlier state.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
    }
}

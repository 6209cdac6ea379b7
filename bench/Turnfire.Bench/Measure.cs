using System.Diagnostics;

namespace Turnfire.Bench;

/// <summary>Timing helpers: warm-up, then the median of many timed repetitions (real time).</summary>
public static class Measure
{
    /// <summary>
    /// Median seconds of one call of <paramref name="action"/> over <paramref name="repetitions"/> timed
    /// runs, after untimed warm-up runs: at least <paramref name="warmup"/> of them and at least
    /// <paramref name="warmupSeconds"/> of real time, so the JIT has moved the hot code to its optimised tier.
    /// </summary>
    public static double Median(Action action, int repetitions, int warmup = 20, int innerLoops = 1, double warmupSeconds = 1.5)
    {
        var begin = Stopwatch.GetTimestamp();
        for (var i = 0; i < warmup || Stopwatch.GetElapsedTime(begin).TotalSeconds < warmupSeconds; i++) action();
        var samples = new double[repetitions];
        for (var r = 0; r < repetitions; r++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var k = 0; k < innerLoops; k++) action();
            samples[r] = Stopwatch.GetElapsedTime(start).TotalSeconds / innerLoops;
        }
        Array.Sort(samples);
        return samples[repetitions / 2];
    }

    /// <summary>A duration in the unit that reads best.</summary>
    public static string Format(double seconds) => seconds switch
    {
        < 1e-3 => $"{seconds * 1e6:0.0} µs",
        < 1 => $"{seconds * 1e3:0.00} ms",
        _ => $"{seconds:0.00} s",
    };
}

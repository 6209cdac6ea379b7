namespace Turnfire.Bench;

/// <summary>The Wilson score interval of a proportion, which stays inside 0 to 1 and is sound for small counts and rates near the ends.</summary>
public static class Wilson
{
    /// <summary>z for a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>The interval around <paramref name="successes"/> of <paramref name="trials"/>; (0, 1) for no trials.</summary>
    public static (double Low, double High) Interval(int successes, int trials, double z = Z95)
    {
        if (trials <= 0) return (0, 1);
        double n = trials, p = successes / n, z2 = z * z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}

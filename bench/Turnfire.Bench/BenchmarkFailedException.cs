namespace Turnfire.Bench;

/// <summary>
/// Thrown by a benchmark whose run found faults (not merely missed a speed target): the program
/// prints <see cref="Figure"/> as the figure line all the same and exits with code 1.
/// </summary>
public sealed class BenchmarkFailedException(string figure) : Exception(figure)
{
    /// <summary>The figure line, failures included.</summary>
    public string Figure { get; } = figure;
}

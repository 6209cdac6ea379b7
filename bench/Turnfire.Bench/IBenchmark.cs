namespace Turnfire.Bench;

/// <summary>
/// One benchmark. Add a class implementing this in its own file and it is found by name; the
/// program prints whatever <see cref="Run"/> writes and then the figure line it returns.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line (lower case, e.g. "nav").</summary>
    string Name { get; }

    /// <summary>One line saying what is measured.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark, writing any detail lines, and returns the figure line "NAME: VALUE (target …)".</summary>
    string Run(TextWriter output);

    /// <summary>Runs the benchmark with the words given after its name; a benchmark that takes none refuses any.</summary>
    string Run(TextWriter output, IReadOnlyList<string> arguments) =>
        arguments.Count == 0 ? Run(output) : throw new ArgumentException($"{Name} takes no arguments");
}

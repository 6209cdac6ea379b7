using System.Reflection;
using Turnfire.Bench;

// Benchmarks are found by reflection: every IBenchmark in this assembly, by its name.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || benchmarks.All(b => b.Name != args[0]))
{
    if (args.Length > 0) Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Turnfire.Bench -- NAME [ARGUMENTS]");
    foreach (var b in benchmarks) Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
    return 2;
}

var bench = benchmarks.First(b => b.Name == args[0]);
string figure;
try
{
    figure = bench.Run(Console.Out, args[1..]);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (BenchmarkFailedException e)
{
    // The figure still goes out; the exit code tells a script the run found faults.
    Console.WriteLine(e.Figure);
    return 1;
}
Console.WriteLine(figure);
return 0;

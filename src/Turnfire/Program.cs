using Turnfire.Cli;

namespace Turnfire;

/// <summary>The entry point of the program <c>turnfire</c>; every command lives under <c>Cli/</c>.</summary>
public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.In, Console.Out, Console.Error);
}

/*
 * Guards the engine's layering by reading the direct references recorded in its built assembly.
 */
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Core;

public class EngineReferencesTests
{
    [Fact]
    public void The_engine_references_neither_the_game_nor_the_window_library()
    {
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        // Shows that the list was really read; an empty one would pass the check below without
        // proving anything.
        Assert.Contains("System.Runtime", refs);
        var forbidden = refs.Where(n =>
            n.StartsWith("Turnfire", StringComparison.OrdinalIgnoreCase)
            || n.Equals("turnfire", StringComparison.OrdinalIgnoreCase)
            || n.Contains("raylib", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Empty(forbidden);
    }
}

using Turnfire.Engine;

namespace Turnfire.Testing;

/// <summary>
/// Base of tests that run worlds. Every world made through <see cref="CreateWorld"/> is checked
/// when the test ends: an error line in its developer log fails the test unless the test said it
/// expects it with <see cref="ExpectError"/>. A hook that throws is caught and logged by the
/// engine, so without this check such a fault would pass silently.
/// </summary>
public abstract class WorldTest : IDisposable
{
    private readonly List<World> _worlds = [];
    private readonly List<string> _expected = [];

    /// <summary>Makes a world (in-memory preferences unless the options say otherwise) that is checked and disposed at the end of the test.</summary>
    protected World CreateWorld(WorldOptions? options = null)
    {
        var world = new World(options);
        _worlds.Add(world);
        return world;
    }

    /// <summary>Makes a world that plays the scenes of <paramref name="scenes"/>.</summary>
    protected World CreateWorld(TestScenes scenes, ulong seed = 1) => CreateWorld(new WorldOptions { Scenes = scenes, Seed = seed });

    /// <summary>Allows error lines that contain <paramref name="fragment"/>; the test reads them from the log itself.</summary>
    protected void ExpectError(string fragment) => _expected.Add(fragment);

    /// <summary>The error lines of a world that no <see cref="ExpectError"/> allows.</summary>
    protected List<LogLine> UnexpectedErrors(World world) =>
        world.Log.Lines.Where(l => l.Level == LogLevel.Error && !_expected.Exists(f => l.Text.Contains(f, StringComparison.Ordinal))).ToList();

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        var failures = new List<string>();
        foreach (var w in _worlds)
        {
            failures.AddRange(UnexpectedErrors(w).Select(l => l.Text));
            w.Dispose();
        }
        _worlds.Clear();
        if (failures.Count > 0)
            Assert.Fail($"the developer log holds {failures.Count} unexpected error line(s):\n" + string.Join("\n", failures));
    }
}

namespace Turnfire.Engine;

/// <summary>How a world is set up: random seed, preferences folder, scene source, log file.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the game's random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder of the preferences file (and the log file); null keeps preferences in memory.</summary>
    public string? PrefsDirectory { get; init; }

    /// <summary>Also write the developer log to a file in the preferences folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Where scenes and templates come from.</summary>
    public ISceneProvider? Scenes { get; init; }

    /// <summary>System language the game sees; null detects it from the environment.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The language asked for on the command line: it wins over the stored choice for this run (see <see cref="AppService.RequestedLanguage"/>).</summary>
    public string? RequestedLanguage { get; init; }

    /// <summary>A person plays in this world (see <see cref="AppService.Interactive"/>).</summary>
    public bool Interactive { get; init; }

    /// <summary>
    /// Saves made during play (a battle's record, at every turn) are written to disk by a worker
    /// thread (<see cref="QueuedFileWriter"/>), so the frame does not wait for the disk; the program's
    /// worlds do. Off (the default, for tests that look at the files at once), they are written in the
    /// frame that saves them.
    /// </summary>
    public bool SaveOffFrameThread { get; init; }
}

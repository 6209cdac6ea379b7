using Turnfire.Engine;

namespace Turnfire.Scripting;

/// <summary>
/// One parsed script line. <see cref="Name"/> holds the object or key name (press, click, key) or
/// "on"/"off" (ai); <see cref="Key"/> the key; <see cref="Seconds"/> the wait; <see cref="Count"/> the frames,
/// or the team of <c>ai level</c>, whose level is <see cref="Level"/>.
/// </summary>
public sealed record ScriptCommand(ScriptVerb Verb, int LineNumber, string Text)
{
    /// <summary>Object name, key name, or "on"/"off".</summary>
    public string Name { get; init; } = "";

    /// <summary>Seconds of game time for <c>wait</c>.</summary>
    public float Seconds { get; init; }

    /// <summary>The key for <c>key</c>.</summary>
    public Key? Key { get; init; }

    /// <summary>Frames for <c>frames</c>; the team for <c>ai level</c>.</summary>
    public int Count { get; init; }

    /// <summary>The level for <c>ai level</c>.</summary>
    public Turnfire.Game.Difficulty Level { get; init; }
}

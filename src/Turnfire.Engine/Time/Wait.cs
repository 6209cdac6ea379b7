namespace Turnfire.Engine;

/// <summary>Yielded by a timed sequence: resume after this many seconds of game time. Yielding null waits one frame.</summary>
public sealed class Wait(float seconds)
{
    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

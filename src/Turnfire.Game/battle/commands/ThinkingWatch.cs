using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Where the computer's thinking can be timed from outside: the planner wraps each pass (one soldier's
/// decision) in <see cref="Pass"/>, and whoever wants the figure (the duel benchmark) registers a watch
/// in the world's services and reads a real clock in <see cref="Began"/> and <see cref="Ended"/>. The
/// game itself never reads a clock; without a watch a pass costs one lookup and nothing else.
/// </summary>
public sealed class ThinkingWatch
{
    /// <summary>Called as a pass of the planner begins (real time, on the game's thread).</summary>
    public Action? Began { get; init; }

    /// <summary>Called as that pass ends, whatever it decided.</summary>
    public Action? Ended { get; init; }

    /// <summary>Marks one pass of the planner in <paramref name="world"/>: dispose it when the pass ends.</summary>
    public static Scope Pass(World world)
    {
        var watch = world.Services.Get<ThinkingWatch>();
        watch?.Began?.Invoke();
        return new Scope(watch);
    }

    /// <summary>One pass being timed; ending it tells the watch.</summary>
    public readonly struct Scope(ThinkingWatch? watch) : IDisposable
    {
        /// <summary>Tells the watch the pass has ended.</summary>
        public void Dispose() => watch?.Ended?.Invoke();
    }
}

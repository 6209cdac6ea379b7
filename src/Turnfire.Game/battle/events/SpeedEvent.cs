namespace Turnfire.Game;

/// <summary>The game speed was set: <paramref name="Speed"/> times (1 to 4).</summary>
public readonly record struct SpeedEvent(int Speed);

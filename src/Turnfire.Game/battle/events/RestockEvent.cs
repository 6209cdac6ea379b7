namespace Turnfire.Game;

/// <summary>An ammunition kit filled every weapon <paramref name="Soldier"/> carries.</summary>
public readonly record struct RestockEvent(Character Soldier);

namespace Turnfire.Game;

/// <summary>With no soldier selected, the player pressed <paramref name="Soldier"/> of the other side to see its details.</summary>
public readonly record struct InspectEvent(Character Soldier);

namespace Turnfire.Game;

/// <summary>An action was closed (a walk, an attack, a placement): pending cell and target dropped; <paramref name="Soldier"/> is still selected (or null).</summary>
public readonly record struct ActionEndEvent(Character? Soldier);

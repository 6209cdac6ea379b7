namespace Turnfire.Game;

/// <summary>A shot or blast reached <paramref name="Target"/> and did no damage (its roll missed).</summary>
public readonly record struct MissEvent(HealthScript Target, Character? Source);

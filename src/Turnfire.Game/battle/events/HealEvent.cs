namespace Turnfire.Game;

/// <summary><paramref name="Target"/> was healed by <paramref name="Amount"/> (before the cap at its maximum).</summary>
public readonly record struct HealEvent(HealthScript Target, int Amount);

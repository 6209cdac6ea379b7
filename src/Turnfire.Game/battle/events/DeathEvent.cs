namespace Turnfire.Game;

/// <summary><paramref name="Soldier"/> died (announced once, before its cell and team place are given up).</summary>
public readonly record struct DeathEvent(Character Soldier);

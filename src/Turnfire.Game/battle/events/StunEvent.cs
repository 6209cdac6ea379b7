namespace Turnfire.Game;

/// <summary><paramref name="Soldier"/> was stunned by a flash for <paramref name="Turns"/> more turns.</summary>
public readonly record struct StunEvent(Character Soldier, int Turns);

namespace Turnfire.Game;

/// <summary>The sender's state hash after battle frame <see cref="Frame"/> (a frame in which a command acted).</summary>
public sealed record HashMessage(long Frame, string Hash) : LinkMessage;

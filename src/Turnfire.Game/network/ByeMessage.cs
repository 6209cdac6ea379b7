namespace Turnfire.Game;

/// <summary>The sender leaves the battle on purpose (not a lost connection).</summary>
public sealed record ByeMessage : LinkMessage;

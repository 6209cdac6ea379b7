namespace Turnfire.Game;

/// <summary>The joining machine has made the battle: its fingerprint, which the host compares with its own.</summary>
public sealed record ReadyMessage(string Fingerprint) : LinkMessage;

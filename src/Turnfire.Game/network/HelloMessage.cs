namespace Turnfire.Game;

/// <summary>The joining machine's first word: its protocol, game version and a digest of its content.</summary>
public sealed record HelloMessage(int Protocol, string GameVersion, string ContentDigest) : LinkMessage;

namespace Turnfire.Game;

/// <summary>
/// Before a network battle: one player's own team as it now stands (the templates of its slots, in
/// order) and, from the host, the two-player map it chose ("" from the joining player). Sent at every
/// change, so each side sees the other's choices as they happen.
/// </summary>
public sealed record LineUpMessage(int Team, IReadOnlyList<string> Templates, string Scene) : LinkMessage;

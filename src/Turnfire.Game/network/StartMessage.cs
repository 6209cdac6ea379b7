namespace Turnfire.Game;

/// <summary>
/// The host's battle: the map (a two-player map on the build list), the random seed, both line-ups
/// (templates the menu offers, with their teams) and the team the host plays. <see cref="Frame"/> is
/// the battle frame to catch up to from <see cref="Record"/> (a reconnection), 0 for a new battle.
/// </summary>
public sealed record StartMessage(string Scene, ulong Seed, IReadOnlyList<LineUpEntry> LineUp, int HostTeam, long Frame, string Record) : LinkMessage;

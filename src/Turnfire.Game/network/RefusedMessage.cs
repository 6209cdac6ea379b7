namespace Turnfire.Game;

/// <summary>Why the other machine would not play: the reason, and what each side has (the two versions, digests or fingerprints).</summary>
public sealed record RefusedMessage(RefusalReason Reason, string Theirs, string Ours) : LinkMessage;

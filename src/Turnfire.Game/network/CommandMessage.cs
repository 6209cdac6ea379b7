namespace Turnfire.Game;

/// <summary>
/// One battle command of the sender, to act at battle frame <see cref="Frame"/> on both machines:
/// its kind, the acting soldier and the target (object ids, empty when the kind takes none), a weapon
/// slot where the kind takes one, and the turn (hand-over count) it was given in.
/// </summary>
public sealed record CommandMessage(long Frame, int Turn, byte Kind, string Soldier, string Target, int Slot) : LinkMessage;

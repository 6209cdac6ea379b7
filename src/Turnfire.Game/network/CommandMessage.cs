namespace Turnfire.Game;

/// <summary>
/// One battle command of the sender (its JSON form, soldiers and targets by object id), to act on
/// both machines at battle frame <see cref="Frame"/>: in that frame's input phase, or after the frame
/// when <see cref="Between"/>. <see cref="Turn"/> is the hand-over count it was given in, and
/// <see cref="ByComputer"/> says the computer gave it for the sender's team (it then ends its own turn,
/// as the computer does, rather than having the turn passed for it as a person's commands do).
/// </summary>
public sealed record CommandMessage(long Frame, int Turn, bool Between, bool ByComputer, string Command) : LinkMessage;

namespace Turnfire.Game;

/// <summary>Every command of the sender up to battle frame <see cref="Frame"/> has been sent: the other machine may play up to it.</summary>
public sealed record TickMessage(long Frame) : LinkMessage;

namespace Turnfire.Game;

/// <summary>
/// One message between the two machines of a network battle. The transport (the program's) turns
/// these into bytes and back and checks their shape; the battle checks what they say (soldier,
/// target, turn, frame) before anything of them is applied.
/// </summary>
public abstract record LinkMessage;

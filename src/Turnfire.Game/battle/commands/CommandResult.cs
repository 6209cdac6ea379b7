namespace Turnfire.Game;

/// <summary>The answer to a command: accepted, or the reason it was refused.</summary>
public readonly record struct CommandResult(CommandRefusal Refusal)
{
    /// <summary>The command was accepted and carried out.</summary>
    public static CommandResult Done => new(CommandRefusal.None);

    /// <summary>True when the command was accepted.</summary>
    public bool Succeeded => Refusal == CommandRefusal.None;

    public static implicit operator CommandResult(CommandRefusal refusal) => new(refusal);
}

namespace Turnfire.Game;

/// <summary>The acting team ends its turn; refused unless <paramref name="Team"/> is the team acting.</summary>
/// <param name="EvenAfterTheEnd">
/// Hand the turn over even when the battle has ended. The computer's opponent ends every turn of its
/// own this way (its planner hands back the turn it found without enemies); for any other controller
/// the flag is not honoured, and no turn passes after the end.
/// </param>
public sealed record EndTurnCommand(int Team, bool EvenAfterTheEnd = false) : BattleCommand("");

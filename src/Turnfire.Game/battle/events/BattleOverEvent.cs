namespace Turnfire.Game;

/// <summary>
/// The battle ended: <paramref name="Winner"/> is the team that won, or <see cref="GameController.Draw"/>
/// when nobody could win any more. <paramref name="AgainstComputer"/> tells whether team 1 was the
/// computer's, so a win of team 1 is the player's defeat.
/// </summary>
public readonly record struct BattleOverEvent(int Winner, bool AgainstComputer)
{
    /// <summary>True when nobody won.</summary>
    public bool IsDraw => Winner == GameController.Draw;

    /// <summary>True when the player at this device lost (a draw is no win either).</summary>
    public bool PlayerLost => IsDraw || (Winner != 0 && AgainstComputer);
}

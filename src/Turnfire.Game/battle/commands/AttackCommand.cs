namespace Turnfire.Game;

/// <summary>
/// The soldier uses the weapon in hand on a target object (an enemy soldier, or for a weapon that
/// places its load, the point it stands on).
/// </summary>
/// <param name="CheckLineOfFire">Refuse first, silently, when the weapon has no line of fire to the target. A press always attacks without this check.</param>
/// <param name="AllowEmptyGun">
/// Fire even with no ammunition (the weapon fires nothing and the points are spent). Only the
/// computer's opponent plays this way; for any other controller the flag is not honoured.
/// </param>
/// <param name="ReachByLineOfFire">
/// Take the line of fire (which the command must then ask for) as the test of reach, in place of the
/// straight attack distance: the computer's opponent measures its reach that way. For any other
/// controller the flag is not honoured.
/// </param>
public sealed record AttackCommand(string Soldier, string Target, bool CheckLineOfFire = false, bool AllowEmptyGun = false, bool ReachByLineOfFire = false)
    : BattleCommand(Soldier);

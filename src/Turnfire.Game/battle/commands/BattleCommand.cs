namespace Turnfire.Game;

/// <summary>
/// One action asked of the battle. Soldiers and targets are named by their object ids
/// (<see cref="ObjectIds"/>), so a command can come from a press, the computer, a record or another
/// machine alike. Every command goes through <see cref="BattleCommands.Issue"/>, where
/// <see cref="BattleRules"/> accepts it or names why not.
/// </summary>
/// <param name="Soldier">The id of the acting soldier (for <see cref="EndTurnCommand"/>, of none: empty).</param>
public abstract record BattleCommand(string Soldier);

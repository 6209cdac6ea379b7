namespace Turnfire.Game;

/// <summary>The soldier walks to a cell (one action point, whatever the length of the walk).</summary>
public sealed record WalkCommand(string Soldier, string Cell) : BattleCommand(Soldier);

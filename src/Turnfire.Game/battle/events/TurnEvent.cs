namespace Turnfire.Game;

/// <summary>The turn passed: <paramref name="Team"/> acts now, in round <paramref name="Round"/> (a round is one turn of each team, the first is 1).</summary>
public readonly record struct TurnEvent(int Team, int Round);

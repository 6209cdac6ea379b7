namespace Turnfire.Game;

/// <summary>The soldier places what its weapon deploys (a soldier or another object that is neither grenade nor kit) at a cell.</summary>
public sealed record PlaceCommand(string Soldier, string Cell) : CellCommand(Soldier, Cell)
{
    /// <inheritdoc/>
    public override DeployLoad Load => DeployLoad.Other;
}

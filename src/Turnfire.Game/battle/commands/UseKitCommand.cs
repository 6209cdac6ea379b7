namespace Turnfire.Game;

/// <summary>The soldier puts the field kit in hand (medical or ammunition) down at a cell, where it serves its team nearby.</summary>
public sealed record UseKitCommand(string Soldier, string Cell) : CellCommand(Soldier, Cell)
{
    /// <inheritdoc/>
    public override DeployLoad Load => DeployLoad.Kit;
}

namespace Turnfire.Game;

/// <summary>The soldier throws the grenade in hand at a cell.</summary>
public sealed record ThrowCommand(string Soldier, string Cell) : CellCommand(Soldier, Cell)
{
    /// <inheritdoc/>
    public override DeployLoad Load => DeployLoad.Grenade;
}

namespace Turnfire.Game;

/// <summary>A weapon that places its load (<see cref="DeployLoad"/>) used at a free cell: a throw, a kit or a deployment.</summary>
public abstract record CellCommand(string Soldier, string Cell) : BattleCommand(Soldier)
{
    /// <summary>The load the weapon in hand must carry for this command.</summary>
    public abstract DeployLoad Load { get; }

    /// <summary>Refuse first, silently, when the weapon cannot reach the cell (the HUD's checked attack); a press never asks for it.</summary>
    public bool CheckLineOfFire { get; init; }
}

namespace Turnfire.Game;

/// <summary>
/// What the selected soldier's next press on the field does, as <see cref="GameController.currentAction"/>
/// codes it: <see cref="GameController.NoAction"/> (−2), <see cref="GameController.WalkAction"/> (−1), or
/// the slot of the weapon in hand (0 and up). The code itself stays an int: level data's buttons set it
/// (<see cref="GameController.SwitchToAction"/>) and the dump shows it.
/// </summary>
public enum ActionMode
{
    /// <summary>No soldier selected (or a code below −2, which only a button can set).</summary>
    None,

    /// <summary>A press on a cell walks there.</summary>
    Walk,

    /// <summary>A press on an enemy (or, from slot 1, a cell) fires or uses the weapon in hand.</summary>
    Weapon,
}

namespace Turnfire.Game;

/// <summary>Why <see cref="BattleRules"/> refused a command; <see cref="None"/> when it was accepted.</summary>
public enum CommandRefusal
{
    /// <summary>Accepted.</summary>
    None,

    /// <summary>The battle has ended.</summary>
    BattleOver,

    /// <summary>The acting team is not played by whoever issued the command (a press in the computer's turn).</summary>
    NotYourController,

    /// <summary>The soldier's team (or the team named) is not the one acting.</summary>
    NotYourTurn,

    /// <summary>The id names no soldier now.</summary>
    UnknownSoldier,

    /// <summary>The id names no target, or no cell, now.</summary>
    UnknownTarget,

    /// <summary>The soldier is dead.</summary>
    Dead,

    /// <summary>A pressed soldier is walking: it can be neither selected nor targeted.</summary>
    Walking,

    /// <summary>The cell is taken, or not offered to the soldier (out of reach, or not shown free since it was emptied).</summary>
    CellNotOffered,

    /// <summary>Weapon slot 0 never aims at a cell.</summary>
    SlotCannotAimAtCell,

    /// <summary>The weapon in hand cannot be used at a cell, or places another load than the command names.</summary>
    WrongWeapon,

    /// <summary>The weapon has no line of fire to the target (asked for by the command).</summary>
    NoLineOfFire,

    /// <summary>The target lies beyond the soldier's attack distance: "too far".</summary>
    TooFar,

    /// <summary>The soldier carries no weapon.</summary>
    NoWeapon,

    /// <summary>Fewer action points than the action costs.</summary>
    NotEnoughPoints,

    /// <summary>The weapon in hand is empty.</summary>
    NoAmmo,

    /// <summary>The soldier has no such weapon slot.</summary>
    NoSuchSlot,
}

namespace Turnfire.Game;

/// <summary>What a planned action of the computer does.</summary>
internal enum PlanKind
{
    /// <summary>The soldier does nothing more this turn.</summary>
    Done,

    /// <summary>Walk to a cell.</summary>
    Walk,

    /// <summary>Fire a gun at an enemy.</summary>
    Attack,

    /// <summary>Throw a grenade at a cell.</summary>
    Throw,

    /// <summary>Put a field kit down at a cell.</summary>
    Kit,
}

namespace Turnfire.Game;

/// <summary>How well the computer plays a team.</summary>
public enum Difficulty
{
    /// <summary>The plain rule-based opponent: nearest enemy, fire, step back or close in. The default.</summary>
    Recruit,

    /// <summary>Chooses each soldier's action by its expected value over the real rules.</summary>
    Veteran,

    /// <summary>Veteran plus a look ahead at the other side's best reply.</summary>
    Elite,
}

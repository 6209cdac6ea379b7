namespace Turnfire.Engine;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the end point.</summary>
    Complete,

    /// <summary>The end point cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>An end point is off the floor (beyond the tolerance) or there is no floor: no path.</summary>
    Invalid,
}

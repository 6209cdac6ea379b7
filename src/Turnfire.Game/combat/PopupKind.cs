namespace Turnfire.Game;

/// <summary>What a floating text over a soldier says, which decides its colour.</summary>
public enum PopupKind
{
    /// <summary>A status message ("too far", "No ammo").</summary>
    Message,

    /// <summary>Damage taken: "-12".</summary>
    Damage,

    /// <summary>The mark of a critical hit.</summary>
    Critical,

    /// <summary>A shot that did nothing.</summary>
    Miss,

    /// <summary>Health given back: "+100".</summary>
    Healing,

    /// <summary>Ammunition given back by a kit.</summary>
    Resupply,

    /// <summary>Health over maximum after a series of hits.</summary>
    Total,
}

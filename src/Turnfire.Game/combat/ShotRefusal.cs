namespace Turnfire.Game;

/// <summary>Why an aimed attack with a gun will do nothing, as the shot panel's headline says it.</summary>
public enum ShotRefusal
{
    /// <summary>The shots can strike.</summary>
    None,

    /// <summary>The target lies beyond the attack distance: refused as "too far".</summary>
    OutOfRange,

    /// <summary>Fewer action points than the weapon uses: refused.</summary>
    NotEnoughPoints,

    /// <summary>The weapon is empty: refused.</summary>
    NoAmmo,

    /// <summary>The line of fire meets a wall, cover or nothing at all: every shot is lost.</summary>
    NoLineOfFire,
}

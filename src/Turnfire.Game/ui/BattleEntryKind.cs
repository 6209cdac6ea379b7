namespace Turnfire.Game;

/// <summary>What a line of the battle journal records.</summary>
public enum BattleEntryKind
{
    /// <summary>A soldier set off to a cell.</summary>
    Walk,

    /// <summary>A soldier started an attack (a burst or a throw) at a target.</summary>
    Attack,

    /// <summary>One ray of a gun struck an object with health: its rolls and what they gave.</summary>
    Shot,

    /// <summary>One ray of a gun met a wall or nothing: the bullet was lost.</summary>
    ShotLost,

    /// <summary>An object with health took damage (from a shot, a blast or anything else).</summary>
    Damage,

    /// <summary>A soldier died.</summary>
    Death,

    /// <summary>An object was healed.</summary>
    Heal,

    /// <summary>A weapon was given ammunition.</summary>
    Resupply,

    /// <summary>A deploy weapon placed something (a grenade, a kit, a soldier).</summary>
    Place,

    /// <summary>A high-explosive blast went off.</summary>
    Blast,

    /// <summary>A soldier was stunned by a flash.</summary>
    Stun,

    /// <summary>The turn passed to a team.</summary>
    Turn,
}

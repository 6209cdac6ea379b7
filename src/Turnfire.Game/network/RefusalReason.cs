namespace Turnfire.Game;

/// <summary>Why a network battle was refused or broken off.</summary>
public enum RefusalReason : byte
{
    /// <summary>The two machines run different versions of the game.</summary>
    Version = 1,

    /// <summary>The two machines' content differs.</summary>
    Content = 2,

    /// <summary>The battle began differently on the two machines (the level's fingerprint).</summary>
    Level = 3,

    /// <summary>The message protocol differs.</summary>
    Protocol = 4,

    /// <summary>The host already has a player.</summary>
    Busy = 5,

    /// <summary>The other machine sent what the protocol does not allow.</summary>
    Malformed = 6,

    /// <summary>The other player left.</summary>
    Left = 7,
}

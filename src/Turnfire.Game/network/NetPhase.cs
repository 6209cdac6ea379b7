namespace Turnfire.Game;

/// <summary>Where a network battle stands.</summary>
public enum NetPhase
{
    /// <summary>Both machines play.</summary>
    Playing,

    /// <summary>The connection is lost: the battle waits for the other player, with a countdown.</summary>
    Waiting,

    /// <summary>The two battles' states differ: the battle waits to be mended from the host's record.</summary>
    Parted,

    /// <summary>The battle is over on this machine.</summary>
    Over,

    /// <summary>The other player left or did not come back: the battle is this machine's alone.</summary>
    Gone,
}

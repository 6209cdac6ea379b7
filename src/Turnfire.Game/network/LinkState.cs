namespace Turnfire.Game;

/// <summary>Where a connection to the other machine stands.</summary>
public enum LinkState
{
    /// <summary>Not yet connected: the host waits for a player, a joining machine for the host's answer.</summary>
    Waiting,

    /// <summary>Connected, handshake done.</summary>
    Connected,

    /// <summary>The other machine went silent or away; it may come back.</summary>
    Lost,

    /// <summary>The other machine refused us (or we it); it will not come back.</summary>
    Refused,

    /// <summary>Closed on purpose.</summary>
    Closed,
}

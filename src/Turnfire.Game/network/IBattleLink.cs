namespace Turnfire.Game;

/// <summary>
/// The battle's side of the connection to the other machine. The program supplies it (over the
/// network, or in memory for tests); the battle sends and takes <see cref="LinkMessage"/>s through it
/// and never sees the transport. Everything it hands out has already passed the wire checks.
/// </summary>
public interface IBattleLink
{
    /// <summary>Where the connection stands now.</summary>
    LinkState State { get; }

    /// <summary>Sends a message, reliably and in order; dropped while not connected.</summary>
    void Send(LinkMessage message);

    /// <summary>The next message from the other machine, or null when none has come.</summary>
    LinkMessage? Receive();

    /// <summary>Real seconds since the connection was lost, or 0 while it stands.</summary>
    double LostSeconds { get; }

    /// <summary>The battle holds a frame waiting for the other machine: a headless program may pause a moment here rather than spin.</summary>
    void Idle();

    /// <summary>Takes in what has arrived (the program calls it between frames; a test link may do nothing).</summary>
    void Poll();
}

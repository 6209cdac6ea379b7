namespace Turnfire.Game;

/// <summary>A connection the menu opened (hosting or joining): the link a battle plays through, with what the menu shows of it.</summary>
public interface INetSession : IBattleLink, IDisposable
{
    /// <summary>The port a host listens on (0 for a joining machine).</summary>
    int Port { get; }

    /// <summary>Why the connection was refused (by either side), or null.</summary>
    RefusedMessage? Refusal { get; }

    /// <summary>Leaves on purpose: the other machine is told, then the connection closes.</summary>
    void Leave();
}

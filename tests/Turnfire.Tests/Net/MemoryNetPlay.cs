using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Net;

namespace Turnfire.Tests.Net;

/// <summary>
/// Network play for menu tests, in memory: a host waits under its code, a join with the same code
/// connects the two ends of a <see cref="MemoryLink"/> pair; the battle is made by the program's own
/// start checks and battle making.
/// </summary>
public sealed class MemoryNetPlay : INetPlay
{
    private MemorySession? _waiting;
    private string _code = "";
    private bool _joined;

    /// <summary>The code the next host gets.</summary>
    public string Code { get; set; } = "K7Q2AB";

    public INetSession? Host(int port, string code, DevLog log, out string error)
    {
        error = "";
        var (a, _) = MemoryLink.Pair(3, 2);
        a.State = LinkState.Waiting;
        _waiting = new MemorySession(a, port);
        _code = code;
        return _waiting;
    }

    public INetSession? Join(string address, int port, string code, DevLog log, out string error)
    {
        error = "";
        if (_waiting is not { } host || code != _code)
        {
            var (lonely, _) = MemoryLink.Pair();
            lonely.State = LinkState.Refused;
            return new MemorySession(lonely, 0);
        }
        if (_joined)
        {
            // The host's session takes a new program of its player: a fresh end, the old one's messages gone.
            var (_, fresh) = MemoryLink.Pair(17, 2);
            host.Link.ConnectTo(fresh);
            return new MemorySession(fresh, 0);
        }
        _joined = true;
        var b = host.Link.Other;
        host.Link.State = LinkState.Connected;
        b.State = LinkState.Connected;
        return new MemorySession(b, 0);
    }

    public IReadOnlyList<string> Addresses() => ["127.0.0.1"];

    public string NewCode() => Code;

    public string? StartRefusal(World world, StartMessage start) => NetPlayCommand.StartRefusal(world, start);

    public bool BeginFrom(World world, NetBattle net, StartMessage start) => NetPlayCommand.BeginFrom(world, net, start);
}

/// <summary>One end of a <see cref="MemoryLink"/> as the menu's connection.</summary>
public sealed class MemorySession(MemoryLink link, int port) : INetSession
{
    public MemoryLink Link { get; } = link;

    public int Port { get; } = port;

    public RefusedMessage? Refusal => null;

    public LinkState State => Link.State;

    public double LostSeconds => Link.LostSeconds;

    public void Send(LinkMessage message) => Link.Send(message);

    public LinkMessage? Receive() => Link.Receive();

    public void Idle() => Link.Idle();

    public void Poll() => Link.Poll();

    public void Leave()
    {
        if (Link.State != LinkState.Connected) return;
        Link.State = LinkState.Closed;
        Link.Other.Arrive(new ByeMessage());
        Link.Other.State = LinkState.Closed;
    }

    public void Dispose()
    {
    }
}

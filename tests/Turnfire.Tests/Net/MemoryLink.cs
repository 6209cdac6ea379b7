using Turnfire.Game;

namespace Turnfire.Tests.Net;

/// <summary>
/// Two ends of a connection in one process, for lockstep tests: what one end sends the other receives
/// a few polls later (a seeded number of them, so messages are late by varying amounts but keep
/// their order, as on the reliable ordered channel), and the connection can be cut.
/// </summary>
public sealed class MemoryLink : IBattleLink
{
    private readonly Queue<(LinkMessage Message, int Due)> _inbox = new();
    private readonly Random _random;
    private readonly int _maxDelay;
    private int _polls;
    private int _lastDue;

    private MemoryLink(int seed, int maxDelay)
    {
        _random = new Random(seed);
        _maxDelay = maxDelay;
    }

    /// <summary>The other end.</summary>
    public MemoryLink Other { get; private set; } = null!;

    /// <summary>Two joined ends; each message waits up to <paramref name="maxDelay"/> polls of its receiver.</summary>
    public static (MemoryLink A, MemoryLink B) Pair(int seed = 1, int maxDelay = 0)
    {
        var a = new MemoryLink(seed, maxDelay);
        var b = new MemoryLink(seed + 1, maxDelay);
        a.Other = b;
        b.Other = a;
        return (a, b);
    }

    /// <summary>This end now talks to <paramref name="other"/> (a new program of the other player, as a host's session takes it): what was on its way is gone, both ends are connected.</summary>
    public void ConnectTo(MemoryLink other)
    {
        _inbox.Clear();
        other._inbox.Clear();
        Other = other;
        other.Other = this;
        State = LinkState.Connected;
        other.State = LinkState.Connected;
    }

    /// <summary>Every message this end sent, in order.</summary>
    public List<LinkMessage> Sent { get; } = [];

    public LinkState State { get; set; } = LinkState.Connected;

    public double LostSeconds { get; set; }

    public void Send(LinkMessage message)
    {
        if (State != LinkState.Connected) return;
        Sent.Add(message);
        Other.Arrive(message);
    }

    /// <summary>A message put straight into this end, as if the other machine had sent it.</summary>
    public void Arrive(LinkMessage message)
    {
        var due = Math.Max(_lastDue, _polls + (_maxDelay > 0 ? _random.Next(_maxDelay + 1) : 0));
        _lastDue = due;
        _inbox.Enqueue((message, due));
    }

    public LinkMessage? Receive() => _inbox.TryPeek(out var m) && m.Due <= _polls ? _inbox.Dequeue().Message : null;

    public void Poll() => _polls++;

    public void Idle()
    {
    }
}

using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Net;

/// <summary>
/// One machine's end of a network battle, on LiteNetLib's reliable ordered UDP. The host listens on a
/// port and takes one player whose connection key is the join code; the joining machine connects and
/// says hello (protocol, game version, content digest). The host refuses a hello that differs, naming
/// what differs, by closing the connection with the refusal as its parting data, so the refusal
/// reaches the other side even though nothing more is sent. Every packet is decoded by
/// <see cref="LinkCodec"/>; what it refuses, and anything before the hello, is logged and dropped.
/// Events are taken in on the caller's thread, in <see cref="Poll"/>.
/// </summary>
public sealed class NetSession : INetSession
{
    /// <summary>The message protocol; a hello with another is refused.</summary>
    public const int Protocol = 1;

    private const int ConnectRetryMs = 500;
    private const int ConnectAttempts = 60;

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly bool _isHost;
    private readonly string _joinCode;
    private readonly string _version;
    private readonly string _contentDigest;
    private DevLog? _log;
    private readonly Queue<LinkMessage> _inbox = new();
    private NetPeer? _peer;
    private readonly System.Diagnostics.Stopwatch _lost = new();

    private NetSession(bool isHost, string joinCode, string version, string contentDigest, NetOptions options, DevLog? log)
    {
        _isHost = isHost;
        _joinCode = joinCode;
        _version = version;
        _contentDigest = contentDigest;
        _log = log;
        _manager = new NetManager(_listener)
        {
            DisconnectTimeout = options.TimeoutMs,
            IPv6Enabled = true,
            // A busy host answers late: a joining machine asks again for half a minute before it gives up.
            ReconnectDelay = ConnectRetryMs,
            MaxConnectAttempts = ConnectAttempts,
        };
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>A host listening on <paramref name="port"/> (0: any free port; see <see cref="Port"/>) for a player with <paramref name="joinCode"/>.</summary>
    public static NetSession Host(int port, string joinCode, string version, string contentDigest, NetOptions options, DevLog? log)
    {
        var s = new NetSession(true, joinCode, version, contentDigest, options, log);
        // A free port asked for (0) is taken on one socket only: with two (IPv4 and IPv6) the system may
        // give them different ports, and the one printed might not be the one a joining machine reaches.
        if (port == 0) s._manager.IPv6Enabled = false;
        if (!s._manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
        {
            s.Dispose();
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        s.Log($"net: hosting on port {s.Port}");
        return s;
    }

    /// <summary>A machine joining the host at <paramref name="address"/>:<paramref name="port"/> with <paramref name="joinCode"/>.</summary>
    public static NetSession Join(IPAddress address, int port, string joinCode, string version, string contentDigest, NetOptions options, DevLog? log)
    {
        var s = new NetSession(false, joinCode, version, contentDigest, options, log);
        var host = new IPEndPoint(address, port);
        if (options.LossPercent > 0 || options.MaxLatencyMs > 0)
        {
            s.Relay = new FaultRelay(host, options, options.FaultSeed);
            host = s.Relay.Endpoint;
            s.Log($"net: through a bad network: {options.LossPercent} % lost, {options.MinLatencyMs} to {options.MaxLatencyMs} ms round trip");
        }
        s._manager.Start();
        s._peer = s._manager.Connect(host, joinCode);
        s.Log($"net: joining {address} port {port}");
        return s;
    }

    /// <summary>The port the host listens on.</summary>
    public int Port => _manager.LocalPort;

    /// <inheritdoc/>
    public LinkState State
    {
        get => _state;
        private set
        {
            _state = value;
            if (value == LinkState.Connected) _lost.Reset();
            else if (!_lost.IsRunning && value is LinkState.Lost or LinkState.Waiting && _everConnected) _lost.Start();
            if (value == LinkState.Connected) _everConnected = true;
        }
    }

    private LinkState _state = LinkState.Waiting;
    private bool _everConnected;

    /// <summary>Why the connection last closed without a parting message ("ConnectionFailed", "RemoteConnectionClose"...), or null.</summary>
    public string? LastDisconnect { get; private set; }

    /// <summary>Why the battle was refused (by either side), or null.</summary>
    public RefusedMessage? Refusal { get; private set; }

    /// <summary>How many packets were refused as malformed or out of place.</summary>
    public int RefusedPackets { get; private set; }

    /// <summary>The bad network a joining machine goes through when its options ask for faults, or null.</summary>
    public FaultRelay? Relay { get; private set; }

    /// <inheritdoc/>
    public double LostSeconds => _lost.Elapsed.TotalSeconds;

    /// <inheritdoc/>
    public void Poll() => _manager.PollEvents();

    /// <inheritdoc/>
    public void Idle()
    {
        // A held frame in a headless run: a moment for the other machine rather than a spinning loop.
        Thread.Sleep(1);
        _manager.PollEvents();
    }

    /// <inheritdoc/>
    public void Send(LinkMessage message)
    {
        if (State != LinkState.Connected || _peer is null) return;
        _peer.Send(LinkCodec.Encode(message), DeliveryMethod.ReliableOrdered);
    }

    /// <inheritdoc/>
    public LinkMessage? Receive() => _inbox.TryDequeue(out var m) ? m : null;

    /// <summary>From now on writes to <paramref name="log"/> (the battle's world, made once the host said which battle).</summary>
    public void UseLog(DevLog log) => _log = log;

    /// <summary>Refuses the other machine with <paramref name="refusal"/> (as this machine sees it) and closes the connection.</summary>
    public void Refuse(RefusedMessage refusal)
    {
        Refusal = refusal;
        Log($"net: refused the other machine: {refusal.Reason}");
        if (_peer is { } p) _manager.DisconnectPeer(p, LinkCodec.Encode(refusal with { Theirs = refusal.Ours, Ours = refusal.Theirs }));
        _peer = null;
        State = LinkState.Refused;
    }

    /// <summary>Leaves on purpose: the other machine is told, then the connection closes.</summary>
    public void Leave()
    {
        if (_peer is { } p && State == LinkState.Connected)
            _manager.DisconnectPeer(p, LinkCodec.Encode(new ByeMessage()));
        State = LinkState.Closed;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // A parting just sent (a refusal, a bye) is answered within moments; closing at once could lose
        // it, and the other machine would then only see a silence and wait out its timeout.
        for (var i = 0; i < 200 && _manager.GetPeersCount(ConnectionState.ShutdownRequested) > 0; i++)
        {
            _manager.PollEvents();
            Thread.Sleep(10);
        }
        _manager.Stop();
        Relay?.Dispose();
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (!_isHost || (_peer is not null && _peer.ConnectionState == ConnectionState.Connected))
        {
            Log($"net: a second player at {request.RemoteEndPoint} was turned away");
            request.Reject(LinkCodec.Encode(new RefusedMessage(RefusalReason.Busy, "", "")));
            return;
        }
        // The join code is the connection key: a request without it is turned away unanswered.
        if (request.AcceptIfKey(_joinCode) is null) Log($"net: a player at {request.RemoteEndPoint} gave a wrong join code");
    }

    private void OnConnected(NetPeer peer)
    {
        _peer = peer;
        if (_isHost)
        {
            Log($"net: a player connected from {peer}; waiting for their hello");
            return;
        }
        State = LinkState.Waiting;
        peer.Send(LinkCodec.Encode(new HelloMessage(Protocol, _version, _contentDigest)), DeliveryMethod.ReliableOrdered);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_peer is not null && !ReferenceEquals(peer, _peer)) return;
        LinkMessage? parting = null;
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
            parting = LinkCodec.Decode(data.GetRemainingBytesSpan(), out _);
        switch (parting)
        {
            case RefusedMessage r:
                Refusal = r;
                State = LinkState.Refused;
                Log($"net: refused by the other machine: {r.Reason} (theirs '{r.Theirs}', ours '{r.Ours}')");
                break;
            case ByeMessage:
                State = LinkState.Closed;
                _inbox.Enqueue(parting);
                Log("net: the other player left");
                break;
            default:
                if (State is LinkState.Refused or LinkState.Closed) break;
                if (info.Reason == DisconnectReason.ConnectionRejected)
                {
                    Refusal = new RefusedMessage(RefusalReason.Protocol, "", "");
                    State = LinkState.Refused;
                    Log("net: the host turned the connection away (a wrong join code?)");
                    break;
                }
                State = _isHost || State == LinkState.Connected ? LinkState.Lost : LinkState.Refused;
                LastDisconnect = info.Reason.ToString();
                Log($"net: connection lost ({info.Reason})");
                break;
        }
        if (_isHost && State == LinkState.Lost) State = LinkState.Waiting;
        _peer = null;
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (!ReferenceEquals(peer, _peer)) return;
            var message = LinkCodec.Decode(reader.GetRemainingBytesSpan(), out var error);
            if (message is null)
            {
                Refuse($"a malformed message: {error}");
                return;
            }
            if (_isHost && State != LinkState.Connected)
            {
                if (message is not HelloMessage hello)
                {
                    Refuse($"a {message.GetType().Name} before the hello");
                    return;
                }
                Greet(peer, hello);
                return;
            }
            if (!_isHost && State != LinkState.Connected)
            {
                // The host answers a hello it accepts with its own; a refusal closes the connection instead.
                if (message is not HelloMessage)
                {
                    Refuse($"a {message.GetType().Name} before the host's welcome");
                    return;
                }
                State = LinkState.Connected;
                Log("net: the host let us in");
                return;
            }
            if (message is HelloMessage)
            {
                Refuse("a second hello");
                return;
            }
            _inbox.Enqueue(message);
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void Greet(NetPeer peer, HelloMessage hello)
    {
        RefusedMessage? refusal = null;
        if (hello.Protocol != Protocol) refusal = new RefusedMessage(RefusalReason.Protocol, hello.Protocol.ToString(System.Globalization.CultureInfo.InvariantCulture), Protocol.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else if (hello.GameVersion != _version) refusal = new RefusedMessage(RefusalReason.Version, hello.GameVersion, _version);
        else if (hello.ContentDigest != _contentDigest) refusal = new RefusedMessage(RefusalReason.Content, hello.ContentDigest, _contentDigest);
        if (refusal is not null)
        {
            Refusal = refusal;
            Log($"net: refused the player: {refusal.Reason} (theirs '{refusal.Theirs}', ours '{refusal.Ours}')");
            // Seen from the other side, theirs and ours swap.
            _manager.DisconnectPeer(peer, LinkCodec.Encode(refusal with { Theirs = refusal.Ours, Ours = refusal.Theirs }));
            _peer = null;
            return;
        }
        State = LinkState.Connected;
        Log($"net: player {peer} joined (version {hello.GameVersion})");
        peer.Send(LinkCodec.Encode(new HelloMessage(Protocol, _version, _contentDigest)), DeliveryMethod.ReliableOrdered);
    }

    private void Refuse(string what)
    {
        RefusedPackets++;
        _log?.Warn($"net: refused {what}; nothing of it was used");
    }

    private void Log(string line) => _log?.Write(line);
}

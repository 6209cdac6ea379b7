using System.Net;
using System.Net.Sockets;

namespace Turnfire.Net;

/// <summary>
/// A bad network on purpose, for the fault tests and benchmarks: a UDP relay on the loopback address
/// that a joining machine talks to instead of the host, dropping a share of the datagrams each way
/// and holding each of the others for a one-way delay drawn between half the smallest and half the
/// largest round-trip latency. It serves one joining machine (the first that sends to it). The
/// transport's own simulation is compiled out of its released build, hence this.
/// </summary>
public sealed class FaultRelay : IDisposable
{
    private readonly UdpClient _front;
    private readonly UdpClient _back;
    private readonly IPEndPoint _target;
    private readonly NetOptions _faults;
    private readonly Random _random;
    private readonly PriorityQueue<(byte[] Data, bool ToTarget), long> _held = new();
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Thread _sender;
    private IPEndPoint? _client;

    /// <summary>A relay to <paramref name="target"/> on a free loopback port of the target's address family.</summary>
    public FaultRelay(IPEndPoint target, NetOptions faults, int seed)
    {
        _target = target;
        _faults = faults;
        _random = new Random(seed);
        var loopback = target.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback;
        _front = new UdpClient(new IPEndPoint(loopback, 0));
        _back = new UdpClient(new IPEndPoint(loopback, 0));
        Endpoint = (IPEndPoint)_front.Client.LocalEndPoint!;
        _ = Pump(_front, toTarget: true);
        _ = Pump(_back, toTarget: false);
        _sender = new Thread(SendDue) { IsBackground = true, Name = "fault relay" };
        _sender.Start();
    }

    /// <summary>Where the joining machine sends instead of the host.</summary>
    public IPEndPoint Endpoint { get; }

    /// <summary>Datagrams dropped on purpose so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>Datagrams passed on so far.</summary>
    public int Passed { get; private set; }

    private async Task Pump(UdpClient socket, bool toTarget)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try
            {
                got = await socket.ReceiveAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // An unreachable port answered an earlier datagram: the relay goes on.
                continue;
            }
            lock (_gate)
            {
                if (toTarget) _client ??= got.RemoteEndPoint;
                if (_random.Next(100) < _faults.LossPercent)
                {
                    Dropped++;
                    continue;
                }
                var delay = _faults.MaxLatencyMs <= 0 ? 0 : _random.Next(_faults.MinLatencyMs, _faults.MaxLatencyMs + 1) / 2;
                _held.Enqueue((got.Buffer, toTarget), _clock.ElapsedMilliseconds + delay);
                Monitor.Pulse(_gate);
            }
        }
    }

    private void SendDue()
    {
        while (!_stop.IsCancellationRequested)
        {
            (byte[] Data, bool ToTarget) item;
            lock (_gate)
            {
                if (!_held.TryPeek(out _, out var due))
                {
                    Monitor.Wait(_gate, 50);
                    continue;
                }
                var wait = due - _clock.ElapsedMilliseconds;
                if (wait > 0)
                {
                    Monitor.Wait(_gate, (int)Math.Min(wait, 50));
                    continue;
                }
                item = _held.Dequeue();
                Passed++;
            }
            try
            {
                if (item.ToTarget) _back.Send(item.Data, item.Data.Length, _target);
                else if (_client is { } c) _front.Send(item.Data, item.Data.Length, c);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // A closed side: the datagram is lost, as on a real network.
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _stop.Cancel();
        lock (_gate) Monitor.PulseAll(_gate);
        _sender.Join(1000);
        _front.Dispose();
        _back.Dispose();
    }
}

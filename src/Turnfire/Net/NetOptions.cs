namespace Turnfire.Net;

/// <summary>
/// How a session runs: the seconds of silence after which the other machine counts as lost, and the
/// transport's own fault simulation (percent of packets lost, round-trip latency in milliseconds),
/// which the fault tests use on the loopback address (a joining machine then goes through a
/// <see cref="FaultRelay"/>).
/// </summary>
public sealed record NetOptions
{
    /// <summary>
    /// Milliseconds without a packet after which the other machine is lost. Five seconds lost a
    /// healthy but lossy link now and then while the machine was busy; the waiting cover's own
    /// countdown still gives a lost player a minute after this.
    /// </summary>
    public int TimeoutMs { get; init; } = 15000;

    /// <summary>Percent of packets dropped on purpose (0: none).</summary>
    public int LossPercent { get; init; }

    /// <summary>Smallest simulated round-trip latency in milliseconds (0 with <see cref="MaxLatencyMs"/> 0: none).</summary>
    public int MinLatencyMs { get; init; }

    /// <summary>Largest simulated round-trip latency in milliseconds.</summary>
    public int MaxLatencyMs { get; init; }

    /// <summary>Seed of the bad network's draws.</summary>
    public int FaultSeed { get; init; } = 1;
}

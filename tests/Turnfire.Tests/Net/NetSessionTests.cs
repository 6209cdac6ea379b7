/*
 * Checks the join handshake and message delivery of NetSession by running a host and a joiner in
 * one process. Pair opens both ends, and Pump then drives them from the test thread, because the
 * tests rely on repeated Poll calls to move the connection forward. A test waits for a link state,
 * sends if the link is up, and pumps again until the receiver has collected what it expects.
 * Refusals are checked from both sides: the state and reason at the joiner, the log line at the
 * host.
 */
using System.Net;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Net;

namespace Turnfire.Tests.Net;

/// <summary>Two sessions in one process over the loopback address, pumped in a bounded loop.</summary>
public class NetSessionTests
{
    private const string Code = "K7Q2";

    /// <summary>
    /// The host must be created first: it is given port 0, which lets the system choose a free
    /// port, and the joiner reads that choice from host.Port. The defaults match what the host is
    /// given, so a test passes just the value that should cause a refusal.
    /// </summary>
    private static (NetSession Host, NetSession Join, DevLog HostLog) Pair(string joinVersion = "1.0.0", string joinDigest = "d1", string code = Code, NetOptions? options = null)
    {
        var log = new DevLog();
        var host = NetSession.Host(0, Code, "1.0.0", "d1", options ?? new NetOptions(), log);
        var join = NetSession.Join(IPAddress.Loopback, host.Port, code, joinVersion, joinDigest, options ?? new NetOptions(), new DevLog());
        return (host, join, log);
    }

    /// <summary>
    /// Polls the links in the order given and then evaluates the condition, so a condition sees
    /// what arrived in the same round. It runs once a round and may have side effects, such as
    /// draining received messages into a list.
    /// </summary>
    internal static void Pump(Func<bool> until, string what, params IBattleLink[] links)
    {
        // Bounded in rounds (about 10 s at most), never by reading a clock.
        for (var i = 0; i < 5000; i++)
        {
            foreach (var l in links) l.Poll();
            if (until()) return;
            Thread.Sleep(2);
        }
        Assert.Fail($"gave up waiting for {what}");
    }

    [Fact]
    public void A_player_with_the_code_joins_and_messages_arrive_in_order()
    {
        var (host, join, _) = Pair();
        using (host)
        using (join)
        {
            Pump(() => host.State == LinkState.Connected && join.State == LinkState.Connected, "both connected", host, join);
            for (var f = 1; f <= 50; f++) join.Send(new TickMessage(f));
            var got = new List<long>();
            // The condition also does the receiving: it empties the host's queue each round and
            // keeps the frames in arrival order. A lost, repeated or swapped tick therefore ends
            // in a timeout or in an unequal list.
            Pump(() =>
            {
                while (host.Receive() is TickMessage t) got.Add(t.Frame);
                return got.Count == 50;
            }, "fifty ticks", host, join);
            Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), got);
        }
    }

    [Fact]
    public void Under_loss_and_latency_every_message_still_arrives_once_and_in_order()
    {
        var (host, join, _) = Pair(options: new NetOptions { LossPercent = 10, MinLatencyMs = 50, MaxLatencyMs = 150 });
        using (host)
        using (join)
        {
            Pump(() => host.State == LinkState.Connected && join.State == LinkState.Connected, "both connected", host, join);
            for (var f = 1; f <= 300; f++) host.Send(new CommandMessage(f, 1, false, false, "{}"));
            var got = new List<long>();
            Pump(() =>
            {
                while (join.Receive() is CommandMessage c) got.Add(c.Frame);
                return got.Count >= 300;
            }, "three hundred commands", host, join);
            Assert.Equal(Enumerable.Range(1, 300).Select(i => (long)i), got);
            // Without a dropped packet the run would say nothing about recovery from loss, so the
            // test insists that the joiner's relay discarded at least one.
            Assert.True(join.Relay!.Dropped > 0, "the bad network dropped nothing");
        }
    }

    [Theory]
    [InlineData("1.0.1", "d1", RefusalReason.Version, "1.0.0", "version 1.0.0 and you have 1.0.1")]
    [InlineData("1.0.0", "other", RefusalReason.Content, "d1", "content differs from yours (digest d1, yours other)")]
    public void A_different_version_or_content_is_refused_at_the_handshake_naming_it(string version, string digest, RefusalReason reason, string hostHas, string message)
    {
        var (host, join, hostLog) = Pair(version, digest);
        using (host)
        using (join)
        {
            Pump(() => join.State == LinkState.Refused, "the refusal", host, join);
            var r = join.Refusal!;
            Assert.Equal(reason, r.Reason);
            Assert.Equal(hostHas, r.Theirs);
            // This world is here to supply the game's texts, from which LinkTexts builds the
            // sentence the player reads.
            using var texts = new World(new WorldOptions { Scenes = Turnfire.Cli.GameContent.Load(null).Scenes });
            Assert.Contains(message, LinkTexts.Refusal(texts, r, Language.English));
            Assert.NotEqual(LinkState.Connected, host.State);
            Assert.Contains(hostLog.Lines, l => l.Text.Contains($"refused the player: {reason}", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_wrong_join_code_is_turned_away()
    {
        var (host, join, hostLog) = Pair(code: "WRONG");
        using (host)
        using (join)
        {
            Pump(() => join.State == LinkState.Refused, "the refusal", host, join);
            // The host is still waiting after turning the player away, so a wrong code does not
            // use up the session.
            Assert.Equal(LinkState.Waiting, host.State);
            Assert.Contains(hostLog.Lines, l => l.Text.Contains("wrong join code", StringComparison.Ordinal));
        }
    }
}

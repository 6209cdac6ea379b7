/*
 * Feeds FrameStats frame times in milliseconds and checks the count, percentiles, frame rate and
 * JSON shares against hand-worked figures.
 */
using System.Text.Json.Nodes;
using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class FrameStatsTests
{
    [Fact]
    public void Figures_leave_out_the_warm_up_and_take_percentiles_by_rank()
    {
        var s = new FrameStats(capacity: 1000, warmupSeconds: 0.5);
        s.Add(100, 300, 100, 500);            // the warm-up second: not counted
        for (var i = 1; i <= 100; i++) s.Add(1, 6, 3, i == 100 ? 40 : 10);

        Assert.Equal(100, s.Count);
        Assert.Equal(10, s.FramePercentile(50));
        Assert.Equal(10, s.FramePercentile(99));
        Assert.Equal(40, s.FramePercentile(100));
        // The counted frames last 99 × 10 + 40 = 1030 ms.
        Assert.Equal(100 / 1.03, s.FramesPerSecond, 3);
        var json = JsonNode.Parse(s.ToJson())!;
        // The share is 1/10; taken over the whole 1030 ms it would be 0.097 and fail.
        Assert.Equal(0.1, json["updateShare"]!.GetValue<double>(), 3);
        Assert.Equal(0.6, json["drawShare"]!.GetValue<double>(), 3);
        Assert.Equal(0.5, json["warmupSeconds"]!.GetValue<double>(), 3);
    }
}

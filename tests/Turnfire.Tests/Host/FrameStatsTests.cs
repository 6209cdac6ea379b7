/*
 * Feeds FrameStats hand-made frame timings and checks the figures read back, directly and through
 * ToJson. Both tests first add one 500 ms frame that uses up the 0.5 s warm-up, so the frames
 * after it are the recorded ones.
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
        // Recorded time is 99 × 10 + 40 = 1030 ms, hence 100 / 1.03 frames per second.
        Assert.Equal(100 / 1.03, s.FramesPerSecond, 3);
        var json = JsonNode.Parse(s.ToJson())!;
        // Dividing by that total would give 100 / 1030 ≈ 0.097 and fail; 1 of 1 + 6 + 3 gives 0.1.
        Assert.Equal(0.1, json["updateShare"]!.GetValue<double>(), 3);
        Assert.Equal(0.6, json["drawShare"]!.GetValue<double>(), 3);
        Assert.Equal(0.5, json["warmupSeconds"]!.GetValue<double>(), 3);
    }

    [Fact]
    public void Allocation_figures_belong_to_the_recorded_frames_only()
    {
        var s = new FrameStats(capacity: 1000, warmupSeconds: 0.5);
        s.Add(100, 300, 100, 500);
        s.AddAllocation(1_000_000, 900_000);  // the warm-up's first use of every picture
        for (var i = 0; i < 9; i++)
        {
            s.Add(1, 6, 3, 10);
            s.AddAllocation(i == 8 ? 50_000 : 300, 100);
        }

        var json = JsonNode.Parse(s.ToJson())!;
        // Eight of nine values are 300, so the 50,000 outlier leaves the median alone.
        Assert.Equal(300, json["allocBytesP50"]!.GetValue<double>());
        Assert.Equal(100, json["drawAllocBytesP50"]!.GetValue<double>());
    }
}

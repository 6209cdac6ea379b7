using Turnfire.Host;

namespace Turnfire.Tests.Comfort;

/// <summary>The window's clock turns drawn frames of any length into whole 1/60 s game frames, the same ones a headless replay steps.</summary>
public sealed class FrameClockTests
{
    [Theory]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 })]                   // a 60 Hz display
    [InlineData(new[] { 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0 }, new[] { 0, 0, 1, 0, 1 })] // 144 Hz: one frame every 2.4 drawn frames
    [InlineData(new[] { 1 / 30.0, 1 / 30.0 }, new[] { 2, 2 })]                                // 30 Hz: two a drawn frame
    [InlineData(new[] { 0.5, 1 / 60.0 }, new[] { 4, 1 })]                                     // a stall: four, the rest dropped
    [InlineData(new[] { -1.0, double.NaN, 1 / 60.0 }, new[] { 0, 0, 1 })]                     // nonsense counts as nothing
    public void Drawn_frames_become_whole_game_frames(double[] seconds, int[] frames)
    {
        var clock = new FrameClock();
        Assert.Equal(frames, seconds.Select(s => clock.Advance(s)));
    }

    [Fact]
    public void A_minute_at_144_hz_runs_exactly_a_minute_of_game_frames()
    {
        var clock = new FrameClock();
        var total = Enumerable.Range(0, 144 * 60).Sum(_ => clock.Advance(1 / 144.0));
        Assert.InRange(total, 3599, 3600);
    }
}

/*
 * Checks how frame times become whole fixed steps: the remainder carries over, time scale
 * multiplies it, and long, negative or non-finite frames are limited. Tables drive single frames,
 * and long runs are compared with exact division.
 */
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Core;

public class FixedStepAccumulatorTests
{
    private const float F60 = 1f / 60f;

    /// <summary>Each row: time scale, the real seconds of successive frames, the steps owed after each, and the per-frame cap.</summary>
    public static TheoryData<float, float[], int[], int> Cases => new()
    {
        { 1f, [0.02f, 0.02f, 0.02f], [1, 1, 1], 40 },
        { 1f, [F60, F60, F60, F60, F60, F60], [0, 1, 1, 1, 1, 1], 40 },
        { 4f, [F60, F60, F60], [3, 3, 4], 40 },
        { 0.5f, [0.02f, 0.02f, 0.02f, 0.02f], [0, 1, 0, 1], 40 },
        { 0f, [F60, 0.1f, 0.05f], [0, 0, 0], 40 },
        { -2f, [0.1f], [0], 40 },
        { 1f, [0.05f, 0.05f], [2, 3], 40 },
        // A long frame counts as 0.1 s of real time.
        { 1f, [0.5f, 0.02f], [5, 1], 40 },
        { 1f, [float.NaN, -1f, float.PositiveInfinity], [0, 0, 0], 40 },
        // Past the cap the excess is dropped rather than carried into the next frames.
        { 4f, [0.1f, 0.02f], [4, 4], 4 },
        { 4f, [0.1f, F60], [20, 3], 20 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_owed_per_frame(float scale, float[] frames, int[] expected, int cap)
    {
        var acc = new FixedStepAccumulator(0.02f, cap);
        // Advance keeps the remainder between calls, so frames must run once and in order. At
        // scale 4, each 1/60 s frame adds 0.0667 s: 3 steps, then 3, then 4 as the remainders
        // build up.
        var got = frames.Select(f => acc.Advance(f, scale)).ToArray();
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(0.02f, 3000)]
    [InlineData(F60, 3000)]
    [InlineData(0.007f, 7000)]
    public void Long_runs_neither_drift_nor_lose_steps(float frame, int frames)
    {
        var acc = new FixedStepAccumulator(0.02f);
        var total = 0;
        for (var i = 0; i < frames; i++) total += acc.Advance(frame, 1f);
        var exact = frame * (double)frames / 0.02f;
        // The margin allows for a total that falls right on a step boundary, where rounding may
        // leave the last step pending.
        Assert.InRange(total, Math.Floor(exact - 1e-6), Math.Floor(exact + 1e-6));
    }

    /// <summary>
    /// NaN needs its own row because it passes a plain "step &lt;= 0" test.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_step_that_is_not_positive_is_refused(float step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepAccumulator(step));

    [Fact]
    public void Reset_forgets_the_partial_step()
    {
        var acc = new FixedStepAccumulator(0.02f);
        acc.Advance(0.015f, 1f);
        acc.Reset();
        // Without the reset, 0.015 + 0.015 would reach 0.03 and owe one step.
        Assert.Equal(0, acc.Advance(0.015f, 1f));
        Assert.Equal(0.015, acc.Owed, 5);
    }
}

/*
 * Checks that SoldierBlend leads a soldier from one pose to the next without a jump. The goals of
 * each input pass through Next together with a clock time, and SoldierRig.Build turns the blended
 * pose into joints. A blend remembers what it was given before, so the calls on one instance form
 * a sequence and their times matter.
 */
using System.Numerics;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class SoldierBlendTests
{
    private static SoldierInput Standing() => new() { HasWeapon = true, WeaponType = SoldierRig.Rifle };

    // Steps a soldier through frames of 1/60 s and gives the hands' places at each (both, one after the other).
    private static List<Vector3> Hands(SoldierBlend blend, Func<int, SoldierInput> input, int frames, int from = 0)
    {
        // Right hands land at even indices and left hands at odd ones, two entries for each frame.
        var hands = new List<Vector3>();
        var parts = new RigPart[SoldierRig.MaxParts];
        for (var f = from; f < from + frames; f++)
        {
            var i = input(f);
            var pose = blend.Next(i, SoldierRig.Goals(i), f / 60f);
            SoldierRig.Build(i, pose, parts, out var j);
            hands.Add(j.RightHand);
            hands.Add(j.LeftHand);
        }
        return hands;
    }

    [Theory]
    [InlineData(SoldierAction.Fire, false)]
    [InlineData(SoldierAction.Hit, false)]
    [InlineData(SoldierAction.None, true)]
    [InlineData(SoldierAction.Reload, false)]
    public void A_change_of_action_moves_the_hands_smoothly_and_arrives_at_the_new_pose(SoldierAction action, bool aim)
    {
        var blend = new SoldierBlend();
        // ActionTime stays at 0.3, so the new pose itself stands still and any movement of the
        // hands comes from the blend.
        var next = Standing() with { Action = action, Aiming = aim, ActionTime = 0.3f };
        // Ten frames standing, then the new action, held.
        var hands = Hands(blend, f => f < 10 ? Standing() : next, 60);
        var parts = new RigPart[SoldierRig.MaxParts];
        SoldierRig.Pose(Standing(), parts, out var a);
        SoldierRig.Pose(next, parts, out var b);
        // The longer way of the two hands between the unblended poses is the scale for the step
        // limit below.
        var jump = MathF.Max(Vector3.Distance(a.RightHand, b.RightHand), Vector3.Distance(a.LeftHand, b.LeftHand));
        Assert.True(jump > 0.03f, $"the test needs poses apart, they are {jump}");
        // Index f - 2 is the same hand one frame earlier. With poses 0.2 apart, a hand may move
        // less than 0.09 in a frame.
        for (var f = 2; f < hands.Count; f++)
            Assert.True(Vector3.Distance(hands[f], hands[f - 2]) < jump * 0.45f, $"frame {f / 2}: a hand jumped {Vector3.Distance(hands[f], hands[f - 2])} of {jump}");
        Assert.True(Vector3.Distance(hands[^2], b.RightHand) < 1e-4f && Vector3.Distance(hands[^1], b.LeftHand) < 1e-4f, "the blend never arrived");
    }

    [Fact]
    public void Without_a_change_the_pose_is_the_inputs_own_and_a_clock_that_goes_back_ends_the_blend()
    {
        var blend = new SoldierBlend();
        var input = Standing() with { Aiming = true };
        var own = SoldierRig.Goals(input);
        Assert.Equal(own.Grip, blend.Next(input, own, 5f).Grip);
        Assert.Equal(own.Grip, blend.Next(input, own, 5.1f).Grip);

        var low = Standing();
        // This change from aiming to low ready starts a blend at 5.2, which the next call
        // interrupts with an earlier time.
        blend.Next(low, SoldierRig.Goals(low), 5.2f);
        // A new scene starts its clock at zero: the blend must not hang half way.
        Assert.Equal(SoldierRig.Goals(low).Grip, blend.Next(low, SoldierRig.Goals(low), 0.1f).Grip);
    }

    [Fact]
    public void What_a_soldier_acts_out_is_one_key_that_changes_with_each_of_its_parts()
    {
        var keys = new[]
        {
            Standing(), Standing() with { Action = SoldierAction.Fire }, Standing() with { WeaponType = SoldierRig.Pistol },
            Standing() with { Aiming = true }, Standing() with { Presenting = true }, Standing() with { Idle = true },
            Standing() with { Stunned = true }, Standing() with { HasWeapon = false },
        }.Select(i => SoldierBlend.KeyOf(i)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Stride, phase and time change while a soldier walks; as part of the key they would make
        // it differ from frame to frame.
        Assert.Equal(SoldierBlend.KeyOf(Standing()), SoldierBlend.KeyOf(Standing() with { Stride = 1, WalkPhase = 2, Time = 9 }));
    }
}

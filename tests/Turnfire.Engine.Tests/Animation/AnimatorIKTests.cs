/*
 * Checks what an animator's IK pass records for the host and which pose positions it offers. Each
 * test builds a soldier through Make and most add an IKProbe, whose OnPass callback runs inside
 * the pass when the world steps. Values set in the callback are read back from the animator after
 * the step.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;
using static Turnfire.Engine.Tests.Animation.AnimatorFixtures;

namespace Turnfire.Engine.Tests.Animation;

public class AnimatorIKTests : WorldTest
{
    private (World World, SceneObject Obj, Animator Animator) Make(AnimatorController? controller = null) => Build(CreateWorld(), controller);

    [Fact]
    public void Goals_hints_and_look_at_set_in_the_pass_are_recorded_for_the_host()
    {
        var (world, obj, a) = Make(Soldier());
        var probe = obj.AddComponent<IKProbe>();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Only stores the callback; the setters run during the Step below, inside the pass.
        probe.OnPass = an =>
        {
            an.SetIKPositionWeight(IKGoal.LeftHand, 0.75f);
            an.SetIKRotationWeight(IKGoal.LeftHand, 2f); // clamped to 1
            an.SetIKPosition(IKGoal.LeftHand, new Vector3(1, 2, 3));
            an.SetIKRotation(IKGoal.LeftHand, rot);
            an.SetIKHintPositionWeight(IKHint.RightKnee, 0.4f);
            an.SetIKHintPosition(IKHint.RightKnee, new Vector3(4, 5, 6));
            an.SetLookAtWeight(0.9f, 0.1f, 0.8f, 0.3f);
            an.SetLookAtPosition(new Vector3(7, 8, 9));
        };
        world.Step();

        // The rotation weight was set to 2 and is read back as 1, while the position weight of
        // 0.75 is kept as given.
        Assert.Equal(new IKGoalState(new Vector3(1, 2, 3), rot, 0.75f, 1f), a.GetGoal(IKGoal.LeftHand));
        Assert.Equal(new IKHintState(new Vector3(4, 5, 6), 0.4f), a.GetHint(IKHint.RightKnee));
        // The last value, 0.5, was not passed to SetLookAtWeight; it is what the state holds when
        // only four weights are given.
        Assert.Equal(new LookAtState(new Vector3(7, 8, 9), 0.9f, 0.1f, 0.8f, 0.3f, 0.5f), a.LookAt);
        // A goal the pass did not touch keeps a weight of zero.
        Assert.Equal(0f, a.GetIKPositionWeight(IKGoal.RightFoot));
    }

    [Fact]
    public void A_pass_that_sets_nothing_leaves_the_animated_pose_unchanged()
    {
        var (world, obj, a) = Make(Soldier());
        var probe = obj.AddComponent<IKProbe>();
        probe.OnPass = an =>
        {
            an.SetIKPositionWeight(IKGoal.RightHand, 1f);
            an.SetIKPosition(IKGoal.RightHand, new Vector3(50, 0, 0));
        };
        world.Step();
        // The first step moved the right hand goal to x = 50 with full weight. Without a callback
        // the second pass sets nothing, so anything left over from the first would show.
        probe.OnPass = null;
        world.Step();
        var g = a.GetGoal(IKGoal.RightHand);
        Assert.Equal(0f, g.PositionWeight);
        // The position must return to the animated pose as well; a zero weight alone would not
        // prove that the old target is gone.
        Assert.Equal(a.GetPoseGoalPosition(IKGoal.RightHand), g.Position);
    }

    [Fact]
    public void Pose_positions_follow_the_object_and_are_readable_in_the_pass_for_capture()
    {
        var (world, obj, a) = Make(Soldier());
        obj.Position = new Vector3(10, 0, -5);
        obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward turns to +X
        var probe = obj.AddComponent<IKProbe>();
        var captured = new Dictionary<IKHint, Vector3>();
        probe.OnPass = an =>
        {
            // Reads every hint while the pass is running, because that is when a component would
            // capture the pose.
            foreach (var h in Enum.GetValues<IKHint>()) captured[h] = an.GetIKHintPosition(h);
        };
        world.Step();

        // AnimatorPose.Hint gives the elbow in the object's own space, so the expected value has
        // to go through the object's position and rotation.
        Assert.Equal(obj.TransformPoint(AnimatorPose.Hint(IKHint.LeftElbow, 0, 0)), captured[IKHint.LeftElbow]);
        // The left foot sits to the left of a soldier facing +X, i.e. towards +Z.
        var foot = a.GetIKPosition(IKGoal.LeftFoot);
        // The object stands at X = 10, Z = -5, so a foot to its left has Z above -5 and an X
        // within half a unit of 10.
        Assert.True(foot.Z > -5 && MathF.Abs(foot.X - 10) < 0.5f, $"left foot at {foot}");
    }

    [Fact]
    public void Walking_swings_the_feet_and_standing_still_does_not()
    {
        var (world, _, a) = Make(Soldier());
        world.Step();
        // Taken after one step, so the pose has been evaluated before it serves as the reference.
        var still = a.GetIKPosition(IKGoal.LeftFoot);
        world.Wait(0.3f);
        // Forward is still 0, so 0.3 seconds must leave the foot exactly where it was, with no
        // drift allowed.
        Assert.Equal(still, a.GetIKPosition(IKGoal.LeftFoot));

        // Forward feeds the Locomotion blend; raising it from 0 to 1 is the only change between
        // the two comparisons.
        a.SetFloat("Forward", 1f);
        world.Wait(0.2f);
        Assert.True(a.WalkPhase > 0);
        Assert.NotEqual(still, a.GetIKPosition(IKGoal.LeftFoot));
    }
}

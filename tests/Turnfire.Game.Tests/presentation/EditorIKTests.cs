/*
 * Checks how EditorIK passes weights and targets to the Animator, and how it moves the targets in
 * capture mode. Make builds a soldier with eight linked targets and applies the test's settings
 * before the batch ends; the test then steps the world and compares the Animator's goals, hints
 * and look-at with the targets or with the animated pose. IK_enabled selects the pose mode and
 * IK_DPOD the capture mode. With neither set, the pass must leave everything as it was.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Presentation;

public class EditorIKTests : WorldTest
{
    /// <summary>
    /// These names serve both as object names and as the names of EditorIK's public fields, so they
    /// must match those fields letter for letter.
    /// </summary>
    private static readonly string[] Targets =
        ["IK_hand_left", "IK_hand_right", "IK_foot_left", "IK_foot_right", "IK_knee_left", "IK_knee_right", "IK_elbow_left", "IK_elbow_right"];

    private sealed record Rig(World World, Animator Animator, EditorIK IK, Dictionary<string, SceneObject> Targets, SceneObject Look);

    /// <summary>A turned soldier away from the origin with eight targets at distinct places and a look-at object.</summary>
    private Rig Make(Action<EditorIK> setUp)
    {
        var world = CreateWorld();
        var soldier = world.CreateObject("Soldier");
        // Moved and turned away from the origin, so that a mix-up of local and world space shows
        // in the results.
        soldier.Position = new Vector3(3, 0, -2);
        soldier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        world.BeginBatch();
        var animator = soldier.AddComponent<Animator>();
        var ik = soldier.AddComponent<EditorIK>();
        var targets = new Dictionary<string, SceneObject>();
        for (var i = 0; i < Targets.Length; i++)
        {
            var t = world.CreateObject(Targets[i]);
            // Each index gives its own place and turn: IK_foot_left, at index 2, stands at (12,
            // 1.2, -2) and is turned by 0.3 radians. A target sent to the wrong limb therefore
            // fails the comparison.
            t.Position = new Vector3(10 + i, 1 + i * 0.1f, -i);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f * (i + 1));
            targets[Targets[i]] = t;
            // GetField finds public instance fields by exact name; for any other name it returns
            // null and the set-up throws.
            typeof(EditorIK).GetField(Targets[i])!.SetValue(ik, t);
        }
        var look = world.CreateObject("LookHere");
        // Not linked to the controller here; a test that wants a look-at sets lookAtObj itself.
        look.Position = new Vector3(-4, 1.7f, 6);
        setUp(ik);
        world.EndBatch();
        return new Rig(world, animator, ik, targets, look);
    }

    [Fact]
    public void The_pose_weights_and_targets_reach_the_animation_model_limb_by_limb()
    {
        var rig = Make(ik =>
        {
            // Every weight is different, so two swapped limbs or look-at parts cannot pass
            // unnoticed.
            ik.IK_enabled = true;
            (ik.IK_foot_left_waight, ik.IK_foot_right_waight, ik.IK_hand_left_waight, ik.IK_hand_right_waight) = (0.1f, 0.2f, 0.3f, 0.4f);
            (ik.IK_knee_left_waight, ik.IK_knee_right_waight, ik.IK_elbow_left_waight, ik.IK_elbow_right_waight) = (0.5f, 0.6f, 0.7f, 0.8f);
            (ik.lookAtWeight, ik.lookAtBodyWeight, ik.lookAtHeadWeight, ik.lookAtEyesWeight) = (0.9f, 0.15f, 0.65f, 0.35f);
        });
        rig.IK.lookAtObj = rig.Look;
        rig.World.Frames(2);

        var a = rig.Animator;
        (IKGoal Goal, string Target, float Weight, IKHint Hint, string HintTarget, float HintWeight)[] limbs =
        [
            (IKGoal.LeftFoot, "IK_foot_left", 0.1f, IKHint.LeftKnee, "IK_knee_left", 0.5f),
            (IKGoal.RightFoot, "IK_foot_right", 0.2f, IKHint.RightKnee, "IK_knee_right", 0.6f),
            (IKGoal.LeftHand, "IK_hand_left", 0.3f, IKHint.LeftElbow, "IK_elbow_left", 0.7f),
            (IKGoal.RightHand, "IK_hand_right", 0.4f, IKHint.RightElbow, "IK_elbow_right", 0.8f),
        ];
        foreach (var l in limbs)
        {
            var t = rig.Targets[l.Target];
            // One weight field drives both the position and the rotation of a goal, which is why
            // l.Weight appears twice.
            Assert.Equal(new IKGoalState(t.Position, t.Rotation, l.Weight, l.Weight), a.GetGoal(l.Goal));
            Assert.Equal(new IKHintState(rig.Targets[l.HintTarget].Position, l.HintWeight), a.GetHint(l.Hint));
        }
        // The first five values come from the test; the final 0.5 is supplied by EditorIK itself.
        Assert.Equal(new LookAtState(rig.Look.Position, 0.9f, 0.15f, 0.65f, 0.35f, 0.5f), a.LookAt);
    }

    [Fact]
    public void A_limb_without_a_goal_target_keeps_its_pose_and_one_without_a_hint_target_keeps_its_hint()
    {
        var rig = Make(ik =>
        {
            ik.IK_enabled = true;
            // All four weights are 1, so a 0 found below comes from a missing target and not from
            // the settings.
            ik.IK_hand_left_waight = ik.IK_elbow_left_waight = ik.IK_foot_right_waight = ik.IK_knee_right_waight = 1f;
            ik.lookAtWeight = 1f;
        });
        rig.IK.IK_hand_left = null;
        rig.IK.IK_knee_right = null;
        rig.World.Step();

        var a = rig.Animator;
        Assert.Equal(0f, a.GetGoal(IKGoal.LeftHand).PositionWeight);
        Assert.Equal(a.GetPoseGoalPosition(IKGoal.LeftHand), a.GetGoal(IKGoal.LeftHand).Position);
        // The elbow still has its target and a weight of 1, yet its hint stays off: without a hand
        // target the whole limb is left alone.
        Assert.Equal(0f, a.GetHint(IKHint.LeftElbow).Weight);
        Assert.Equal(1f, a.GetGoal(IKGoal.RightFoot).PositionWeight);
        // The other way round, a missing knee target costs only the hint, while the foot keeps its
        // goal at full weight.
        Assert.Equal(new IKHintState(a.GetPoseHintPosition(IKHint.RightKnee), 0f), a.GetHint(IKHint.RightKnee));
        Assert.Equal(0f, a.LookAt.Weight); // no look-at object
    }

    [Fact]
    public void With_both_modes_off_the_pass_changes_nothing()
    {
        // Neither mode is switched on, but weights and a look-at object are given, so the modes
        // alone must hold the pass back.
        var rig = Make(ik => ik.IK_hand_left_waight = ik.IK_foot_left_waight = ik.lookAtWeight = 1f);
        rig.IK.lookAtObj = rig.Look;
        var before = rig.Targets.ToDictionary(t => t.Key, t => t.Value.Position);
        rig.World.Frames(2);

        foreach (var goal in Enum.GetValues<IKGoal>())
            Assert.Equal((0f, rig.Animator.GetPoseGoalPosition(goal)), (rig.Animator.GetGoal(goal).PositionWeight, rig.Animator.GetGoal(goal).Position));
        Assert.Equal(0f, rig.Animator.LookAt.Weight);
        Assert.Equal(before, rig.Targets.ToDictionary(t => t.Key, t => t.Value.Position));
    }

    [Fact]
    public void Capture_mode_moves_each_target_to_its_own_limb_of_the_animated_pose()
    {
        var rig = Make(ik => ik.IK_DPOD = true);
        rig.World.Step();

        var a = rig.Animator;
        var expected = new Dictionary<string, Vector3>
        {
            ["IK_hand_left"] = a.GetPoseGoalPosition(IKGoal.LeftHand),
            ["IK_hand_right"] = a.GetPoseGoalPosition(IKGoal.RightHand),
            ["IK_foot_left"] = a.GetPoseGoalPosition(IKGoal.LeftFoot),
            ["IK_foot_right"] = a.GetPoseGoalPosition(IKGoal.RightFoot),
            ["IK_knee_left"] = a.GetPoseHintPosition(IKHint.LeftKnee),
            ["IK_knee_right"] = a.GetPoseHintPosition(IKHint.RightKnee),
            ["IK_elbow_left"] = a.GetPoseHintPosition(IKHint.LeftElbow),
            ["IK_elbow_right"] = a.GetPoseHintPosition(IKHint.RightElbow),
        };
        // The pose needs eight different points, or a target moved to the wrong limb could still
        // match.
        Assert.Equal(8, expected.Values.Distinct().Count());
        foreach (var (name, pos) in expected)
            Assert.True(Vector3.Distance(pos, rig.Targets[name].Position) < 1e-4f, $"{name} at {rig.Targets[name].Position}, pose at {pos}");
    }

    [Fact]
    public void Pose_mode_wins_over_capture_mode()
    {
        // Both modes are on: capture would move the target to the hand, whereas pose mode leaves
        // it in place and sends the hand to it.
        var rig = Make(ik => (ik.IK_enabled, ik.IK_DPOD, ik.IK_hand_right_waight) = (true, true, 1f));
        var before = rig.Targets["IK_hand_right"].Position;
        rig.World.Step();
        Assert.Equal(before, rig.Targets["IK_hand_right"].Position);
        Assert.Equal(before, rig.Animator.GetGoal(IKGoal.RightHand).Position);
    }
}

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Poses a character's feet, hands and gaze with inverse kinematics from target objects of the
/// level data, or, in capture mode, moves those targets to where the animated pose puts the limbs.
/// </summary>
/// <remarks>
/// The animation model starts every evaluation again from the animated pose, so the pose is set
/// in each IK pass; the extra zero-time evaluation every frame runs the pass again after the frame's
/// moves. A limb whose goal target is set needs its hint target too, and capture mode needs all
/// eight targets: a missing one is skipped. <c>_lookWeightBool</c> is kept for the animation events
/// that set it; nothing reads it.
/// </remarks>
public sealed class EditorIK : Component
{
    private Animator? _animator;

    public bool IK_enabled;
    public bool IK_DPOD;

    public SceneObject? IK_hand_left;
    public SceneObject? IK_hand_right;
    public SceneObject? IK_foot_left;
    public SceneObject? IK_foot_right;

    public SceneObject? IK_knee_left;
    public SceneObject? IK_knee_right;
    public SceneObject? IK_elbow_left;
    public SceneObject? IK_elbow_right;

    public SceneObject? lookAtObj;

    public float IK_hand_left_waight;
    public float IK_hand_right_waight;
    public float IK_foot_left_waight;
    public float IK_foot_right_waight;

    public float IK_knee_left_waight;
    public float IK_knee_right_waight;
    public float IK_elbow_left_waight;
    public float IK_elbow_right_waight;

    public float lookAtWeight;
    public float lookAtBodyWeight;
    public float lookAtHeadWeight;
    public float lookAtEyesWeight;

    private bool _lookWeightBool;

    /// <summary>True between <see cref="IKLookWaightUp"/> and <see cref="IKLookWaightDown"/>.</summary>
    public bool LookWeightRaised => _lookWeightBool;

    public override void OnFirstFrame() => _animator = GetComponent<Animator>();

    public override void OnFrame() => _animator?.Update(0f);

    public override void OnIKPass(int layer)
    {
        if (_animator is null) return;
        if (IK_enabled) ApplyPose(_animator);
        else if (IK_DPOD) Capture(_animator);
    }

    /// <summary>Sets the flag an animation event raises (nothing reads it).</summary>
    public void IKLookWaightUp() => _lookWeightBool = true;

    /// <summary>Clears the flag an animation event raises (nothing reads it).</summary>
    public void IKLookWaightDown() => _lookWeightBool = false;

    private void ApplyPose(Animator a)
    {
        if (lookAtObj != null)
        {
            a.SetLookAtWeight(lookAtWeight, lookAtBodyWeight, lookAtHeadWeight, lookAtEyesWeight);
            a.SetLookAtPosition(lookAtObj.Position);
        }
        Limb(a, IKGoal.LeftFoot, IK_foot_left, IK_foot_left_waight, IKHint.LeftKnee, IK_knee_left, IK_knee_left_waight);
        Limb(a, IKGoal.RightFoot, IK_foot_right, IK_foot_right_waight, IKHint.RightKnee, IK_knee_right, IK_knee_right_waight);
        Limb(a, IKGoal.LeftHand, IK_hand_left, IK_hand_left_waight, IKHint.LeftElbow, IK_elbow_left, IK_elbow_left_waight);
        Limb(a, IKGoal.RightHand, IK_hand_right, IK_hand_right_waight, IKHint.RightElbow, IK_elbow_right, IK_elbow_right_waight);
    }

    private static void Limb(Animator a, IKGoal goal, SceneObject? target, float weight, IKHint hint, SceneObject? hintTarget, float hintWeight)
    {
        if (target == null) return;
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, weight);
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
        if (hintTarget == null) return;
        a.SetIKHintPositionWeight(hint, hintWeight);
        a.SetIKHintPosition(hint, hintTarget.Position);
    }

    private void Capture(Animator a)
    {
        MoveTo(IK_hand_left, a.GetIKPosition(IKGoal.LeftHand));
        MoveTo(IK_hand_right, a.GetIKPosition(IKGoal.RightHand));
        MoveTo(IK_foot_left, a.GetIKPosition(IKGoal.LeftFoot));
        MoveTo(IK_foot_right, a.GetIKPosition(IKGoal.RightFoot));
        MoveTo(IK_knee_left, a.GetIKHintPosition(IKHint.LeftKnee));
        MoveTo(IK_knee_right, a.GetIKHintPosition(IKHint.RightKnee));
        MoveTo(IK_elbow_left, a.GetIKHintPosition(IKHint.LeftElbow));
        MoveTo(IK_elbow_right, a.GetIKHintPosition(IKHint.RightElbow));
    }

    private static void MoveTo(SceneObject? target, System.Numerics.Vector3 position)
    {
        if (target != null) target.Position = position;
    }
}

using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The animated pose of a standing figure in the object's local space (origin between the feet,
/// +Z forward, about 1.8 units tall), with a walk cycle swinging the feet and knees by a stride.
/// The host's procedural animation starts from the same pose, so IK capture sees what is drawn.
/// </summary>
public static class AnimatorPose
{
    /// <summary>Longest step of a foot forward or back, in local units, at stride 1.</summary>
    public const float StepLength = 0.3f;

    /// <summary>Highest lift of a foot during a step, in local units, at stride 1.</summary>
    public const float StepLift = 0.12f;

    /// <summary>The local position of a limb goal at walk phase <paramref name="phase"/> (radians) and stride 0 to 1.</summary>
    public static Vector3 Goal(IKGoal goal, float stride, float phase)
    {
        var swing = Swing(goal == IKGoal.LeftFoot || goal == IKGoal.LeftHand, stride, phase);
        return goal switch
        {
            IKGoal.LeftFoot => new Vector3(-0.15f, 0.05f + swing.Y, swing.X),
            IKGoal.RightFoot => new Vector3(0.15f, 0.05f + swing.Y, swing.X),
            // Hands are held in front of the chest; they barely move with the step.
            IKGoal.LeftHand => new Vector3(-0.2f, 1.15f, 0.4f - swing.X * 0.1f),
            _ => new Vector3(0.25f, 1.1f, 0.25f - swing.X * 0.1f),
        };
    }

    /// <summary>The local position of a joint hint at walk phase <paramref name="phase"/> (radians) and stride 0 to 1.</summary>
    public static Vector3 Hint(IKHint hint, float stride, float phase)
    {
        var swing = Swing(hint == IKHint.LeftKnee || hint == IKHint.LeftElbow, stride, phase);
        return hint switch
        {
            IKHint.LeftKnee => new Vector3(-0.15f, 0.5f + swing.Y * 0.5f, 0.12f + swing.X * 0.5f),
            IKHint.RightKnee => new Vector3(0.15f, 0.5f + swing.Y * 0.5f, 0.12f + swing.X * 0.5f),
            IKHint.LeftElbow => new Vector3(-0.4f, 1.2f, 0.1f),
            _ => new Vector3(0.4f, 1.2f, 0f),
        };
    }

    // x: forward offset of the step, y: lift. The two legs swing half a cycle apart.
    private static Vector2 Swing(bool left, float stride, float phase)
    {
        stride = Math.Clamp(stride, 0f, 1f);
        var p = left ? phase : phase + MathF.PI;
        return new Vector2(MathF.Sin(p) * StepLength * stride, MathF.Max(0f, MathF.Cos(p)) * StepLift * stride);
    }
}

namespace Turnfire.Engine;

/// <summary>The joints whose bend direction inverse kinematics can steer: knees for the feet, elbows for the hands.</summary>
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}

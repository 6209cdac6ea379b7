namespace Turnfire.Engine;

/// <summary>The limbs that inverse kinematics can pull towards a goal.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

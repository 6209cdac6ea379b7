using System.Numerics;

namespace Turnfire.Engine;

/// <summary>A limb goal as the last IK pass left it: world position and rotation, and how strongly each pulls (0 to 1).</summary>
public readonly record struct IKGoalState(Vector3 Position, Quaternion Rotation, float PositionWeight, float RotationWeight);

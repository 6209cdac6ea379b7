using System.Numerics;

namespace Turnfire.Engine;

/// <summary>A joint hint as the last IK pass left it: world position and weight (0 to 1).</summary>
public readonly record struct IKHintState(Vector3 Position, float Weight);

using System.Numerics;

namespace Turnfire.Engine;

/// <summary>The look-at as the last IK pass left it: the point looked at, the overall weight, the shares of body, head and eyes, and the clamp.</summary>
public readonly record struct LookAtState(Vector3 Position, float Weight, float BodyWeight, float HeadWeight, float EyesWeight, float ClampWeight);

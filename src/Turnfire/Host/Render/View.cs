using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>Where the frame is seen from: the camera's engine position and rotation, field of view, clip planes, target size in pixels and the real time for idle motion.</summary>
public readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, int Width, int Height, float Time)
{
    /// <summary>The camera's right direction in engine space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The camera's up direction in engine space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The camera's forward direction in engine space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Pixels per world unit at a depth along the camera's forward.</summary>
    public float PixelsPerUnit(float depth) => Height / (2f * MathF.Max(depth, 1e-3f) * MathF.Tan(FieldOfView * MathF.PI / 360f));
}

using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// A shape whose shadow is drawn this frame: its unit-box matrix and whether it is round, or (for
/// soldiers, with <see cref="PointCount"/> above 0) a run of outline points in the painter's shared
/// list standing on the ground at <see cref="Ground"/>.
/// </summary>
public readonly record struct ShadowCaster(Matrix4x4 Matrix, bool Round, int PointStart, int PointCount, float Ground);

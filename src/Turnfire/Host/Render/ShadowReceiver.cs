using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>A flat surface shadows fall on: its top face as four corners counter-clockwise on the XZ plane, its height, colour and pattern (so its shadow keeps the pattern).</summary>
public readonly record struct ShadowReceiver(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float Top, Turnfire.Engine.Color Color, SurfaceKind Kind = SurfaceKind.Plain);

using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>One primitive of a posed soldier: its shape, its matrix in the soldier's local space and its palette colour.</summary>
public struct RigPart
{
    public PrimitiveMesh Mesh;
    public Matrix4x4 Local;
    public SoldierTone Tone;
}

using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>Where <see cref="MeshBatch"/> writes triangle corners: a per-frame GPU buffer or a static mesh being built.</summary>
public interface ITriangleSink
{
    /// <summary>Makes room for <paramref name="corners"/> more corners.</summary>
    void Reserve(int corners);

    /// <summary>Adds one corner at an engine-space point with its engine-space unit normal (zero: unlit) and base colour, on a plain surface.</summary>
    void Add(Vector3 engine, Vector3 normal, Color c) => Add(engine, normal, c, Vector2.Zero);

    /// <summary>Adds one corner as above with its surface: x the pattern (<see cref="SurfaceKind"/>), y the height its shape stands on.</summary>
    void Add(Vector3 engine, Vector3 normal, Color c, Vector2 surface);
}

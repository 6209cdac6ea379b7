using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>Where <see cref="MeshBatch"/> writes triangle corners: a per-frame GPU buffer or a static mesh being built.</summary>
public interface ITriangleSink
{
    /// <summary>Makes room for <paramref name="corners"/> more corners.</summary>
    void Reserve(int corners);

    /// <summary>Adds one corner at an engine-space point with its engine-space unit normal (zero: unlit) and base colour.</summary>
    void Add(Vector3 engine, Vector3 normal, Color c);
}

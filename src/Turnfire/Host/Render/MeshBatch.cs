using System.Numerics;
using Raylib_cs;
using EColor = Turnfire.Engine.Color;

namespace Turnfire.Host.Render;

/// <summary>
/// Turns lit primitive shapes into coloured triangles in a <see cref="VertexBuffer"/>: corners are
/// transformed and lit here, so thousands of small shapes reach the GPU in one draw call per pass.
/// Set <see cref="Target"/> to the pass's buffer and flush it at the end of the pass.
/// </summary>
public sealed class MeshBatch(Lighting light)
{
    /// <summary>The light used for shading.</summary>
    public Lighting Light { get; } = light;

    /// <summary>The buffer shapes go to.</summary>
    public VertexBuffer? Target { get; set; }

    /// <summary>Shapes drawn since the last <see cref="ResetCounters"/>.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Clears the per-frame counters.</summary>
    public void ResetCounters() => ShapesDrawn = 0;

    /// <summary>Adds <paramref name="mesh"/> with an engine-space model matrix (System.Numerics row-vector convention), lit.</summary>
    public void Draw(PrimitiveMesh mesh, in Matrix4x4 model, EColor color)
    {
        var t = Target!;
        ShapesDrawn++;
        var normalMatrix = NormalMatrix(model);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        t.Reserve(pos.Length);
        if (mesh.Flat)
        {
            for (var i = 0; i < pos.Length; i += 3)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix));
                var c = Lighting.Shade(color, Light.Factor(n));
                t.Add(Vector3.Transform(pos[i], model), c);
                t.Add(Vector3.Transform(pos[i + 1], model), c);
                t.Add(Vector3.Transform(pos[i + 2], model), c);
            }
        }
        else
        {
            for (var i = 0; i < pos.Length; i++)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix));
                t.Add(Vector3.Transform(pos[i], model), Lighting.Shade(color, Light.Factor(n)));
            }
        }
    }

    /// <summary>Adds <paramref name="mesh"/> in one flat colour, unlit (marks, contact shadows, rings).</summary>
    public void DrawFlat(PrimitiveMesh mesh, in Matrix4x4 model, Color color)
    {
        var t = Target!;
        ShapesDrawn++;
        var pos = mesh.Positions;
        t.Reserve(pos.Length);
        for (var i = 0; i < pos.Length; i++) t.Add(Vector3.Transform(pos[i], model), color);
    }

    /// <summary>Adds a filled convex polygon lying roughly flat, given in engine space in either winding, in one colour, facing up.</summary>
    public void DrawConvexPolygon(ReadOnlySpan<Vector3> points, Color color)
    {
        if (points.Length < 3) return;
        var t = Target!;
        ShapesDrawn++;
        t.Reserve((points.Length - 2) * 3);
        // Stored triangles must turn down in engine numbers to face up after the Z mirror (see PrimitiveMesh).
        var ny = 0f;
        for (var i = 1; i + 1 < points.Length; i++) ny += Vector3.Cross(points[i] - points[0], points[i + 1] - points[0]).Y;
        var flip = ny > 0;
        for (var i = 1; i + 1 < points.Length; i++)
        {
            t.Add(points[0], color);
            t.Add(points[flip ? i + 1 : i], color);
            t.Add(points[flip ? i : i + 1], color);
        }
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        // Inverse transpose keeps normals perpendicular under non-uniform scale.
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }
}

using System.Numerics;
using Raylib_cs;
using EColor = Turnfire.Engine.Color;

namespace Turnfire.Host.Render;

/// <summary>
/// Draws lit primitive shapes through the window library's immediate-mode batch: corners are
/// transformed and lit here and handed over in world space, so thousands of small shapes go to the
/// GPU in a few draw calls. Call between BeginMode3D and EndMode3D.
/// </summary>
public sealed class MeshBatch(Lighting light)
{
    /// <summary>The light used for shading.</summary>
    public Lighting Light { get; } = light;

    /// <summary>Shapes drawn since the last <see cref="ResetCounters"/>.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Clears the per-frame counters.</summary>
    public void ResetCounters() => ShapesDrawn = 0;

    /// <summary>Draws <paramref name="mesh"/> with an engine-space model matrix (System.Numerics row-vector convention), lit.</summary>
    public void Draw(PrimitiveMesh mesh, in Matrix4x4 model, EColor color)
    {
        ShapesDrawn++;
        var normalMatrix = NormalMatrix(model);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        Rlgl.CheckRenderBatchLimit(pos.Length);
        Rlgl.Begin(DrawMode.Triangles);
        if (mesh.Flat)
        {
            for (var i = 0; i < pos.Length; i += 3)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix));
                var c = Lighting.Shade(color, Light.Factor(n));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(Vector3.Transform(pos[i], model));
                Vertex(Vector3.Transform(pos[i + 1], model));
                Vertex(Vector3.Transform(pos[i + 2], model));
            }
        }
        else
        {
            for (var i = 0; i < pos.Length; i++)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix));
                var c = Lighting.Shade(color, Light.Factor(n));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(Vector3.Transform(pos[i], model));
            }
        }
        Rlgl.End();
    }

    /// <summary>Draws <paramref name="mesh"/> in one flat colour, unlit (tiles, marks, shadows).</summary>
    public void DrawFlat(PrimitiveMesh mesh, in Matrix4x4 model, Raylib_cs.Color color)
    {
        ShapesDrawn++;
        var pos = mesh.Positions;
        Rlgl.CheckRenderBatchLimit(pos.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < pos.Length; i++) Vertex(Vector3.Transform(pos[i], model));
        Rlgl.End();
    }

    /// <summary>Draws a filled convex polygon given in engine space, wound either way, in one colour.</summary>
    public void DrawConvexPolygon(ReadOnlySpan<Vector3> points, Raylib_cs.Color color)
    {
        if (points.Length < 3) return;
        ShapesDrawn++;
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            // Both windings, so the polygon shows whatever its orientation.
            Vertex(points[0]); Vertex(points[i]); Vertex(points[i + 1]);
            Vertex(points[0]); Vertex(points[i + 1]); Vertex(points[i]);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 engine) => Rlgl.Vertex3f(engine.X, engine.Y, -engine.Z);

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        // Inverse transpose keeps normals perpendicular under non-uniform scale.
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }
}

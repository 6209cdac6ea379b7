using System.Numerics;
using Raylib_cs;
using EColor = Turnfire.Engine.Color;

namespace Turnfire.Host.Render;

/// <summary>
/// Turns primitive shapes into triangles in an <see cref="ITriangleSink"/>: corners are placed
/// here and carry their base colour and normal, and the GPU lights them (<see cref="SceneShaders"/>),
/// so thousands of small shapes reach the GPU in one draw call per pass. Set <see cref="Target"/>
/// to the pass's buffer and flush it at the end of the pass.
/// </summary>
public sealed class MeshBatch(Lighting light)
{
    /// <summary>The light used for shading.</summary>
    public Lighting Light { get; } = light;

    /// <summary>Where shapes go.</summary>
    public ITriangleSink? Target { get; set; }

    /// <summary>
    /// The surface given to every corner added from now on (see <see cref="SurfaceOf"/>): zero for
    /// things that are not scenery; set it around a shape and put it back.
    /// </summary>
    public Vector2 Surface { get; set; }

    /// <summary>Shapes drawn since the last <see cref="ResetCounters"/>.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>Clears the per-frame counters.</summary>
    public void ResetCounters() => ShapesDrawn = 0;

    /// <summary>Counts shapes that were drawn without passing through here (held in a static mesh).</summary>
    public void CountHeld(int shapes) => ShapesDrawn += shapes;

    /// <summary>Adds <paramref name="mesh"/> with an engine-space model matrix (System.Numerics row-vector convention), to be lit.</summary>
    public void Draw(PrimitiveMesh mesh, in Matrix4x4 model, EColor color)
    {
        var t = Target!;
        ShapesDrawn++;
        var normalMatrix = NormalMatrix(model);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var c = Lighting.ToBytes(color);
        var s = Surface;
        t.Reserve(pos.Length);
        if (mesh.Weights is { } weights)
        {
            // A mark that fades out: each corner takes its share of the colour's opacity.
            for (var i = 0; i < pos.Length; i++)
                t.Add(Vector3.Transform(pos[i], model), Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix)), c with { A = (byte)(c.A * weights[i] + 0.5f) }, s);
        }
        else if (mesh.Flat)
        {
            for (var i = 0; i < pos.Length; i += 3)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix));
                t.Add(Vector3.Transform(pos[i], model), n, c, s);
                t.Add(Vector3.Transform(pos[i + 1], model), n, c, s);
                t.Add(Vector3.Transform(pos[i + 2], model), n, c, s);
            }
        }
        else
        {
            for (var i = 0; i < pos.Length; i++)
                t.Add(Vector3.Transform(pos[i], model), Vector3.Normalize(Vector3.TransformNormal(nrm[i], normalMatrix)), c, s);
        }
    }

    /// <summary>Adds <paramref name="mesh"/> in one flat colour, unlit (marks, contact shadows, rings).</summary>
    public void DrawFlat(PrimitiveMesh mesh, in Matrix4x4 model, Color color)
    {
        var t = Target!;
        ShapesDrawn++;
        var pos = mesh.Positions;
        t.Reserve(pos.Length);
        for (var i = 0; i < pos.Length; i++) t.Add(Vector3.Transform(pos[i], model), Vector3.Zero, color, Surface);
    }

    /// <summary>Adds a filled convex polygon lying roughly flat, given in engine space in either winding, in one colour, unlit, facing up.</summary>
    public void DrawConvexPolygon(ReadOnlySpan<Vector3> points, Color color) => Polygon(Target!, points, color);

    /// <summary>Writes a filled convex polygon into <paramref name="sink"/> as <see cref="DrawConvexPolygon"/> does.</summary>
    public void Polygon(ITriangleSink sink, ReadOnlySpan<Vector3> points, Color color)
    {
        if (points.Length < 3) return;
        ShapesDrawn++;
        sink.Reserve((points.Length - 2) * 3);
        // Stored triangles must turn down in engine numbers to face up after the Z mirror (see PrimitiveMesh).
        var ny = 0f;
        for (var i = 1; i + 1 < points.Length; i++) ny += Vector3.Cross(points[i] - points[0], points[i + 1] - points[0]).Y;
        var flip = ny > 0;
        var s = Surface;
        for (var i = 1; i + 1 < points.Length; i++)
        {
            sink.Add(points[0], Vector3.Zero, color, s);
            sink.Add(points[flip ? i + 1 : i], Vector3.Zero, color, s);
            sink.Add(points[flip ? i : i + 1], Vector3.Zero, color, s);
        }
    }

    /// <summary>The surface of a piece of scenery: x its pattern plus one (so plain scenery is 1), y the height it stands on (for the shade low on its sides).</summary>
    public static Vector2 SurfaceOf(SurfaceKind kind, float standsOn) => new((int)kind + 1, standsOn);

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        // Inverse transpose keeps normals perpendicular under non-uniform scale.
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }
}

using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// A small unit shape as a flat list of triangles with a normal per corner, made once and drawn
/// many times with a model matrix. Every shape is symmetric under the Z mirror of <see cref="Space"/>
/// and fits the unit box (-0.5..0.5). Triangles are stored inward-wound in engine numbers, which
/// the Z mirror turns into counter-clockwise front faces.
/// </summary>
public sealed class PrimitiveMesh
{
    private PrimitiveMesh(Vector3[] positions, Vector3[] normals, bool flat)
    {
        Positions = positions;
        Normals = normals;
        Flat = flat;
    }

    /// <summary>Corner positions, three per triangle.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Corner normals (outward), three per triangle.</summary>
    public Vector3[] Normals { get; }

    /// <summary>True when each triangle has one normal (faceted); shading is then done once per triangle.</summary>
    public bool Flat { get; }

    /// <summary>Number of corners (three per triangle).</summary>
    public int VertexCount => Positions.Length;

    /// <summary>The unit cube.</summary>
    public static PrimitiveMesh Cube { get; } = MakeCube();

    /// <summary>A cylinder of diameter 1 and height 1 about the Y axis, faceted.</summary>
    public static PrimitiveMesh Cylinder { get; } = MakeCylinder(12);

    /// <summary>A low-poly sphere of diameter 1 with smooth normals.</summary>
    public static PrimitiveMesh Sphere { get; } = MakeSphere(10, 7);

    /// <summary>A flat square on the XZ plane at y = 0, facing up.</summary>
    public static PrimitiveMesh Quad { get; } = MakeQuad();

    /// <summary>A disc of diameter 1 on the XZ plane at y = 0, facing up.</summary>
    public static PrimitiveMesh Disc { get; } = MakeDisc(20);

    /// <summary>A flat ring on the XZ plane at y = 0, facing up: outer diameter 1, inner diameter 0.8.</summary>
    public static PrimitiveMesh Ring { get; } = MakeRing(28, 0.4f);

    /// <summary>A cone of base diameter 1 at y = -0.5 and its tip at y = 0.5, faceted.</summary>
    public static PrimitiveMesh Cone { get; } = MakeCone(12);

    private sealed class Builder(bool flat)
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];

        /// <summary>Adds a triangle given counter-clockwise seen from outside (right-handed sense); stored reversed.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            _p.Add(a); _p.Add(c); _p.Add(b);
            _n.Add(na); _n.Add(nc); _n.Add(nb);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Tri(a, b, c, n, n, n);
        }

        public void QuadFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public PrimitiveMesh Build() => new(_p.ToArray(), _n.ToArray(), flat);
    }

    private static PrimitiveMesh MakeCube()
    {
        var b = new Builder(flat: true);
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.QuadFace(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        b.QuadFace(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        b.QuadFace(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        b.QuadFace(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        b.QuadFace(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        b.QuadFace(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        return b.Build();
    }

    private static PrimitiveMesh MakeCylinder(int segments)
    {
        var b = new Builder(flat: true);
        const float r = 0.5f, h = 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            var top = new Vector3(0, h, 0);
            var bottom = new Vector3(0, -h, 0);
            b.QuadFace(p1 - top, p0 - top, p0 + top, p1 + top);
            b.Tri(top, p1 + top, p0 + top);
            b.Tri(bottom, p0 + bottom, p1 + bottom);
        }
        return b.Build();
    }

    private static PrimitiveMesh MakeSphere(int slices, int stacks)
    {
        var b = new Builder(flat: false);
        Vector3 At(int i, int j)
        {
            var theta = j * MathF.PI / stacks;
            var phi = i * MathF.Tau / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f;
        }
        for (var j = 0; j < stacks; j++)
            for (var i = 0; i < slices; i++)
            {
                var a = At(i, j);
                var c = At(i + 1, j + 1);
                var d = At(i, j + 1);
                var e = At(i + 1, j);
                // Winding from outside: a (upper), e (upper, next), c (lower, next), d (lower).
                if (j > 0) b.Tri(a, e, c, Vector3.Normalize(a), Vector3.Normalize(e), Vector3.Normalize(c));
                if (j < stacks - 1) b.Tri(a, c, d, Vector3.Normalize(a), Vector3.Normalize(c), Vector3.Normalize(d));
            }
        return b.Build();
    }

    private static PrimitiveMesh MakeQuad()
    {
        var b = new Builder(flat: true);
        b.QuadFace(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Build();
    }

    private static PrimitiveMesh MakeRing(int segments, float inner)
    {
        var b = new Builder(flat: true);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            b.QuadFace(o0 * inner, o1 * inner, o1 * 0.5f, o0 * 0.5f);
        }
        return b.Build();
    }

    private static PrimitiveMesh MakeCone(int segments)
    {
        var b = new Builder(flat: true);
        var tip = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            b.Tri(tip, p1, p0);
            b.Tri(bottom, p0, p1);
        }
        return b.Build();
    }

    private static PrimitiveMesh MakeDisc(int segments)
    {
        var b = new Builder(flat: true);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            b.Tri(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f);
        }
        return b.Build();
    }
}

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
    private PrimitiveMesh(Vector3[] positions, Vector3[] normals, bool flat, float[]? weights = null)
    {
        Positions = positions;
        Normals = normals;
        Flat = flat;
        Weights = weights;
    }

    /// <summary>A share of the colour's opacity per corner (0 to 1), for marks that fade out towards their edges; null for solid shapes.</summary>
    public float[]? Weights { get; }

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

    /// <summary>A capsule about the Y axis with smooth normals: a tube of diameter 1 from y = -0.25 to 0.25 closed by half-ellipsoid ends reaching y = ±0.5.</summary>
    public static PrimitiveMesh Capsule { get; } = MakeLathe(8, [(0f, -0.5f), (0.36f, -0.44f), (0.5f, -0.25f), (0.5f, 0.25f), (0.36f, 0.44f), (0f, 0.5f)], flat: false);

    /// <summary>A coarser <see cref="Capsule"/> for figures seen from afar, a third of its triangles.</summary>
    public static PrimitiveMesh CapsuleLow { get; } = MakeLathe(6, [(0f, -0.5f), (0.5f, -0.25f), (0.5f, 0.25f), (0f, 0.5f)], flat: false);

    /// <summary>A coarser <see cref="Sphere"/> for figures seen from afar.</summary>
    public static PrimitiveMesh SphereLow { get; } = MakeSphere(8, 5);

    /// <summary>The unit cube with its edges and corners cut off (a chamfer of 0.12), faceted: hard shapes that still catch the light on their edges.</summary>
    public static PrimitiveMesh BevelBox { get; } = MakeBevelBox(0.12f, 1f);

    /// <summary>A bevelled box whose bottom is narrower across X (0.8 of the top): a torso or a vest, broad at the shoulders.</summary>
    public static PrimitiveMesh TaperedBox { get; } = MakeBevelBox(0.14f, 0.8f);

    /// <summary>A helmet shell about the Y axis with smooth normals: a dome over a flared rim, its opening at y = -0.5.</summary>
    public static PrimitiveMesh Helmet { get; } = MakeLathe(12, [(0.5f, -0.5f), (0.49f, -0.38f), (0.47f, -0.1f), (0.42f, 0.15f), (0.32f, 0.34f), (0.18f, 0.46f), (0f, 0.5f)], flat: false);

    /// <summary>A smooth round tube about the Y axis (diameter 1, height 1) with flat ends: barrels, scopes, grips.</summary>
    public static PrimitiveMesh Tube { get; } = MakeLathe(8, [(0f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (0f, 0.5f)], flat: false);

    /// <summary>A grenade's body about the Y axis: an egg with a short neck for the fuse, smooth.</summary>
    public static PrimitiveMesh Egg { get; } = MakeLathe(10, [(0f, -0.5f), (0.32f, -0.44f), (0.5f, -0.2f), (0.48f, 0.12f), (0.3f, 0.32f), (0.2f, 0.36f), (0.2f, 0.5f), (0f, 0.5f)], flat: false);

    /// <summary>
    /// A burnt patch on the ground, flat at y = 0 and facing up, in the unit disc: a dark heart with an
    /// irregular edge, a ring of soot round it whose rim wanders in and out, and streaks thrown out
    /// from the middle; its corners fade (<see cref="Weights"/>) so the mark is darkest at the centre
    /// and has no hard outline.
    /// </summary>
    public static PrimitiveMesh Scorch { get; } = MakeScorch();

    /// <summary>A tuft of grass: five thin blades from a point at y = -0.5 leaning out to their tips at y = 0.5, each seen from both sides and lit as the ground is (normals near up).</summary>
    public static PrimitiveMesh Tuft { get; } = MakeTuft(5);

    /// <summary>A rock lying on the ground: a faceted lump on a six-sided base at y = -0.5, its top at y = 0.5 a little off centre; no underside.</summary>
    public static PrimitiveMesh Rock { get; } = MakeRock();

    /// <summary>A pitched roof: two slopes from the eaves along X at y = -0.5 (z = ±0.5) to the ridge at y = 0.5, closed by the gables.</summary>
    public static PrimitiveMesh Roof { get; } = MakeRoof();

    private sealed class Builder(bool flat)
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<float> _w = [];

        /// <summary>Adds a triangle lying flat and facing up (in whichever order its corners come), with their opacity shares.</summary>
        public void Up(Vector3 a, Vector3 b, Vector3 c, float wa, float wb, float wc)
        {
            if (Vector3.Cross(b - a, c - a).Y < 0) (b, c, wb, wc) = (c, b, wc, wb);
            Tri(a, b, c, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            _w.Add(wa); _w.Add(wc); _w.Add(wb);
        }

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

        /// <summary>Adds a triangle wound so that its face agrees with the given corner normals.</summary>
        public void Oriented(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0) Tri(a, c, b, na, nc, nb);
            else Tri(a, b, c, na, nb, nc);
        }

        /// <summary>Adds a flat convex face (a fan) facing away from the origin: for convex shapes about it.</summary>
        public void Outward(params Vector3[] pts)
        {
            var centre = Vector3.Zero;
            foreach (var p in pts) centre += p;
            centre /= pts.Length;
            var n = Vector3.Cross(pts[1] - pts[0], pts[2] - pts[0]);
            if (Vector3.Dot(n, centre) < 0) n = -n;
            n = Vector3.Normalize(n);
            for (var i = 1; i + 1 < pts.Length; i++) Oriented(pts[0], pts[i], pts[i + 1], n, n, n);
        }

        public PrimitiveMesh Build() => new(_p.ToArray(), _n.ToArray(), flat, _w.Count == _p.Count ? _w.ToArray() : null);
    }

    private static PrimitiveMesh MakeTuft(int blades)
    {
        var b = new Builder(flat: false);
        for (var i = 0; i < blades; i++)
        {
            var a = i * MathF.Tau / blades + 0.4f * MathF.Sin(i * 2.3f);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var across = new Vector3(-dir.Z, 0, dir.X) * 0.06f;
            var lean = 0.25f + 0.2f * (0.5f + 0.5f * MathF.Sin(i * 3.1f));
            var tip = dir * lean + new Vector3(0, 0.5f - 0.25f * (i % 2), 0);
            var (l, r) = (new Vector3(0, -0.5f, 0) - across, new Vector3(0, -0.5f, 0) + across);
            var face = Vector3.Normalize(Vector3.Cross(r - l, tip - l));
            // Both sides face the light as the ground does, so a tuft never shows a black back.
            var front = Vector3.Normalize(face + new Vector3(0, 2f, 0));
            var back = Vector3.Normalize(-face + new Vector3(0, 2f, 0));
            b.Tri(l, r, tip, front, front, front);
            b.Tri(l, tip, r, back, back, back);
        }
        return b.Build();
    }

    private static PrimitiveMesh MakeRock()
    {
        var b = new Builder(flat: true);
        const int sides = 6;
        var top = new Vector3(0.06f, 0.5f, -0.05f);
        for (var i = 0; i < sides; i++)
        {
            var (a0, a1) = (i * MathF.Tau / sides, (i + 1) * MathF.Tau / sides);
            var (r0, r1) = (0.42f + 0.08f * MathF.Sin(i * 2.1f), 0.42f + 0.08f * MathF.Sin((i + 1) % sides * 2.1f));
            var low0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var low1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var mid0 = new Vector3(MathF.Cos(a0 + 0.5f) * r0, 0.02f, MathF.Sin(a0 + 0.5f) * r0);
            var mid1 = new Vector3(MathF.Cos(a1 + 0.5f) * r1, 0.02f, MathF.Sin(a1 + 0.5f) * r1);
            b.Outward(low0, low1, mid0);
            b.Outward(low1, mid1, mid0);
            b.Outward(mid0, mid1, top);
        }
        return b.Build();
    }

    private static PrimitiveMesh MakeRoof()
    {
        var b = new Builder(flat: true);
        Vector3 P(float x, float y, float z) => new(x, y, z);
        b.Outward(P(-0.5f, -0.5f, 0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0f), P(-0.5f, 0.5f, 0f));
        b.Outward(P(-0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), P(0.5f, 0.5f, 0f), P(-0.5f, 0.5f, 0f));
        b.Outward(P(0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0f));
        b.Outward(P(-0.5f, -0.5f, -0.5f), P(-0.5f, -0.5f, 0.5f), P(-0.5f, 0.5f, 0f));
        return b.Build();
    }

    private static PrimitiveMesh MakeScorch()
    {
        const int segments = 36;
        var b = new Builder(flat: true);
        // Fixed waves round the edge: the same mark every time, turned per blast where it is drawn.
        static float Wobble(float a, float k) => 1f + k * (0.5f * MathF.Sin(3f * a + 1.3f) + 0.3f * MathF.Sin(7f * a + 0.4f) + 0.2f * MathF.Sin(13f * a + 2.1f));
        static Vector3 At(float a, float r) => new(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var (c0, c1) = (0.17f * Wobble(a0, 0.3f), 0.17f * Wobble(a1, 0.3f));
            var (s0, s1) = (0.3f * Wobble(a0 + 0.7f, 0.35f), 0.3f * Wobble(a1 + 0.7f, 0.35f));
            var (r0, r1) = (0.42f * Wobble(a0 + 2.2f, 0.16f), 0.42f * Wobble(a1 + 2.2f, 0.16f));
            // The burnt heart, the soot round it, and the faint outer rim fading to nothing.
            b.Up(Vector3.Zero, At(a1, c1), At(a0, c0), 1f, 0.9f, 0.9f);
            b.Up(At(a0, c0), At(a1, c1), At(a1, s1), 0.9f, 0.9f, 0.55f);
            b.Up(At(a0, c0), At(a1, s1), At(a0, s0), 0.9f, 0.55f, 0.55f);
            b.Up(At(a0, s0), At(a1, s1), At(a1, r1), 0.55f, 0.55f, 0f);
            b.Up(At(a0, s0), At(a1, r1), At(a0, r0), 0.55f, 0f, 0f);
        }
        // Streaks of soot thrown out along the ground, of uneven length and width.
        const int streaks = 11;
        for (var i = 0; i < streaks; i++)
        {
            var a = (i + 0.37f * MathF.Sin(i * 2.7f)) * MathF.Tau / streaks;
            var length = 0.36f + 0.13f * (0.5f + 0.5f * MathF.Sin(i * 4.1f + 0.5f));
            var half = 0.05f + 0.03f * (0.5f + 0.5f * MathF.Sin(i * 1.9f));
            b.Up(At(a - half, 0.12f), At(a, length), At(a + half, 0.12f), 0.5f, 0f, 0.5f);
        }
        return b.Build();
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

    // A surface of revolution about Y from a profile of (radius, height) points, bottom to top.
    // Where two segments meet at a gentle angle the normal is shared, so a dome shades round;
    // at a hard corner (a rim, a flat end) each side keeps its own.
    private static PrimitiveMesh MakeLathe(int segments, (float R, float Y)[] profile, bool flat)
    {
        var b = new Builder(flat);
        var count = profile.Length - 1;
        var seg = new Vector2[count];
        for (var k = 0; k < count; k++)
        {
            // Going up the profile, (dy, -dr) points away from the axis.
            var d = new Vector2(profile[k + 1].Y - profile[k].Y, -(profile[k + 1].R - profile[k].R));
            seg[k] = Vector2.Normalize(d);
        }
        Vector2 Corner(int k, int side)
        {
            var other = k + side;
            if (other < 0 || other >= count || Vector2.Dot(seg[k], seg[other]) < 0.7f) return seg[k];
            return Vector2.Normalize(seg[k] + seg[other]);
        }
        for (var k = 0; k < count; k++)
        {
            var (r0, y0) = profile[k];
            var (r1, y1) = profile[k + 1];
            var n0 = Corner(k, -1);
            var n1 = Corner(k, 1);
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                Vector3 P(float r, float y, float a) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                Vector3 N(Vector2 n, float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * n.X, n.Y, MathF.Sin(a) * n.X));
                var p00 = P(r0, y0, a0);
                var p01 = P(r0, y0, a1);
                var p10 = P(r1, y1, a0);
                var p11 = P(r1, y1, a1);
                b.Oriented(p00, p01, p11, N(n0, a0), N(n0, a1), N(n1, a1));
                b.Oriented(p00, p11, p10, N(n0, a0), N(n1, a1), N(n1, a0));
            }
        }
        return b.Build();
    }

    // The unit box with chamfered edges; the bottom's X is scaled by taper (1 for a plain box).
    private static PrimitiveMesh MakeBevelBox(float bevel, float taper)
    {
        var b = new Builder(flat: true);
        const float a = 0.5f;
        var c = 0.5f - bevel;
        Vector3 T(Vector3 p) => new(p.X * (taper + (1f - taper) * (p.Y + 0.5f)), p.Y, p.Z);
        // The three points of a corner, one on each of its faces.
        Vector3 X(int sx, int sy, int sz) => T(new(sx * a, sy * c, sz * c));
        Vector3 Y(int sx, int sy, int sz) => T(new(sx * c, sy * a, sz * c));
        Vector3 Z(int sx, int sy, int sz) => T(new(sx * c, sy * c, sz * a));
        foreach (var s in new[] { -1, 1 })
        {
            b.Outward(X(s, -1, -1), X(s, 1, -1), X(s, 1, 1), X(s, -1, 1));
            b.Outward(Y(-1, s, -1), Y(1, s, -1), Y(1, s, 1), Y(-1, s, 1));
            b.Outward(Z(-1, -1, s), Z(1, -1, s), Z(1, 1, s), Z(-1, 1, s));
        }
        foreach (var s in new[] { -1, 1 })
            foreach (var u in new[] { -1, 1 })
            {
                b.Outward(X(s, u, -1), X(s, u, 1), Y(s, u, 1), Y(s, u, -1));   // edges along Z
                b.Outward(X(s, -1, u), X(s, 1, u), Z(s, 1, u), Z(s, -1, u));   // edges along Y
                b.Outward(Y(-1, s, u), Y(1, s, u), Z(1, s, u), Z(-1, s, u));   // edges along X
            }
        foreach (var sx in new[] { -1, 1 })
            foreach (var sy in new[] { -1, 1 })
                foreach (var sz in new[] { -1, 1 })
                    b.Outward(X(sx, sy, sz), Y(sx, sy, sz), Z(sx, sy, sz));
        return b.Build();
    }
}

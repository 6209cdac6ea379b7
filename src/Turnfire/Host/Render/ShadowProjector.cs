using System.Numerics;

namespace Turnfire.Host.Render;

/// <summary>
/// Planar shadows: the corners of a shape are pushed along the sun's direction down to the ground
/// plane, and the convex hull of what lands there is drawn once as a dark translucent polygon.
/// One hull per shape means a shape never darkens its own shadow twice. Works on spans so a frame
/// allocates nothing.
/// </summary>
public static class ShadowProjector
{
    /// <summary>Where a point falls on the plane y = <paramref name="groundY"/> along <paramref name="sun"/> (towards the light, y &gt; 0).</summary>
    public static Vector3 Project(Vector3 p, Vector3 sun, float groundY)
    {
        var lift = p.Y - groundY;
        if (lift <= 0 || sun.Y <= 1e-3f) return new Vector3(p.X, groundY, p.Z);
        return new Vector3(p.X - sun.X * lift / sun.Y, groundY, p.Z - sun.Z * lift / sun.Y);
    }

    /// <summary>
    /// The convex hull on the XZ plane of <paramref name="points"/>, written counter-clockwise
    /// (seen from above, X right, Z up the page) into <paramref name="hull"/>; returns the corner count.
    /// <paramref name="points"/> is sorted in place. <paramref name="hull"/> needs room for points.Length + 1.
    /// </summary>
    public static int Hull(Span<Vector3> points, Span<Vector3> hull)
    {
        var n = points.Length;
        if (n < 3)
        {
            points.CopyTo(hull);
            return n;
        }
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    /// <summary>
    /// Clips the convex polygon <paramref name="subject"/> to the convex polygon <paramref name="clip"/>
    /// on the XZ plane (both counter-clockwise as <see cref="Hull"/> gives them), writing the part
    /// inside into <paramref name="output"/> (room for subject + clip corners) at the subject's height;
    /// returns the corner count, 0 when they do not overlap.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vector3> subject, ReadOnlySpan<Vector3> clip, Span<Vector3> output, Span<Vector3> scratch)
    {
        if (subject.Length < 3 || clip.Length < 3) return 0;
        subject.CopyTo(output);
        var n = subject.Length;
        for (var e = 0; e < clip.Length && n > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % clip.Length];
            output[..n].CopyTo(scratch);
            var m = 0;
            for (var i = 0; i < n; i++)
            {
                var p = scratch[i];
                var q = scratch[(i + 1) % n];
                var pIn = Cross(a, b, p) >= 0;
                var qIn = Cross(a, b, q) >= 0;
                if (pIn) output[m++] = p;
                if (pIn != qIn) output[m++] = Intersect(a, b, p, q);
            }
            n = m;
        }
        return n >= 3 ? n : 0;
    }

    // Where segment p-q crosses the line through a and b, on the XZ plane, at p's height.
    private static Vector3 Intersect(Vector3 a, Vector3 b, Vector3 p, Vector3 q)
    {
        var cp = Cross(a, b, p);
        var cq = Cross(a, b, q);
        var t = cp / (cp - cq);
        return new Vector3(p.X + (q.X - p.X) * t, p.Y, p.Z + (q.Z - p.Z) * t);
    }
}

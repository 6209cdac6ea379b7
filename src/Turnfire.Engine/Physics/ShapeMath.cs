/*
 * Answers geometric questions about world shapes without keeping state. Round shapes are a segment
 * with a radius, so their tests mostly compare a squared distance with a squared radius, while
 * tests against a box first move the other shape or ray into the box's frame. Overlaps rejects on
 * world bounds, then picks box against box, box against round or round against round. Ray settles
 * containment before it looks for an entry surface, and its box and round branches depend on that
 * order. RayMeetsBounds is a separate reject that Ray does not run itself, so a caller with a
 * maximum distance applies it.
 */
using System.Numerics;

namespace Turnfire.Engine;

/// <summary>What a ray test found: nothing, a surface at a distance, or the ray's origin already inside.</summary>
internal enum RayResult
{
    Miss,
    Hit,
    /// <summary>
    /// Comes with distance 0, as Miss does, so callers must read the result and not the distance to
    /// tell them apart.
    /// </summary>
    Inside,
}

/// <summary>
/// Exact tests between world shapes: overlaps (touching counts), ray entries and point containment.
/// All distances are in world units.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Serves both as the shortest segment length that counts as a capsule in RayRound and as the
    /// padding in BoxBox.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>True when two shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        if (a.IsBox) return BoxRound(a, b);
        // BoxRound takes the box first; overlap is symmetric, so swapping the arguments keeps the
        // answer.
        if (b.IsBox) return BoxRound(b, a);
        // Radii 0.5 and 1 with segments 1.5 apart give 2.25 <= 2.25, so touching counts.
        var r = a.Radius + b.Radius;
        return SegmentSegmentDistSq(a.P0, a.P1, b.P0, b.P1) <= r * r;
    }

    /// <summary>True when the shape touches the sphere.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 center, float radius)
    {
        // The box axes are unit length and perpendicular, so distances in the box frame equal
        // world distances and the radius needs no scaling.
        if (s.IsBox) return PointBoxDistSq(s.ToBoxLocal(center), s.Half) <= radius * radius;
        var r = s.Radius + radius;
        return PointSegmentDistSq(center, s.P0, s.P1) <= r * r;
    }

    /// <summary>True when the point lies inside the shape or on its surface.</summary>
    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.IsBox)
        {
            var l = Vector3.Abs(s.ToBoxLocal(p));
            return l.X <= s.Half.X && l.Y <= s.Half.Y && l.Z <= s.Half.Z;
        }
        return PointSegmentDistSq(p, s.P0, s.P1) <= s.Radius * s.Radius;
    }

    /// <summary>Where a ray (unit direction) first enters the shape.</summary>
    public static RayResult Ray(in WorldShape s, Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0;
        // Must run before the entry tests: from inside, RayBox would report a hit at 0, and
        // RayRound would miss or find the far end sphere of a capsule.
        if (Contains(s, origin)) return RayResult.Inside;
        return s.IsBox ? RayBox(s, origin, dir, out distance) : RayRound(s, origin, dir, out distance);
    }

    /// <summary>Cheap reject: does the ray meet the shape's bounding box before <paramref name="maxDistance"/>?</summary>
    public static bool RayMeetsBounds(in WorldShape s, Vector3 o, Vector3 d, float maxDistance)
    {
        // The three slabs narrow one shared range; starting it at 0 rejects bounds that lie wholly
        // behind the origin.
        float tmin = 0, tmax = maxDistance;
        return Slab(o.X, d.X, s.Min.X, s.Max.X, ref tmin, ref tmax)
            && Slab(o.Y, d.Y, s.Min.Y, s.Max.Y, ref tmin, ref tmax)
            && Slab(o.Z, d.Z, s.Min.Z, s.Max.Z, ref tmin, ref tmax);
    }

    /// <summary>
    /// Cuts the range tmin to tmax down to the part of the ray between two parallel planes, and
    /// returns false once nothing is left. With o = -3, d = 1 and planes at -1 and 1, the range
    /// becomes 2 to 4.
    /// </summary>
    private static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        // A ray parallel to the planes is between them for its whole length or not at all, so the
        // range stays as it is and the division is avoided.
        if (Math.Abs(d) < 1e-12f) return o >= min && o <= max;
        var inv = 1f / d;
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        // A negative direction meets the max plane first; the swap keeps t1 as the entry and t2 as
        // the exit.
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    /// <summary>
    /// There is no maximum distance here, so the caller has to compare the result with its own
    /// limit.
    /// </summary>
    private static RayResult RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out float distance)
    {
        var o = s.ToBoxLocal(origin);
        var d = s.DirToBoxLocal(dir);
        float tmin = 0, tmax = float.PositiveInfinity;
        distance = 0;
        if (!Slab(o.X, d.X, -s.Half.X, s.Half.X, ref tmin, ref tmax)) return RayResult.Miss;
        if (!Slab(o.Y, d.Y, -s.Half.Y, s.Half.Y, ref tmin, ref tmax)) return RayResult.Miss;
        if (!Slab(o.Z, d.Z, -s.Half.Z, s.Half.Z, ref tmin, ref tmax)) return RayResult.Miss;
        // The latest entry over the three axes is where the ray is first between all the planes.
        distance = tmin;
        return RayResult.Hit;
    }

    /// <summary>
    /// A capsule's surface is two end spheres and a cylinder side; the nearest entry among them
    /// wins.
    /// </summary>
    private static RayResult RayRound(in WorldShape s, Vector3 o, Vector3 d, out float distance)
    {
        var best = float.PositiveInfinity;
        if (RaySphere(o, d, s.P0, s.Radius, out var t) && t < best) best = t;
        var axis = s.P1 - s.P0;
        var len = axis.Length();
        // A sphere has both ends at one point, so its second end adds nothing and its axis could
        // not be normalised.
        if (len > Epsilon)
        {
            if (RaySphere(o, d, s.P1, s.Radius, out t) && t < best) best = t;
            // The side of the cylinder between the end spheres.
            var u = axis / len;
            var op = o - s.P0;
            // Removing the parts along the axis leaves a ray against a circle: a·t² + 2b·t + c =
            // 0.
            var dp = d - u * Vector3.Dot(d, u);
            var pp = op - u * Vector3.Dot(op, u);
            var a = Vector3.Dot(dp, dp);
            // A ray parallel to the axis can enter only through an end sphere, and dividing by a
            // would fail.
            if (a > 1e-12f)
            {
                var b = Vector3.Dot(dp, pp);
                var c = Vector3.Dot(pp, pp) - s.Radius * s.Radius;
                var disc = b * b - a * c;
                if (disc >= 0)
                {
                    t = (-b - MathF.Sqrt(disc)) / a;
                    // Position of the hit along the axis from P0. Outside 0 to len the endless
                    // cylinder was hit beyond the segment, where the end spheres decide.
                    var y = Vector3.Dot(op + d * t, u);
                    if (t >= 0 && y >= 0 && y <= len && t < best) best = t;
                }
            }
        }
        distance = float.IsPositiveInfinity(best) ? 0 : best;
        return float.IsPositiveInfinity(best) ? RayResult.Miss : RayResult.Hit;
    }

    /// <summary>
    /// Needs a unit direction, which makes the quadratic's leading factor 1. Only the near root is
    /// used, so a sphere around or behind the origin gives false.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, out float t)
    {
        var oc = o - center;
        var b = Vector3.Dot(oc, d);
        var c = Vector3.Dot(oc, oc) - radius * radius;
        var disc = b * b - c;
        t = 0;
        if (disc < 0) return false;
        // An origin 5 before the centre of a sphere of radius 1 gives b = -5, c = 24, disc = 1 and
        // t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Squared distance from a point to a segment.</summary>
    public static float PointSegmentDistSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // The clamp holds the nearest point between the ends; a segment with almost no length is
        // treated as the point a.
        var t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance from a point (in the box frame) to a centred box with half extents <paramref name="h"/>.</summary>
    public static float PointBoxDistSq(Vector3 p, Vector3 h)
    {
        // Keeps only the excess beyond each face, so a point inside gives 0. With h = (1, 1, 1), p
        // = (3, 0, -2) leaves (2, 0, 1) and returns 5.
        var q = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return q.LengthSquared();
    }

    /// <summary>Squared distance between two segments.</summary>
    public static float SegmentSegmentDistSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        // Looks for s and t in 0 to 1 so that p1 + d1·s and p2 + d2·t are closest. Segments with
        // almost no length are handled apart, since a or e would then be a divisor near zero.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return Vector3.Dot(r, r);
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have no single best s, so it starts at 0 and the steps below
                // correct it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end and s is solved again
                // for it. For 0 to 1 against 3 to 4 on one line, s = 0 gives t = -3; t becomes 0,
                // s becomes 1, and the squared distance is 4.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance from a segment (in the box frame) to a centred box. The squared distance along
    /// the segment is a piecewise quadratic whose pieces change where a coordinate crosses a face
    /// plane, so minimising each piece gives the exact answer.
    /// </summary>
    public static float SegmentBoxDistSq(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        // Room for the two ends plus at most two face crossings on each of three axes.
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0;
        ts[n++] = 1;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (Math.Abs(di) < 1e-12f) continue;
            var t1 = (-h[i] - a[i]) / di;
            var t2 = (h[i] - a[i]) / di;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
            if (t2 > 0 && t2 < 1) ts[n++] = t2;
        }
        // Insertion sort: the loop below needs neighbouring values to bound one piece each.
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }
        var best = float.PositiveInfinity;
        for (var k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            // No coordinate crosses a face inside a piece, so the side found at its midpoint holds
            // for the whole piece.
            var tm = (t0 + t1) * 0.5f;
            float qa = 0, qb = 0, qc = 0;
            for (var i = 0; i < 3; i++)
            {
                var p = a[i] + d[i] * tm;
                float alpha, beta;
                if (p > h[i])
                {
                    alpha = a[i] - h[i];
                    beta = d[i];
                }
                else if (p < -h[i])
                {
                    alpha = -h[i] - a[i];
                    beta = -d[i];
                }
                else continue;
                // Adds the square of this axis's excess, alpha + beta·t; an axis between its faces
                // adds nothing.
                qa += beta * beta;
                qb += 2 * alpha * beta;
                qc += alpha * alpha;
            }
            // Takes the parabola's lowest point, held within the piece; when qa is about zero the
            // distance is constant there and t0 serves. With h = 1 on each axis, the segment (3,
            // -2, 0) to (3, 2, 0) has a middle piece with qa = 0 and qc = 4.
            var t = qa > 1e-12f ? Math.Clamp(-qb / (2 * qa), t0, t1) : t0;
            var v = qa * t * t + qb * t + qc;
            if (v < best) best = v;
            if (best <= 0) return 0;
        }
        return Math.Max(0, best);
    }

    private static bool BoxRound(in WorldShape box, in WorldShape round)
    {
        var r2 = round.Radius * round.Radius;
        var a = box.ToBoxLocal(round.P0);
        // Quick answers first: an end within reach, or the swept segment's box clear of the box.
        if (PointBoxDistSq(a, box.Half) <= r2) return true;
        // For a sphere the second end is the first, which was just found out of reach.
        if (Vector3.DistanceSquared(round.P0, round.P1) < 1e-12f) return false;
        var b = box.ToBoxLocal(round.P1);
        if (PointBoxDistSq(b, box.Half) <= r2) return true;
        var reach = box.Half + new Vector3(round.Radius);
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        if (lo.X > reach.X || lo.Y > reach.Y || lo.Z > reach.Z || hi.X < -reach.X || hi.Y < -reach.Y || hi.Z < -reach.Z) return false;
        // Left over is a capsule whose ends are both out of reach but whose middle may pass close
        // to a face or edge.
        return SegmentBoxDistSq(a, b, box.Half) <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];
        ReadOnlySpan<Vector3> axA = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> axB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j holds a's axis i dotted with b's axis j, so the matrix converts
                // between the two box frames.
                r[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
                // The epsilon keeps near-parallel edges from producing a null cross-product axis.
                ar[i * 3 + j] = Math.Abs(r[i * 3 + j]) + Epsilon;
            }
        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ)];

        for (var i = 0; i < 3; i++)
        {
            // Half the width of b's projection on a's axis i; a centre offset larger than both
            // half widths proves a gap.
            var rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (Math.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            // Reads column j, which is b's axis j in a's frame.
            var ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            if (Math.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + eb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            // The cross product of a's axis i and b's axis j has no part along either, so only the
            // other two axes of each box count. It is not normalised, but both sides of the
            // comparison scale alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                var rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                if (Math.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        // None of the 15 axes shows a gap, which for two boxes means they overlap or touch.
        return true;
    }
}

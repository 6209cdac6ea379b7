/*
 * Tests the overlap, distance and ray formulas on boxes and rounds, where a round is a segment
 * with a radius and becomes a sphere when the segment has no length. Random shapes come from a
 * seeded GameRandom, so a failing case number can be reproduced. Dist and Surface provide an
 * independent but approximate answer by sampling, and each test allows for the sampling error.
 * Dist itself relies on PointBoxDistSq and PointSegmentDistSq, so an error in those would affect
 * both sides of a comparison. One hand-built case covers crossing edges, which random shapes may
 * seldom produce.
 */
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Physics;

/// <summary>The exact shape tests checked against brute-force sampling on random shapes.</summary>
public class ShapeMathTests
{
    private static Vector3 V(GameRandom r, float a) => new(r.Range(-a, a), r.Range(-a, a), r.Range(-a, a));

    private static Quaternion Q(GameRandom r) => Quaternion.Normalize(new Quaternion(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f)));

    private static WorldShape RandomBox(GameRandom r) =>
        WorldShape.Box(V(r, 2), Q(r), new Vector3(r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f)));

    /// <summary>
    /// About three in ten get a zero half axis, so both segment ends coincide and the sphere case
    /// is exercised too.
    /// </summary>
    private static WorldShape RandomRound(GameRandom r)
    {
        var c = V(r, 2);
        var a = r.Value < 0.3f ? Vector3.Zero : V(r, 1.5f);
        return WorldShape.Round(c - a, c + a, r.Range(0.1f, 1f));
    }

    /// <summary>Distance from a point to a shape, from the box or segment formula alone.</summary>
    private static float Dist(in WorldShape s, Vector3 p) => s.IsBox
        ? MathF.Sqrt(ShapeMath.PointBoxDistSq(s.ToBoxLocal(p), s.Half))
        : MathF.Max(0, MathF.Sqrt(ShapeMath.PointSegmentDistSq(p, s.P0, s.P1)) - s.Radius);

    /// <summary>Points on the surface of a shape (box faces on a grid, or segment points pushed out by the radius).</summary>
    private static IEnumerable<Vector3> Surface(WorldShape s, int n)
    {
        if (s.IsBox)
        {
            Vector3[] ax = [s.AxisX, s.AxisY, s.AxisZ];
            float[] h = [s.Half.X, s.Half.Y, s.Half.Z];
            // f picks the axis a face is perpendicular to, sign picks the side, and u and v are
            // the two remaining axes. The factor 2i/n - 1 runs from -1 to 1, so edges and corners
            // are included: with n = 24, i = 0, 12 and 24 give -1, 0 and 1.
            for (var f = 0; f < 3; f++)
                for (var sign = -1; sign <= 1; sign += 2)
                    for (var i = 0; i <= n; i++)
                        for (var j = 0; j <= n; j++)
                        {
                            int u = (f + 1) % 3, v = (f + 2) % 3;
                            yield return s.Center + ax[f] * h[f] * sign + ax[u] * h[u] * (2f * i / n - 1) + ax[v] * h[v] * (2f * j / n - 1);
                        }
            yield break;
        }
        // A whole sphere of points is placed around each sample on the segment, so some of them
        // lie inside the shape. They still belong to it, so their distance to another shape cannot
        // come out below the true gap.
        for (var i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(s.P0, s.P1, (float)i / n);
            for (var k = 0; k < n; k++)
            {
                var th = MathF.PI * 2 * k / n;
                for (var m = 0; m <= n / 2; m++)
                {
                    // Latitude runs from -π/2 to π/2. n / 2 is an integer division, so n must be
                    // at least 2; n = 16 gives nine rings π/8 apart.
                    var ph = MathF.PI * m / (n / 2) - MathF.PI / 2;
                    yield return p + new Vector3(MathF.Cos(th) * MathF.Cos(ph), MathF.Sin(ph), MathF.Sin(th) * MathF.Cos(ph)) * s.Radius;
                }
            }
        }
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "round")]
    [InlineData("round", "round")]
    public void Overlaps_agrees_with_sampled_distances(string kindA, string kindB)
    {
        var r = new GameRandom(17);
        var decided = 0;
        for (var k = 0; k < 300; k++)
        {
            var a = kindA == "box" ? RandomBox(r) : RandomRound(r);
            var b = kindB == "box" ? RandomBox(r) : RandomRound(r);
            var result = ShapeMath.Overlaps(a, b);
            // Nearest sampled surface point of either shape to the other; one is inside the other when a centre is.
            var d = MathF.Min(Surface(a, a.IsBox ? 24 : 16).Min(p => Dist(b, p)), Surface(b, b.IsBox ? 24 : 16).Min(p => Dist(a, p)));
            // A centre inside the other shape proves a shared point whatever the samples gave.
            // Beyond that, d = 0 demands an overlap and d > 0.25 demands none. Values in between
            // are skipped, because a grid spaced up to 3 / 24 = 0.125 apart can miss a narrow
            // contact.
            if (Dist(b, a.Center) == 0 || Dist(a, b.Center) == 0) d = 0;
            if (d == 0) Assert.True(result, $"case {k}: shapes share a point but were reported apart");
            else if (d > 0.25f) Assert.False(result, $"case {k}: shapes {d} apart were reported overlapping");
            else continue;
            decided++;
        }
        // Guards against a run that passes because nearly every case was skipped as too close to
        // call.
        Assert.True(decided > 200);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(-0.05f, true)]
    public void Boxes_whose_closest_features_are_two_skew_edges_are_told_apart(float gap, bool overlap)
    {
        // A is a unit cube; B is turned so that one of its edges, direction v, crosses A's edge along Z
        // at (1, 1, z) with the edges' midpoints `gap` apart along n = Z × v. Only an edge-edge axis
        // separates such boxes.
        var a = WorldShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var rot = Quaternion.CreateFromYawPitchRoll(0.5f, -1.1f, -1.1f);
        var v = Vector3.Transform(Vector3.UnitX, rot);
        // Seen along Z, B's edge must run right and down, so that it passes the cube's corner at
        // (1, 1) without cutting into the square. It also makes n = (-v.Y, v.X, 0), before
        // normalizing, point outwards from that corner.
        Assert.True(v.X > 0.2f && v.Y < -0.2f);
        var n = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, v));
        var by = Vector3.Transform(Vector3.UnitY, rot);
        var bz = Vector3.Transform(Vector3.UnitZ, rot);
        var edgeMid = new Vector3(1, 1, 0) + n * gap;
        // Half extents are 1, so one step along each of B's other two axes leads from the edge to
        // its centre. The signs choose the steps that go along +n, which keeps the rest of B
        // beyond the edge and makes gap the true separation, or the depth when negative.
        var center = edgeMid + by * MathF.Sign(Vector3.Dot(n, by)) + bz * MathF.Sign(Vector3.Dot(n, bz));
        var b = WorldShape.Box(center, rot, Vector3.One);

        // Both orders are tried, because the answer must not depend on which box comes first.
        Assert.Equal(overlap, ShapeMath.Overlaps(a, b));
        Assert.Equal(overlap, ShapeMath.Overlaps(b, a));
    }

    [Fact]
    public void SegmentBoxDistSq_is_the_minimum_along_the_segment()
    {
        var r = new GameRandom(5);
        for (var k = 0; k < 300; k++)
        {
            var h = new Vector3(r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f));
            var a = V(r, 3);
            var b = r.Value < 0.2f ? a : V(r, 3);
            var exact = MathF.Sqrt(ShapeMath.SegmentBoxDistSq(a, b, h));
            // Samples are at most 10.4 / 2000 ≈ 0.005 apart, so the sampled minimum can exceed the
            // true one by about 0.003, within the 0.01 allowed. The exact value may exceed the
            // sampled one by no more than rounding.
            var sampled = Enumerable.Range(0, 2001).Min(i => MathF.Sqrt(ShapeMath.PointBoxDistSq(Vector3.Lerp(a, b, i / 2000f), h)));
            Assert.InRange(exact, sampled - 0.01f, sampled + 1e-4f);
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("round")]
    public void A_ray_hit_is_on_the_surface_and_nothing_of_the_shape_lies_before_it(string kind)
    {
        var r = new GameRandom(11);
        var hits = 0;
        for (var k = 0; k < 400; k++)
        {
            var s = kind == "box" ? RandomBox(r) : RandomRound(r);
            var o = V(r, 5);
            // Aim near the shape so that many rays hit.
            var dir = Vector3.Normalize(s.Center + V(r, 1.5f) - o);
            var result = ShapeMath.Ray(s, o, dir, out var t);
            if (result == RayResult.Inside)
            {
                Assert.True(ShapeMath.Contains(s, o));
                continue;
            }
            // After a miss, 20 units are searched. That passes every possible shape: the origin is
            // within 8.7 of zero, a shape's centre within 3.5, and its farthest point within 3.6
            // of that centre.
            var end = result == RayResult.Hit ? t : 20f;
            for (var i = 0; i < 400; i++)
            {
                // Points in the last 0.001 before the hit are exempt, since rounding may already
                // place them on the surface.
                var p = o + dir * (end * i / 400f);
                Assert.False(Dist(s, p) == 0 && end - end * i / 400f > 1e-3f, $"case {k}: the ray passes inside before {end}");
            }
            if (result != RayResult.Hit) continue;
            hits++;
            Assert.True(Dist(s, o + dir * t) < 1e-3f, $"case {k}: hit point off the surface");
        }
        // Makes sure that the surface check ran on enough real hits.
        Assert.True(hits > 100);
    }
}

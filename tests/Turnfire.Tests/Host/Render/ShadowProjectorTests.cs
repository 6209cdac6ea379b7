/*
 * Checks the flat shadows cast on the ground: Project slides a point along the sun's direction to
 * the ground height, and Hull reduces the projected points to their outline. The box test runs the
 * two in that order, as a shadow needs them.
 */
using System.Numerics;
using Turnfire.Host.Render;

namespace Turnfire.Tests.Host.Render;

public sealed class ShadowProjectorTests
{
    [Fact]
    public void A_point_falls_away_from_the_sun_by_its_height()
    {
        var sun = Vector3.Normalize(new Vector3(-1, 1, 0));
        // The point is 2 above the ground and this sun moves 1 sideways per 1 of height, so the
        // shadow shifts 2 in X, away from the sun.
        var p = ShadowProjector.Project(new Vector3(0, 3, 2), sun, groundY: 1);
        Assert.Equal(new Vector3(2, 1, 2), p, new Vector3Comparer(1e-5f));
        // Points at or below the ground stay where they are.
        Assert.Equal(new Vector3(5, 1, 5), ShadowProjector.Project(new Vector3(5, 0.5f, 5), sun, 1));
    }

    [Fact]
    public void Hull_of_a_projected_box_keeps_only_its_outline()
    {
        var sun = Vector3.Normalize(new Vector3(-1, 2, -1));
        Span<Vector3> corners = stackalloc Vector3[8];
        var i = 0;
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { 0f, 1f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    corners[i++] = ShadowProjector.Project(new Vector3(x, y, z), sun, 0);
        // The output has one slot more than there are points, as in the other hull test (7 for 6).
        Span<Vector3> hull = stackalloc Vector3[9];

        var n = ShadowProjector.Hull(corners, hull);

        // The footprint square plus the offset top square make a hexagon.
        Assert.Equal(6, n);
        // The shoelace sum gives twice the signed area, hence the halving below. A hull in the
        // opposite order would come out negative.
        var area = 0f;
        for (var k = 0; k < n; k++)
        {
            var a = hull[k];
            var b = hull[(k + 1) % n];
            area += a.X * b.Z - b.X * a.Z;
        }
        // Counter-clockwise; a unit square swept by (0.5, 0.5) covers 1 + 0.5 + 0.5.
        Assert.Equal(2f, area / 2, 3);
    }

    [Fact]
    public void Hull_drops_inner_and_repeated_points()
    {
        // Four corners, a centre point and a second copy of one corner: only the four corners may
        // remain.
        Span<Vector3> pts = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0.5f, 0, 0.5f), new(1, 0, 1)];
        Span<Vector3> hull = stackalloc Vector3[7];
        Assert.Equal(4, ShadowProjector.Hull(pts, hull));
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code, which
        /// only a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

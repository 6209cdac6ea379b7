using System.Numerics;

namespace Turnfire.Engine;

internal sealed partial class NavFloor
{
    /// <summary>True when the point lies on some floor area (edges included).</summary>
    public bool InFloor(Vector2 p)
    {
        foreach (var a in Areas)
            if (a.Contains(p, NavRect.Eps)) return true;
        return false;
    }

    /// <summary>True when the point is on the floor and not inside any grown obstacle (touching one is allowed).</summary>
    public bool IsWalkable(Vector2 p)
    {
        return InFloor(p) && OutsideObstacles(p);
    }

    /// <summary>The height of the floor area under the point nearest to <paramref name="preferY"/>.</summary>
    public float HeightAt(Vector2 p, float preferY)
    {
        var best = float.NaN;
        foreach (var a in Areas)
        {
            if (!a.Contains(p, NavRect.Eps * 4)) continue;
            if (float.IsNaN(best) || MathF.Abs(a.Height - preferY) < MathF.Abs(best - preferY)) best = a.Height;
        }
        return float.IsNaN(best) ? preferY : best;
    }

    /// <summary>True when the segment a–b between two walkable points lies on the union of the floor areas.</summary>
    public bool SegmentOnFloor(Vector2 a, Vector2 b)
    {
        // One area is convex: both ends on it means the whole segment is.
        if (Areas.Length == 1) return true;
        foreach (var r in Areas)
            if (r.Contains(a, NavRect.Eps) && r.Contains(b, NavRect.Eps)) return true;
        if (Areas.Length < 2) return false;
        // The union is not convex: the pieces of the segment inside each area must cover it.
        Span<(float T0, float T1)> spans = stackalloc (float, float)[Areas.Length];
        var n = 0;
        foreach (var r in Areas)
            if (r.ClipSegment(a, b, NavRect.Eps, out var t0, out var t1)) spans[n++] = (t0, t1);
        var reach = 0f;
        // Few areas: repeated passes are cheaper than sorting.
        for (var changed = true; changed && reach < 1f;)
        {
            changed = false;
            for (var i = 0; i < n; i++)
                if (spans[i].T0 <= reach + 1e-6f && spans[i].T1 > reach)
                {
                    reach = spans[i].T1;
                    changed = true;
                }
        }
        return reach >= 1f - 1e-6f;
    }

    /// <summary>
    /// The nearest walkable point to <paramref name="point"/> within <paramref name="maxHorizontal"/>
    /// across and <paramref name="maxVertical"/> up or down (its y is the floor height there).
    /// </summary>
    public bool Snap(Vector3 point, float maxHorizontal, float maxVertical, out Vector3 onFloor)
    {
        onFloor = point;
        if (!HasFloor) return false;
        var p = new Vector2(point.X, point.Z);
        if (IsWalkable(p))
        {
            var h = HeightAt(p, point.Y);
            onFloor = new Vector3(p.X, h, p.Y);
            return MathF.Abs(h - point.Y) <= maxVertical;
        }
        var candidates = new List<Vector2>();
        CollectCandidates(p, maxHorizontal, candidates);
        var bestD = float.PositiveInfinity;
        var found = false;
        foreach (var q in candidates)
        {
            if (!IsWalkable(q)) continue;
            var h = HeightAt(q, point.Y);
            if (MathF.Abs(h - point.Y) > maxVertical) continue;
            var d = Vector2.DistanceSquared(p, q);
            if (d > maxHorizontal * maxHorizontal || d >= bestD) continue;
            bestD = d;
            onFloor = new Vector3(q.X, h, q.Y);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Walkable outline points that could be nearest to <paramref name="p"/>, nearest first: the foot
    /// of <paramref name="p"/> on every outline edge and every crossing of two edges, within range.
    /// </summary>
    public void CollectCandidates(Vector2 p, float range, List<Vector2> output)
    {
        output.Clear();
        var edges = new List<(Vector2 A, Vector2 B)>();
        var r2 = range * range;
        void AddEdges(in NavRect r)
        {
            if (r.DistanceSquared(p) > r2) return;
            for (var k = 0; k < 4; k++)
            {
                var a = r.Corner(k);
                var b = r.Corner((k + 1) & 3);
                var foot = NearestOnSegment(p, a, b);
                if (Vector2.DistanceSquared(p, foot) > r2) continue;
                edges.Add((a, b));
                output.Add(foot);
            }
        }
        foreach (var o in Obstacles) AddEdges(o);
        foreach (var a in Areas) AddEdges(a);
        for (var i = 0; i < edges.Count; i++)
            for (var j = i + 1; j < edges.Count; j++)
                if (Intersect(edges[i].A, edges[i].B, edges[j].A, edges[j].B, out var q) && Vector2.DistanceSquared(p, q) <= r2)
                    output.Add(q);
        output.Sort((x, y) => Vector2.DistanceSquared(p, x).CompareTo(Vector2.DistanceSquared(p, y)));
    }

    private static Vector2 NearestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}

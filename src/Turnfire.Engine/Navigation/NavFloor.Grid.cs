using System.Numerics;

namespace Turnfire.Engine;

internal sealed partial class NavFloor
{
    // A uniform grid over the floor's bounds: each bucket lists the obstacles whose bounding box
    // touches it and the nodes inside it. Point tests and short segments look only at their own
    // buckets, so their cost does not grow with the map.
    private const int MaxGridSide = 256;
    private Vector2 _gridMin;
    private float _bucketSize = 1;
    private int _gridW;
    private int _gridH;
    private int[] _obstacleStart = [0];
    private int[] _obstacleIndex = [];
    private int[] _nodeStart = [0];
    private int[] _nodeIndex = [];
    // Marks of the obstacles a segment test has already looked at, per thread: a floor is shared by
    // the worlds of every thread (see NavFloorCache), so it keeps no scratch of its own.
    [ThreadStatic] private static int[]? t_seen;
    [ThreadStatic] private static int t_seenStamp;

    /// <summary>The connected part of the graph each node belongs to: two nodes are joined by a path exactly when their components are equal.</summary>
    public int[] Component { get; private set; } = [];

    /// <summary>Number of components of the graph.</summary>
    public int ComponentCount { get; private set; }

    private void BuildGrid()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Grow(in NavRect r)
        {
            for (var k = 0; k < 4; k++)
            {
                min = Vector2.Min(min, r.Corner(k));
                max = Vector2.Max(max, r.Corner(k));
            }
        }
        foreach (var a in Areas) Grow(a);
        foreach (var o in Obstacles) Grow(o);
        if (!float.IsFinite(min.X) || !float.IsFinite(max.X))
        {
            _gridW = _gridH = 0;
            return;
        }
        var extent = max - min;
        // About one obstacle or node per bucket, within bounds that keep the grid small.
        var side = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Obstacles.Length + Nodes.Length)), 1, MaxGridSide);
        _bucketSize = MathF.Max(MathF.Max(extent.X, extent.Y) / side, 0.5f);
        _gridMin = min - new Vector2(NavRect.Eps);
        _gridW = Math.Clamp((int)((extent.X + 2 * NavRect.Eps) / _bucketSize) + 1, 1, MaxGridSide + 1);
        _gridH = Math.Clamp((int)((extent.Y + 2 * NavRect.Eps) / _bucketSize) + 1, 1, MaxGridSide + 1);

        var counts = new int[_gridW * _gridH + 1];
        var bounds = new (int X0, int Y0, int X1, int Y1)[Obstacles.Length];
        for (var i = 0; i < Obstacles.Length; i++)
        {
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            for (var k = 0; k < 4; k++)
            {
                lo = Vector2.Min(lo, ObstacleCorners[4 * i + k]);
                hi = Vector2.Max(hi, ObstacleCorners[4 * i + k]);
            }
            var (x0, y0) = Bucket(lo - new Vector2(NavRect.Eps));
            var (x1, y1) = Bucket(hi + new Vector2(NavRect.Eps));
            bounds[i] = (x0, y0, x1, y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) counts[y * _gridW + x + 1]++;
        }
        for (var b = 0; b < _gridW * _gridH; b++) counts[b + 1] += counts[b];
        _obstacleStart = counts;
        _obstacleIndex = new int[counts[^1]];
        var fill = counts[..^1].ToArray();
        for (var i = 0; i < Obstacles.Length; i++)
        {
            var (x0, y0, x1, y1) = bounds[i];
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) _obstacleIndex[fill[y * _gridW + x]++] = i;
        }

        var nodeCounts = new int[_gridW * _gridH + 1];
        var nodeBucket = new int[Nodes.Length];
        for (var v = 0; v < Nodes.Length; v++)
        {
            var (x, y) = Bucket(NodeXZ[v]);
            nodeBucket[v] = y * _gridW + x;
            nodeCounts[nodeBucket[v] + 1]++;
        }
        for (var b = 0; b < _gridW * _gridH; b++) nodeCounts[b + 1] += nodeCounts[b];
        _nodeStart = nodeCounts;
        _nodeIndex = new int[Nodes.Length];
        var nodeFill = nodeCounts[..^1].ToArray();
        for (var v = 0; v < Nodes.Length; v++) _nodeIndex[nodeFill[nodeBucket[v]]++] = v;
    }

    private (int X, int Y) Bucket(Vector2 p)
    {
        var x = (int)MathF.Floor((p.X - _gridMin.X) / _bucketSize);
        var y = (int)MathF.Floor((p.Y - _gridMin.Y) / _bucketSize);
        return (Math.Clamp(x, 0, _gridW - 1), Math.Clamp(y, 0, _gridH - 1));
    }

    // Labels the connected parts of the graph, one breadth-first sweep each.
    private void BuildComponents()
    {
        var n = Nodes.Length;
        var comp = new int[n];
        Array.Fill(comp, -1);
        var queue = new int[n];
        var count = 0;
        for (var s = 0; s < n; s++)
        {
            if (comp[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            comp[s] = count;
            while (head < tail)
            {
                var u = queue[head++];
                for (var e = AdjStart[u]; e < AdjStart[u + 1]; e++)
                {
                    var v = AdjNode[e];
                    if (comp[v] >= 0) continue;
                    comp[v] = count;
                    queue[tail++] = v;
                }
            }
            count++;
        }
        Component = comp;
        ComponentCount = count;
    }

    /// <summary>True when no grown obstacle contains the point strictly (touching is allowed); looks only at the point's bucket.</summary>
    private bool OutsideObstacles(Vector2 p)
    {
        if (_gridW == 0)
        {
            foreach (var o in Obstacles)
                if (o.ContainsStrict(p)) return false;
            return true;
        }
        var (x, y) = Bucket(p);
        var b = y * _gridW + x;
        for (var k = _obstacleStart[b]; k < _obstacleStart[b + 1]; k++)
            if (Obstacles[_obstacleIndex[k]].ContainsStrict(p)) return false;
        return true;
    }

    /// <summary>True when the segment a–b passes through no obstacle's interior; looks at the buckets of its bounding box.</summary>
    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        if (_gridW == 0)
        {
            foreach (var o in Obstacles)
                if (o.SegmentCrossesInterior(a, b)) return false;
            return true;
        }
        var (x0, y0) = Bucket(Vector2.Min(a, b));
        var (x1, y1) = Bucket(Vector2.Max(a, b));
        var seen = t_seen;
        if (seen is null || seen.Length < Obstacles.Length) t_seen = seen = new int[Math.Max(Obstacles.Length, 2 * (seen?.Length ?? 0))];
        if (++t_seenStamp == int.MaxValue)
        {
            Array.Clear(seen);
            t_seenStamp = 1;
        }
        var stamp = t_seenStamp;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var bucket = y * _gridW + x;
                for (var k = _obstacleStart[bucket]; k < _obstacleStart[bucket + 1]; k++)
                {
                    var i = _obstacleIndex[k];
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    if (Obstacles[i].SegmentCrossesInterior(a, b)) return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Some node that the walkable point <paramref name="p"/> sees along a tangent (as
    /// <see cref="CollectSights"/> would list it), looked for in the buckets round the point, nearest
    /// rings first, up to <paramref name="rings"/> rings out; -1 when none is found there.
    /// </summary>
    public int FindSight(Vector2 p, int rings = 3)
    {
        if (_gridW == 0 || Nodes.Length == 0) return -1;
        var (cx, cy) = Bucket(p);
        for (var r = 0; r <= rings; r++)
        {
            for (var y = cy - r; y <= cy + r; y++)
            {
                if (y < 0 || y >= _gridH) continue;
                // Only the ring's border: the inside was searched before.
                var step = y == cy - r || y == cy + r ? 1 : Math.Max(2 * r, 1);
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (x < 0 || x >= _gridW) continue;
                    var bucket = y * _gridW + x;
                    for (var k = _nodeStart[bucket]; k < _nodeStart[bucket + 1]; k++)
                    {
                        var v = _nodeIndex[k];
                        if (Tangent(v, p) && SegmentClear(p, NodeXZ[v]) && SegmentOnFloor(p, NodeXZ[v])) return v;
                    }
                }
            }
        }
        return -1;
    }
}

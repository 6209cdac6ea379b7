using System.Numerics;
using System.Runtime.CompilerServices;

namespace Turnfire.Engine;

/// <summary>
/// The baked walkable floor: the union of the floor areas minus the obstacles grown by the agent
/// radius, and the visibility graph over the corners where a shortest path can bend (convex
/// corners of the grown obstacles, concave corners where floor areas meet). Its geometry is immutable
/// once built, so worlds on any thread share it; it also keeps what queries learn of target points.
/// </summary>
internal sealed partial class NavFloor
{
    private NavFloor(NavRect[] areas, NavRect[] obstacles, float[] obstacleBase)
    {
        Areas = areas;
        Obstacles = obstacles;
        _obstacleBase = obstacleBase;
        ObstacleCorners = new Vector2[obstacles.Length * 4];
        for (var i = 0; i < obstacles.Length; i++)
            for (var k = 0; k < 4; k++) ObstacleCorners[4 * i + k] = obstacles[i].Corner(k);
    }

    private readonly float[] _obstacleBase;

    public NavRect[] Areas { get; }

    /// <summary>The obstacles already grown by the agent radius.</summary>
    public NavRect[] Obstacles { get; }

    /// <summary>The four corners of each obstacle, in <see cref="NavRect.Corner"/> order.</summary>
    public Vector2[] ObstacleCorners { get; }

    /// <summary>Node positions in 3D (y is the floor height there).</summary>
    public Vector3[] Nodes { get; private set; } = [];

    public Vector2[] NodeXZ { get; private set; } = [];

    // Unit directions from a node along the two edges of its own rectangle; NaN for floor nodes, which are never pruned.
    private Vector2[] _prev = [];
    private Vector2[] _next = [];

    /// <summary>Adjacency in compressed rows: the edges of node i are AdjStart[i]..AdjStart[i+1].</summary>
    public int[] AdjStart { get; private set; } = [0];

    public int[] AdjNode { get; private set; } = [];

    public double[] AdjLength { get; private set; } = [];

    public int NodeCount => Nodes.Length;

    /// <summary>Graphs up to this many nodes get the all-pairs table (8 MB of lengths at the limit).</summary>
    public const int MaxTableNodes = 1024;

    /// <summary>Shortest lengths between every pair of nodes, row by source; null for very large graphs.</summary>
    public double[]? AllPairs { get; private set; }

    /// <summary>For each source row, the node before each node on the shortest path from that source.</summary>
    public int[]? AllPairsPrevious { get; private set; }

    public bool HasFloor => Areas.Length > 0;

    /// <summary>What batch queries learned of target points on this floor, for every world on it (see NavigationWorld.Target).</summary>
    internal readonly System.Collections.Concurrent.ConcurrentDictionary<NavigationWorld.TargetKey, NavigationWorld.TargetInfo> Targets = new();

    /// <summary>About how many <see cref="Targets"/> there are (the dictionary's own count takes every lock).</summary>
    internal int TargetCount;

    /// <summary>Bytes held by the all-pairs tables (what a kept floor costs).</summary>
    public long TableBytes => (AllPairs?.LongLength ?? 0) * sizeof(double) + (AllPairsPrevious?.LongLength ?? 0) * sizeof(int);

    /// <summary>Builds the floor from areas and already-grown obstacles (with the height each stands on).</summary>
    public static NavFloor Build(NavRect[] areas, NavRect[] obstacles, float[] obstacleBase)
    {
        (obstacles, obstacleBase) = MergeAbutting(obstacles, obstacleBase);
        var f = new NavFloor(areas, obstacles, obstacleBase);
        f.BuildNodes();
        f.BuildGrid();
        f.BuildEdges();
        f.BuildComponents();
        f.BuildAllPairs();
        return f;
    }

    private void BuildNodes()
    {
        var pos = new List<Vector2>();
        var prev = new List<Vector2>();
        var next = new List<Vector2>();
        var heights = new List<float>();
        for (var i = 0; i < Obstacles.Length; i++)
        {
            ref readonly var r = ref Obstacles[i];
            for (var k = 0; k < 4; k++)
            {
                var c = r.Corner(k);
                if (!InFloor(c) || InsideOtherObstacle(c, i) || Contains(pos, c)) continue;
                pos.Add(c);
                prev.Add(Vector2.Normalize(r.Corner((k + 3) & 3) - c));
                next.Add(Vector2.Normalize(r.Corner((k + 1) & 3) - c));
                heights.Add(HeightAt(c, _obstacleBase[i]));
            }
        }
        // Where two floor areas cross, the outline of their union can turn inwards: a path may bend there.
        for (var a = 0; a < Areas.Length; a++)
            for (var b = a + 1; b < Areas.Length; b++)
                for (var ea = 0; ea < 4; ea++)
                    for (var eb = 0; eb < 4; eb++)
                    {
                        if (!Intersect(Areas[a].Corner(ea), Areas[a].Corner((ea + 1) & 3), Areas[b].Corner(eb), Areas[b].Corner((eb + 1) & 3), out var q)) continue;
                        if (InsideAnyAreaStrict(q) || !IsWalkable(q) || Contains(pos, q)) continue;
                        pos.Add(q);
                        prev.Add(new Vector2(float.NaN));
                        next.Add(new Vector2(float.NaN));
                        heights.Add(HeightAt(q, Areas[a].Height));
                    }
        NodeXZ = [.. pos];
        _prev = [.. prev];
        _next = [.. next];
        Nodes = new Vector3[pos.Count];
        for (var i = 0; i < pos.Count; i++) Nodes[i] = new Vector3(pos[i].X, heights[i], pos[i].Y);
    }

    private void BuildEdges()
    {
        var n = Nodes.Length;
        var lists = new List<int>[n];
        for (var i = 0; i < n; i++) lists[i] = [];
        var fan = new SightFan();
        for (var i = 0; i < n; i++)
        {
            fan.Build(NodeXZ[i], Obstacles, ObstacleCorners);
            for (var j = i + 1; j < n; j++)
            {
                if (!Tangent(i, NodeXZ[j]) || !Tangent(j, NodeXZ[i])) continue;
                if (!fan.Clear(NodeXZ[j]) || !SegmentOnFloor(NodeXZ[i], NodeXZ[j])) continue;
                lists[i].Add(j);
                lists[j].Add(i);
            }
        }
        var start = new int[n + 1];
        for (var i = 0; i < n; i++) start[i + 1] = start[i] + lists[i].Count;
        var adj = new int[start[n]];
        var len = new double[start[n]];
        for (var i = 0; i < n; i++)
            for (var e = 0; e < lists[i].Count; e++)
            {
                adj[start[i] + e] = lists[i][e];
                len[start[i] + e] = Vector3.Distance(Nodes[i], Nodes[lists[i][e]]);
            }
        AdjStart = start;
        AdjNode = adj;
        AdjLength = len;
    }

    private void BuildAllPairs()
    {
        var n = Nodes.Length;
        if (n == 0 || n > MaxTableNodes) return;
        var table = new double[n * n];
        var previous = new int[n * n];
        var search = new PathSearch();
        for (var u = 0; u < n; u++) search.FromNode(this, u, table.AsSpan(u * n, n), previous.AsSpan(u * n, n));
        AllPairs = table;
        AllPairsPrevious = previous;
    }

    /// <summary>
    /// True when a taut path could leave node <paramref name="node"/> towards <paramref name="other"/>:
    /// the line through the corner keeps the node's rectangle on one side.
    /// </summary>
    public bool Tangent(int node, Vector2 other)
    {
        var ep = _prev[node];
        if (float.IsNaN(ep.X)) return true;
        var d = other - NodeXZ[node];
        // Signs of the sines between d and the two edges, with a tolerance relative to |d|.
        var tol = 1e-5f * 1e-5f * d.LengthSquared();
        var cp = Cross(d, ep);
        var cn = Cross(d, _next[node]);
        if (cp * cp <= tol || cn * cn <= tol) return true;
        return (cp > 0) == (cn > 0);
    }

    /// <summary>Bins the obstacles as seen from a point, for <see cref="CollectSights"/> and <see cref="DirectClear"/>.</summary>
    public void BuildFan(SightFan fan, Vector3 point) => fan.Build(new Vector2(point.X, point.Z), Obstacles, ObstacleCorners);

    /// <summary>Every node visible along a tangent from the fan's origin <paramref name="point"/>, with its distance (3D).</summary>
    public void CollectSights(Vector3 point, SightFan fan, List<NavSight> output)
    {
        output.Clear();
        var p = new Vector2(point.X, point.Z);
        for (var v = 0; v < Nodes.Length; v++)
        {
            if (!Tangent(v, p) || !fan.Clear(NodeXZ[v]) || !SegmentOnFloor(p, NodeXZ[v])) continue;
            output.Add(new NavSight(v, Vector3.Distance(point, Nodes[v])));
        }
    }

    /// <summary>True when the straight walk from the fan's origin to <paramref name="target"/> stays on the floor and clear of obstacles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool DirectClear(SightFan fan, Vector2 target) => fan.Clear(target) && (Areas.Length == 1 || SegmentOnFloor(fan.Origin, target));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Contains(List<Vector2> list, Vector2 p)
    {
        foreach (var q in list)
            if (Vector2.DistanceSquared(p, q) < 1e-10f) return true;
        return false;
    }

    private bool InsideOtherObstacle(Vector2 p, int self)
    {
        for (var j = 0; j < Obstacles.Length; j++)
            if (j != self && Obstacles[j].Contains(p, NavRect.Eps)) return true;
        return false;
    }

    private bool InsideAnyAreaStrict(Vector2 p)
    {
        foreach (var a in Areas)
            if (a.ContainsStrict(p)) return true;
        return false;
    }

    /// <summary>The crossing point of segments a–b and c–d, endpoints included.</summary>
    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 q)
    {
        q = default;
        var r = b - a;
        var s = d - c;
        var den = Cross(r, s);
        if (MathF.Abs(den) < 1e-12f) return false;
        var t = Cross(c - a, s) / den;
        var u = Cross(c - a, r) / den;
        const float slack = 1e-6f;
        if (t < -slack || t > 1 + slack || u < -slack || u > 1 + slack) return false;
        q = a + r * t;
        return true;
    }
}

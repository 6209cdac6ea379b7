using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The baked walkable floor: the union of the floor areas minus the obstacles grown by the agent
/// radius, and the visibility graph over the corners where a shortest path can bend (convex
/// corners of the grown obstacles, concave corners where floor areas meet). Immutable once built.
/// </summary>
internal sealed partial class NavFloor
{
    private NavFloor(NavRect[] areas, NavRect[] obstacles, float[] obstacleBase)
    {
        Areas = areas;
        Obstacles = obstacles;
        _obstacleBase = obstacleBase;
    }

    private readonly float[] _obstacleBase;

    public NavRect[] Areas { get; }

    /// <summary>The obstacles already grown by the agent radius.</summary>
    public NavRect[] Obstacles { get; }

    /// <summary>Node positions in 3D (y is the floor height there).</summary>
    public Vector3[] Nodes { get; private set; } = [];

    public Vector2[] NodeXZ { get; private set; } = [];

    // The neighbouring corners of a node's own rectangle; NaN for floor nodes, which are never pruned.
    private Vector2[] _prev = [];
    private Vector2[] _next = [];

    /// <summary>Adjacency in compressed rows: the edges of node i are AdjStart[i]..AdjStart[i+1].</summary>
    public int[] AdjStart { get; private set; } = [0];

    public int[] AdjNode { get; private set; } = [];

    public double[] AdjLength { get; private set; } = [];

    public int NodeCount => Nodes.Length;

    public bool HasFloor => Areas.Length > 0;

    /// <summary>Builds the floor from areas and already-grown obstacles (with the height each stands on).</summary>
    public static NavFloor Build(NavRect[] areas, NavRect[] obstacles, float[] obstacleBase)
    {
        var f = new NavFloor(areas, obstacles, obstacleBase);
        f.BuildNodes();
        f.BuildEdges();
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
                prev.Add(r.Corner((k + 3) & 3));
                next.Add(r.Corner((k + 1) & 3));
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
            fan.Build(NodeXZ[i], Obstacles);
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

    /// <summary>
    /// True when a taut path could leave node <paramref name="node"/> towards <paramref name="other"/>:
    /// the line through the corner keeps the node's rectangle on one side.
    /// </summary>
    public bool Tangent(int node, Vector2 other)
    {
        var p = _prev[node];
        if (float.IsNaN(p.X)) return true;
        var c = NodeXZ[node];
        var d = other - c;
        var dl = d.Length();
        if (dl < 1e-6f) return true;
        var ep = p - c;
        var en = _next[node] - c;
        var cp = Cross(d, ep) / (dl * ep.Length());
        var cn = Cross(d, en) / (dl * en.Length());
        const float tol = 1e-5f;
        return !(cp > tol && cn < -tol) && !(cp < -tol && cn > tol);
    }

    /// <summary>Every node visible from a walkable point along a tangent, with its distance (3D).</summary>
    public void CollectSights(Vector3 point, SightFan fan, List<NavSight> output)
    {
        output.Clear();
        var p = new Vector2(point.X, point.Z);
        fan.Build(p, Obstacles);
        for (var v = 0; v < Nodes.Length; v++)
        {
            if (!Tangent(v, p) || !fan.Clear(NodeXZ[v]) || !SegmentOnFloor(p, NodeXZ[v])) continue;
            output.Add(new NavSight(v, Vector3.Distance(point, Nodes[v])));
        }
    }

    /// <summary>True when the straight walk from the fan's origin to <paramref name="target"/> stays on the floor and clear of obstacles.</summary>
    public bool DirectClear(SightFan fan, Vector2 target) => fan.Clear(target) && SegmentOnFloor(fan.Origin, target);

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

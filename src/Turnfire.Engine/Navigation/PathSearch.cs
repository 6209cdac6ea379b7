using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// Shortest path lengths from a query start to every node of a baked floor's graph, with scratch
/// arrays reused between queries. The start is not a node: it joins the graph through its sight
/// list. With the floor's all-pairs table this is a scan of the sight list against the table;
/// without it (very large graphs), a Dijkstra search.
/// </summary>
internal sealed class PathSearch
{
    private readonly PriorityQueue<int, double> _open = new();
    private double[] _g = [];
    private int[] _parent = [];
    private int[] _from = [];
    private int[] _closed = [];
    private int _stamp;
    private bool _table;
    private bool _complete;
    private double[] _goalLeg = [];
    private int[] _goalStamp = [];
    private NavFloor? _floor;

    /// <summary>Path lengths from the start to each node after <see cref="FromStart"/>; infinity where a node cannot be reached.</summary>
    public double[] Distances => _g;

    /// <summary>
    /// Fills <see cref="Distances"/> for a start with the given sight list. Without the all-pairs
    /// table, a search with a <paramref name="limit"/> settles only the nodes at most that far;
    /// <see cref="Settled"/> tells which, <see cref="Frontier"/> bounds the rest from below and
    /// <see cref="SettleAll"/> finishes the search.
    /// </summary>
    public void FromStart(NavFloor floor, List<NavSight> startSights, double limit = double.PositiveInfinity)
    {
        var n = floor.NodeCount;
        Begin(n);
        _floor = floor;
        var table = floor.AllPairs;
        _table = table is not null;
        if (table is null)
        {
            Seed(startSights);
            Run(limit);
            return;
        }
        _complete = true;
        foreach (var s in startSights)
        {
            var row = table.AsSpan(s.Node * n, n);
            var w = s.Distance;
            for (var v = 0; v < n; v++)
            {
                var d = w + row[v];
                if (d < _g[v])
                {
                    _g[v] = d;
                    _from[v] = s.Node;
                }
            }
        }
    }

    /// <summary>True when every distance is final: the table was used, or the search ran to its end.</summary>
    public bool Complete => _complete;

    /// <summary>True when the node's entry in <see cref="Distances"/> is its exact path length (reached and settled, or known unreachable).</summary>
    public bool Settled(int node) => _complete || _closed[node] == _stamp;

    /// <summary>No node left unsettled lies nearer than this (infinity once the search is complete).</summary>
    public double Frontier => _complete ? double.PositiveInfinity : _open.TryPeek(out _, out var d) ? d : double.PositiveInfinity;

    /// <summary>Settles every node a limited search left open.</summary>
    public void SettleAll()
    {
        if (!_complete) Run(double.PositiveInfinity);
    }

    /// <summary>Inserts the nodes of the shortest path from the start to <paramref name="node"/>, in order, at <paramref name="at"/>.</summary>
    public void InsertChain(NavFloor floor, int node, List<Vector3> points, int at)
    {
        if (_table)
        {
            var first = _from[node];
            var pred = floor.AllPairsPrevious!;
            var row = first * floor.NodeCount;
            for (var v = node; v != first; v = pred[row + v]) points.Insert(at, floor.Nodes[v]);
            points.Insert(at, floor.Nodes[first]);
            return;
        }
        for (var v = node; v >= 0; v = _parent[v]) points.Insert(at, floor.Nodes[v]);
    }

    /// <summary>Single-source search over the graph alone, from one node; used to build the all-pairs table.</summary>
    public void FromNode(NavFloor floor, int source, Span<double> distances, Span<int> previous)
    {
        Begin(floor.NodeCount);
        _floor = floor;
        _table = false;
        Seed([new NavSight(source, 0)]);
        Run(double.PositiveInfinity);
        _g.AsSpan(0, floor.NodeCount).CopyTo(distances);
        _parent.AsSpan(0, floor.NodeCount).CopyTo(previous);
    }

    /// <summary>
    /// Without the all-pairs table: the shortest way from the start to the goal through one of the
    /// goal's sights, by a search steered by the straight distance to the goal (never more than
    /// the way left, so the answer is exact). The last node of that way (-1 when no sight can be
    /// reached) and the length; <see cref="InsertChain"/> then gives the way's nodes.
    /// </summary>
    public (int Last, double Length) ToGoal(NavFloor floor, List<NavSight> startSights, List<NavSight> goalSights, Vector3 goal)
    {
        var n = floor.NodeCount;
        Begin(n);
        _floor = floor;
        _table = false;
        if (_goalLeg.Length < n)
        {
            _goalLeg = new double[n];
            _goalStamp = new int[n];
        }
        foreach (var g in goalSights)
            if (_goalStamp[g.Node] != _stamp || g.Distance < _goalLeg[g.Node])
            {
                _goalStamp[g.Node] = _stamp;
                _goalLeg[g.Node] = g.Distance;
            }
        var nodes = floor.Nodes;
        foreach (var s in startSights)
        {
            if (_g[s.Node] <= s.Distance) continue;
            _g[s.Node] = s.Distance;
            _parent[s.Node] = -1;
            _open.Enqueue(s.Node, s.Distance + Vector3.Distance(nodes[s.Node], goal));
        }
        var adjStart = floor.AdjStart;
        var adjNode = floor.AdjNode;
        var adjLength = floor.AdjLength;
        var best = double.PositiveInfinity;
        var last = -1;
        while (_open.TryDequeue(out var u, out var f))
        {
            if (f >= best) break;
            if (_closed[u] == _stamp || f > _g[u] + Vector3.Distance(nodes[u], goal) + 1e-9) continue;
            _closed[u] = _stamp;
            var gu = _g[u];
            if (_goalStamp[u] == _stamp && gu + _goalLeg[u] < best)
            {
                best = gu + _goalLeg[u];
                last = u;
            }
            for (var e = adjStart[u]; e < adjStart[u + 1]; e++)
            {
                var v = adjNode[e];
                var gv = gu + adjLength[e];
                if (_closed[v] == _stamp || _g[v] <= gv) continue;
                _g[v] = gv;
                _parent[v] = u;
                _open.Enqueue(v, gv + Vector3.Distance(nodes[v], goal));
            }
        }
        // The distances are not those of a full search: a later query starts afresh.
        _open.Clear();
        return (last, best);
    }

    private void Seed(List<NavSight> startSights)
    {
        foreach (var s in startSights)
        {
            if (_g[s.Node] <= s.Distance) continue;
            _g[s.Node] = s.Distance;
            _parent[s.Node] = -1;
            _open.Enqueue(s.Node, s.Distance);
        }
    }

    // Dijkstra's search, settling nodes until the nearest open one lies beyond the limit.
    private void Run(double limit)
    {
        var floor = _floor!;
        var adjStart = floor.AdjStart;
        var adjNode = floor.AdjNode;
        var adjLength = floor.AdjLength;
        while (_open.TryPeek(out var u, out var du))
        {
            if (du > limit) return;
            _open.Dequeue();
            if (_closed[u] == _stamp || du > _g[u]) continue;
            _closed[u] = _stamp;
            for (var e = adjStart[u]; e < adjStart[u + 1]; e++)
            {
                var v = adjNode[e];
                var gv = du + adjLength[e];
                if (_closed[v] == _stamp || _g[v] <= gv) continue;
                _g[v] = gv;
                _parent[v] = u;
                _open.Enqueue(v, gv);
            }
        }
        _complete = true;
    }

    private void Begin(int n)
    {
        if (_g.Length < n)
        {
            _g = new double[n];
            _parent = new int[n];
            _from = new int[n];
            _closed = new int[n];
            _stamp = 0;
        }
        _stamp++;
        Array.Fill(_g, double.PositiveInfinity, 0, n);
        _open.Clear();
        _complete = false;
    }
}

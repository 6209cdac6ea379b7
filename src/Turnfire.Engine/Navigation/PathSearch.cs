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

    /// <summary>Path lengths from the start to each node after <see cref="FromStart"/>; infinity where a node cannot be reached.</summary>
    public double[] Distances => _g;

    /// <summary>Fills <see cref="Distances"/> for a start with the given sight list.</summary>
    public void FromStart(NavFloor floor, List<NavSight> startSights)
    {
        var n = floor.NodeCount;
        Begin(n);
        var table = floor.AllPairs;
        _table = table is not null;
        if (table is null)
        {
            Dijkstra(floor, startSights);
            return;
        }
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
        Dijkstra(floor, [new NavSight(source, 0)]);
        _g.AsSpan(0, floor.NodeCount).CopyTo(distances);
        _parent.AsSpan(0, floor.NodeCount).CopyTo(previous);
    }

    private void Dijkstra(NavFloor floor, List<NavSight> startSights)
    {
        foreach (var s in startSights)
        {
            if (_g[s.Node] <= s.Distance) continue;
            _g[s.Node] = s.Distance;
            _parent[s.Node] = -1;
            _open.Enqueue(s.Node, s.Distance);
        }
        var adjStart = floor.AdjStart;
        var adjNode = floor.AdjNode;
        var adjLength = floor.AdjLength;
        while (_open.TryDequeue(out var u, out var du))
        {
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
    }
}

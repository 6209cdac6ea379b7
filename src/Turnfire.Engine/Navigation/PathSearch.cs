using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// Shortest-path searches over a baked floor's graph, with scratch arrays reused between queries.
/// The start and the goal are not graph nodes: they join it through their sight lists.
/// </summary>
internal sealed class PathSearch
{
    private readonly PriorityQueue<int, double> _open = new();
    private double[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private double[] _goalLength = [];
    private int[] _goalSeen = [];
    private int _stamp;

    /// <summary>Path length from the start to a node after a search; infinity when the node was not reached.</summary>
    public double Distance(int node) => _seen[node] == _stamp ? _g[node] : double.PositiveInfinity;

    /// <summary>The node before <paramref name="node"/> on its shortest path, or -1 when it is seen from the start.</summary>
    public int Parent(int node) => _parent[node];

    /// <summary>Settles every node reachable from the start (used by the batch query).</summary>
    public void Dijkstra(NavFloor floor, List<NavSight> startSights)
    {
        Begin(floor.NodeCount);
        Seed(startSights);
        while (_open.TryDequeue(out var u, out var du))
        {
            if (_closed[u] == _stamp || du > _g[u]) continue;
            _closed[u] = _stamp;
            Relax(floor, u, null);
        }
    }

    /// <summary>
    /// A* from the start to the goal; returns the last node before the goal, or -1 when the goal is
    /// unreachable through the graph (every reachable node is then settled, as after <see cref="Dijkstra"/>).
    /// </summary>
    public int AStar(NavFloor floor, List<NavSight> startSights, Vector3 goal, List<NavSight> goalSights, out double length)
    {
        Begin(floor.NodeCount);
        foreach (var s in goalSights)
        {
            _goalLength[s.Node] = s.Distance;
            _goalSeen[s.Node] = _stamp;
        }
        Seed(startSights, goal, floor);
        var best = double.PositiveInfinity;
        var last = -1;
        while (_open.TryDequeue(out var u, out var fu))
        {
            if (fu >= best) break;
            if (_closed[u] == _stamp) continue;
            _closed[u] = _stamp;
            if (_goalSeen[u] == _stamp && _g[u] + _goalLength[u] < best)
            {
                best = _g[u] + _goalLength[u];
                last = u;
            }
            Relax(floor, u, goal);
        }
        length = best;
        return last;
    }

    private void Begin(int n)
    {
        if (_g.Length < n)
        {
            _g = new double[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _goalLength = new double[n];
            _goalSeen = new int[n];
            _stamp = 0;
        }
        _stamp++;
        _open.Clear();
    }

    private void Seed(List<NavSight> startSights, Vector3? goal = null, NavFloor? floor = null)
    {
        foreach (var s in startSights)
        {
            if (_seen[s.Node] == _stamp && _g[s.Node] <= s.Distance) continue;
            _g[s.Node] = s.Distance;
            _parent[s.Node] = -1;
            _seen[s.Node] = _stamp;
            _open.Enqueue(s.Node, s.Distance + (goal is { } g ? Vector3.Distance(floor!.Nodes[s.Node], g) : 0));
        }
    }

    private void Relax(NavFloor floor, int u, Vector3? goal)
    {
        var adjStart = floor.AdjStart;
        var adjNode = floor.AdjNode;
        var adjLength = floor.AdjLength;
        var gu = _g[u];
        for (var e = adjStart[u]; e < adjStart[u + 1]; e++)
        {
            var v = adjNode[e];
            if (_closed[v] == _stamp) continue;
            var gv = gu + adjLength[e];
            if (_seen[v] == _stamp && _g[v] <= gv) continue;
            _g[v] = gv;
            _parent[v] = u;
            _seen[v] = _stamp;
            _open.Enqueue(v, goal is { } g ? gv + Vector3.Distance(floor.Nodes[v], g) : gv);
        }
    }
}

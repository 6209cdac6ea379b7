/*
 * Gives the navigation tests a second opinion on path lengths. The constructor turns obstacles
 * into grown, turned rectangles; Blocked tests a point against them, SegmentClear a line, and
 * Shortest searches the graph built from both. Points are Vector2 with the world's Z in Y. Lines
 * are not tested against the floor's border, which holds because a line between two points of one
 * rectangle stays inside it.
 */
using System.Numerics;

namespace Turnfire.Engine.Tests.Navigation;

/// <summary>
/// A slow, separate shortest-path solver for checking the engine: every grown-obstacle corner on the
/// floor is a node, every clear pair is an edge (no pruning), and a plain Dijkstra finds the length.
/// One rectangular floor area only.
/// </summary>
internal sealed class PathOracle
{
    private readonly List<(Vector2 C, Vector2 Half, float Yaw)> _boxes = [];
    private readonly Vector2 _floorHalf;

    /// <summary>
    /// Reads only position, heading and size, so obstacles need unscaled objects and footprints
    /// centred on their pivot, as NavFixture.Box makes them.
    /// </summary>
    public PathOracle(Vector2 floorSize, IEnumerable<NavObstacle> obstacles, float radius)
    {
        _floorHalf = floorSize / 2;
        foreach (var o in obstacles)
        {
            var f = o.Owner.Forward;
            _boxes.Add((new Vector2(o.Owner.Position.X, o.Owner.Position.Z), o.size / 2 + new Vector2(radius), MathF.Atan2(f.X, f.Z)));
        }
    }

    /// <summary>
    /// A positive margin shrinks the boxes and a negative one widens them. With a half-size of 1.5,
    /// a point at 1.5 is clear by default but blocked at -0.01.
    /// </summary>
    public bool Blocked(Vector2 p, float margin = 1e-3f, int skip = -1)
    {
        for (var i = 0; i < _boxes.Count; i++)
        {
            if (i == skip) continue;
            var l = Local(_boxes[i], p);
            if (MathF.Abs(l.X) < _boxes[i].Half.X - margin && MathF.Abs(l.Y) < _boxes[i].Half.Y - margin) return true;
        }
        return false;
    }

    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        const int samples = 400;
        for (var i = 1; i < samples; i++)
            if (Blocked(Vector2.Lerp(a, b, i / (float)samples))) return false;
        return true;
    }

    /// <summary>Shortest length between two walkable points, or infinity.</summary>
    public double Shortest(Vector2 s, Vector2 t)
    {
        var nodes = new List<Vector2> { s, t };
        for (var i = 0; i < _boxes.Count; i++)
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                var c = World(_boxes[i], new Vector2(sx * _boxes[i].Half.X, sz * _boxes[i].Half.Y));
                // Skips the corner's own box, which would always block it, and drops corners that
                // touch another.
                if (MathF.Abs(c.X) <= _floorHalf.X && MathF.Abs(c.Y) <= _floorHalf.Y && !Blocked(c, -1e-3f, i)) nodes.Add(c);
            }
        var dist = Enumerable.Repeat(double.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (var round = 0; round < nodes.Count; round++)
        {
            var u = -1;
            for (var i = 0; i < nodes.Count; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            // The nodes left cannot be reached; if t is among them, the result stays infinity.
            if (u < 0 || double.IsPositiveInfinity(dist[u])) break;
            done[u] = true;
            for (var v = 0; v < nodes.Count; v++)
                if (!done[v] && SegmentClear(nodes[u], nodes[v]))
                    dist[v] = Math.Min(dist[v], dist[u] + Vector2.Distance(nodes[u], nodes[v]));
        }
        return dist[1];
    }

    private static Vector2 Local((Vector2 C, Vector2 Half, float Yaw) b, Vector2 p)
    {
        var d = p - b.C;
        var (sin, cos) = MathF.SinCos(b.Yaw);
        return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private static Vector2 World((Vector2 C, Vector2 Half, float Yaw) b, Vector2 l)
    {
        var (sin, cos) = MathF.SinCos(b.Yaw);
        return b.C + new Vector2(cos, -sin) * l.X + new Vector2(sin, cos) * l.Y;
    }
}

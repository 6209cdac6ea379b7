using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class NavigationWorld
{
    // Sight lists of batch targets, keyed by the exact point: cells do not move, so a refresh finds them here.
    private const int MaxCachedTargets = 1 << 16;
    private readonly Dictionary<PointKey, TargetInfo> _targets = [];
    private readonly SightFan _fanStart = new();
    private readonly SightFan _fanOther = new();
    private readonly List<NavSight> _startSights = [];
    private readonly List<NavSight> _goalSights = [];
    private readonly List<NavSight> _scratchSights = [];
    private readonly PathSearch _search = new();
    private readonly List<Vector3> _points = [];

    /// <summary>
    /// Computes the shortest path over the floor from <paramref name="from"/> to <paramref name="to"/>,
    /// allowing every area, into <paramref name="path"/>; false when the path is invalid (an end
    /// lies off the floor beyond <see cref="EndTolerance"/>). A partial path ends at the reachable
    /// point nearest to <paramref name="to"/>.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.ClearCorners();
        var floor = Floor;
        if (!SnapEnd(floor, from, out var s) || !SnapEnd(floor, to, out var t)) return false;
        _points.Clear();
        _points.Add(s);
        var tXZ = XZ(t);
        _fanStart.Build(XZ(s), floor.Obstacles);
        if (floor.DirectClear(_fanStart, tXZ))
        {
            _points.Add(t);
            path.Set(NavPathStatus.Complete, _points);
            return true;
        }
        floor.CollectSights(s, _fanStart, _startSights);
        floor.CollectSights(t, _fanOther, _goalSights);
        var last = _search.AStar(floor, _startSights, t, _goalSights, out _);
        if (last >= 0)
        {
            AppendChain(floor, last);
            _points.Add(t);
            path.Set(NavPathStatus.Complete, _points);
            return true;
        }
        // Unreachable: the search settled every reachable node; walk to the nearest reachable point instead.
        var (end, via, _) = NearestReachable(floor, s, t, null);
        if (via >= 0) AppendChain(floor, via);
        _points.Add(end);
        path.Set(NavPathStatus.Partial, _points);
        return true;
    }

    /// <summary>
    /// Path lengths from <paramref name="from"/> to every target, as <see cref="CalculatePath"/> would
    /// measure them (the sum of the corner distances; 0 for an invalid path), with their statuses
    /// when asked; one search answers them all. False when the start is off the floor.
    /// </summary>
    public bool PathLengths(Vector3 from, IReadOnlyList<Vector3> targets, float[] lengths, NavPathStatus[]? statuses = null)
    {
        if (lengths.Length < targets.Count) throw new ArgumentException("lengths is shorter than targets", nameof(lengths));
        if (statuses is not null && statuses.Length < targets.Count) throw new ArgumentException("statuses is shorter than targets", nameof(statuses));
        var floor = Floor;
        if (!SnapEnd(floor, from, out var s))
        {
            for (var i = 0; i < targets.Count; i++)
            {
                lengths[i] = 0;
                if (statuses is not null) statuses[i] = NavPathStatus.Invalid;
            }
            return false;
        }
        _fanStart.Build(XZ(s), floor.Obstacles);
        floor.CollectSights(s, _fanStart, _startSights);
        _search.Dijkstra(floor, _startSights);
        for (var i = 0; i < targets.Count; i++)
        {
            var info = Target(floor, targets[i]);
            var status = NavPathStatus.Complete;
            double length;
            if (!info.Valid)
            {
                status = NavPathStatus.Invalid;
                length = 0;
            }
            else
            {
                length = ReachLength(floor, s, info.Point, info.Sights);
                if (double.IsPositiveInfinity(length))
                {
                    status = NavPathStatus.Partial;
                    length = NearestReachable(floor, s, info.Point, info).Length;
                }
            }
            lengths[i] = (float)length;
            if (statuses is not null) statuses[i] = status;
        }
        return true;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> (3D distance).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onFloor)
    {
        var floor = Floor;
        if (!(maxDistance >= 0) || !floor.Snap(point, maxDistance, maxDistance, out onFloor))
        {
            onFloor = point;
            return false;
        }
        if (Vector3.Distance(point, onFloor) <= maxDistance) return true;
        onFloor = point;
        return false;
    }

    /// <summary>True when the point is walkable, or off it by no more than the path-end tolerances.</summary>
    public bool IsOnFloor(Vector3 point) => SnapEnd(Floor, point, out _);

    private bool SnapEnd(NavFloor floor, Vector3 p, out Vector3 onFloor) => floor.Snap(p, EndTolerance, HeightTolerance, out onFloor);

    /// <summary>Length of the shortest path from the start (whose fan and search are current) to a walkable point; infinity when unreachable.</summary>
    private double ReachLength(NavFloor floor, Vector3 s, Vector3 p, NavSight[] sights) => ReachLength(floor, s, p, sights, out _);

    private double ReachLength(NavFloor floor, Vector3 s, Vector3 p, IReadOnlyList<NavSight> sights, out int via)
    {
        via = -1;
        if (floor.DirectClear(_fanStart, XZ(p))) return Vector3.Distance(s, p);
        var best = double.PositiveInfinity;
        for (var i = 0; i < sights.Count; i++)
        {
            var d = _search.Distance(sights[i].Node) + sights[i].Distance;
            if (d < best)
            {
                best = d;
                via = sights[i].Node;
            }
        }
        return best;
    }

    /// <summary>The reachable walkable point nearest to an unreachable end, the node the path reaches it from (-1: straight from the start) and the path length.</summary>
    private (Vector3 End, int Via, double Length) NearestReachable(NavFloor floor, Vector3 s, Vector3 t, TargetInfo? info)
    {
        var candidates = info?.Candidates;
        if (candidates is null)
        {
            candidates = [];
            floor.CollectCandidates(XZ(t), float.PositiveInfinity, candidates);
            if (info is not null) info.Candidates = candidates;
        }
        foreach (var q in candidates)
        {
            if (!floor.IsWalkable(q)) continue;
            var p = new Vector3(q.X, floor.HeightAt(q, t.Y), q.Y);
            floor.CollectSights(p, _fanOther, _scratchSights);
            var d = ReachLength(floor, s, p, _scratchSights, out var via);
            if (!double.IsPositiveInfinity(d)) return (p, via, d);
        }
        return (s, -1, 0);
    }

    private void AppendChain(NavFloor floor, int last)
    {
        var at = _points.Count;
        for (var v = last; v >= 0; v = _search.Parent(v)) _points.Insert(at, floor.Nodes[v]);
    }

    private TargetInfo Target(NavFloor floor, Vector3 point)
    {
        var key = new PointKey(point);
        if (_targets.TryGetValue(key, out var info)) return info;
        if (_targets.Count >= MaxCachedTargets) _targets.Clear();
        if (SnapEnd(floor, point, out var p))
        {
            floor.CollectSights(p, _fanOther, _scratchSights);
            info = new TargetInfo(true, p, [.. _scratchSights]);
        }
        else info = new TargetInfo(false, point, []);
        _targets[key] = info;
        return info;
    }

    private static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    private readonly record struct PointKey(int X, int Y, int Z)
    {
        public PointKey(Vector3 v) : this(BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z))
        {
        }
    }

    private sealed class TargetInfo(bool valid, Vector3 point, NavSight[] sights)
    {
        public bool Valid { get; } = valid;

        public Vector3 Point { get; } = point;

        public NavSight[] Sights { get; } = sights;

        public List<Vector2>? Candidates { get; set; }
    }
}

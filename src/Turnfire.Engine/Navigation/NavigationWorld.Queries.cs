using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class NavigationWorld
{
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
        floor.BuildFan(_fanStart, s);
        if (floor.DirectClear(_fanStart, XZ(t)))
        {
            _points.Add(t);
            path.Set(NavPathStatus.Complete, _points);
            return true;
        }
        floor.CollectSights(s, _fanStart, _startSights);
        _search.FromStart(floor, _startSights);
        floor.BuildFan(_fanOther, t);
        floor.CollectSights(t, _fanOther, _goalSights);
        var dist = _search.Distances;
        var best = double.PositiveInfinity;
        var last = -1;
        foreach (var g in _goalSights)
            if (dist[g.Node] + g.Distance < best)
            {
                best = dist[g.Node] + g.Distance;
                last = g.Node;
            }
        if (last >= 0)
        {
            AppendChain(floor, last);
            _points.Add(t);
            path.Set(NavPathStatus.Complete, _points);
            return true;
        }
        // Unreachable: walk to the nearest reachable point instead.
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
    /// <remarks>
    /// With <paramref name="maxLength"/>, a reachable target farther than that in a straight line
    /// gets its straight distance instead: a path is never shorter, so it still lies beyond
    /// <paramref name="maxLength"/> and answers "within reach?" exactly, without the search for it
    /// (a cell refresh asks only that, and most cells of a map are out of reach).
    /// </remarks>
    public bool PathLengths(Vector3 from, IReadOnlyList<Vector3> targets, float[] lengths, NavPathStatus[]? statuses = null, float maxLength = float.PositiveInfinity)
    {
        if (lengths.Length < targets.Count) throw new ArgumentException("lengths is shorter than targets", nameof(lengths));
        if (statuses is not null && statuses.Length < targets.Count) throw new ArgumentException("statuses is shorter than targets", nameof(statuses));
        var floor = Floor;
        if (!SnapEnd(floor, from, out var s))
        {
            Array.Clear(lengths, 0, targets.Count);
            if (statuses is not null) Array.Fill(statuses, NavPathStatus.Invalid, 0, targets.Count);
            return false;
        }
        floor.BuildFan(_fanStart, s);
        floor.CollectSights(s, _fanStart, _startSights);
        _search.FromStart(floor, _startSights);
        var dist = _search.Distances;
        var plan = Plan(floor, targets);
        var sightStart = plan.SightStart;
        var sightNode = plan.SightNode;
        var sightLength = plan.SightLength;
        for (var i = 0; i < plan.Count; i++)
        {
            var status = NavPathStatus.Complete;
            double length;
            if (!plan.Valid[i])
            {
                status = NavPathStatus.Invalid;
                length = 0;
            }
            else if (maxLength < float.PositiveInfinity && Vector3.Distance(s, plan.OnFloor[i]) is var straight && straight > maxLength
                && ReachesASight(dist, sightNode, sightStart[i], sightStart[i + 1]))
                length = straight;
            else if (floor.DirectClear(_fanStart, plan.XZ[i])) length = Vector3.Distance(s, plan.OnFloor[i]);
            else
            {
                length = double.PositiveInfinity;
                for (var k = sightStart[i]; k < sightStart[i + 1]; k++)
                {
                    var d = dist[sightNode[k]] + sightLength[k];
                    if (d < length) length = d;
                }
                if (double.IsPositiveInfinity(length))
                {
                    status = NavPathStatus.Partial;
                    length = NearestReachable(floor, s, plan.OnFloor[i], plan.Infos[i]).Length;
                }
            }
            lengths[i] = (float)length;
            if (statuses is not null) statuses[i] = status;
        }
        return true;
    }

    // True when the search from the start reached a node the target sees, so the target is reachable.
    private static bool ReachesASight(double[] dist, int[] sightNode, int from, int to)
    {
        for (var k = from; k < to; k++)
            if (!double.IsPositiveInfinity(dist[sightNode[k]])) return true;
        return false;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> (3D distance).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onFloor)
    {
        var floor = Floor;
        if (!(maxDistance >= 0) || !floor.Snap(point, maxDistance, maxDistance, out onFloor) || Vector3.Distance(point, onFloor) > maxDistance)
        {
            onFloor = point;
            return false;
        }
        return true;
    }

    /// <summary>True when the point is walkable, or off it by no more than the path-end tolerances.</summary>
    public bool IsOnFloor(Vector3 point) => SnapEnd(Floor, point, out _);

    private bool SnapEnd(NavFloor floor, Vector3 p, out Vector3 onFloor) => floor.Snap(p, EndTolerance, HeightTolerance, out onFloor);

    /// <summary>
    /// The reachable walkable point nearest to an unreachable end, the node the path reaches it
    /// from (-1: straight from the start) and the path length. Needs the start's fan and distances.
    /// </summary>
    private (Vector3 End, int Via, double Length) NearestReachable(NavFloor floor, Vector3 s, Vector3 t, TargetInfo? info)
    {
        var candidates = info?.Candidates;
        if (candidates is null)
        {
            candidates = [];
            floor.CollectCandidates(XZ(t), float.PositiveInfinity, candidates);
            if (info is not null) info.Candidates = candidates;
        }
        var dist = _search.Distances;
        foreach (var q in candidates)
        {
            if (!floor.IsWalkable(q)) continue;
            var p = new Vector3(q.X, floor.HeightAt(q, t.Y), q.Y);
            if (floor.DirectClear(_fanStart, q)) return (p, -1, Vector3.Distance(s, p));
            floor.BuildFan(_fanOther, p);
            floor.CollectSights(p, _fanOther, _scratchSights);
            var best = double.PositiveInfinity;
            var via = -1;
            foreach (var sight in _scratchSights)
                if (dist[sight.Node] + sight.Distance < best)
                {
                    best = dist[sight.Node] + sight.Distance;
                    via = sight.Node;
                }
            if (via >= 0) return (p, via, best);
        }
        return (s, -1, 0);
    }

    private void AppendChain(NavFloor floor, int last) => _search.InsertChain(floor, last, _points, _points.Count);

    private static Vector2 XZ(Vector3 v) => new(v.X, v.Z);
}

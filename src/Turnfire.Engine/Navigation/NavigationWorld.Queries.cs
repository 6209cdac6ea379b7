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
        floor.BuildFan(_fanOther, t);
        floor.CollectSights(t, _fanOther, _goalSights);
        if (floor.AllPairs is null && _goalSights.Count > 0)
        {
            // A large graph has no table: a search steered towards the goal visits a fraction of it.
            var (toward, _) = _search.ToGoal(floor, _startSights, _goalSights, t);
            if (toward >= 0)
            {
                AppendChain(floor, toward);
                _points.Add(t);
                path.Set(NavPathStatus.Complete, _points);
                return true;
            }
        }
        _search.FromStart(floor, _startSights);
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
    /// (a cell refresh asks only that, and most cells of a map are out of reach). On a graph too
    /// large for the all-pairs table any reachable target whose path is longer than
    /// <paramref name="maxLength"/> gets a lower bound of it above <paramref name="maxLength"/>.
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
        // With a reach, the search settles only the nodes within it: a target's length is exact
        // while it is within reach, and beyond it only known to be beyond it.
        _search.FromStart(floor, _startSights, maxLength);
        MarkStartComponents(floor);
        var plan = Plan(floor, targets);
        for (var i = 0; i < plan.Count; i++)
        {
            var status = NavPathStatus.Complete;
            double length;
            var info = plan.Infos[i];
            if (!plan.Valid[i])
            {
                status = NavPathStatus.Invalid;
                length = 0;
            }
            else if (maxLength < float.PositiveInfinity && Vector3.Distance(s, plan.OnFloor[i]) is var straight && straight > maxLength
                && Witness(floor, info) is var w && w >= 0 && _startComponent[floor.Component[w]] == _componentStamp)
                length = straight;
            else if (floor.DirectClear(_fanStart, plan.XZ[i])) length = Vector3.Distance(s, plan.OnFloor[i]);
            else
            {
                length = MeasureBySights(floor, Sights(floor, info), maxLength);
                if (double.IsPositiveInfinity(length))
                {
                    status = NavPathStatus.Partial;
                    _search.SettleAll();
                    length = NearestReachable(floor, s, plan.OnFloor[i], info).Length;
                }
            }
            lengths[i] = (float)length;
            if (statuses is not null) statuses[i] = status;
        }
        return true;
    }

    // Components of the graph the start's search reaches: a target is reachable when it sees a node of one.
    private int[] _startComponent = [];
    private int _componentStamp;

    private void MarkStartComponents(NavFloor floor)
    {
        if (_startComponent.Length < floor.ComponentCount)
        {
            _startComponent = new int[floor.ComponentCount];
            _componentStamp = 0;
        }
        _componentStamp++;
        foreach (var sight in _startSights) _startComponent[floor.Component[sight.Node]] = _componentStamp;
    }

    /// <summary>
    /// The shortest length to a target over its sights; infinity when it sees no node the start
    /// reaches. Exact up to <paramref name="maxLength"/>; beyond it, a lower bound above it.
    /// </summary>
    private double MeasureBySights(NavFloor floor, TargetInfo info, float maxLength)
    {
        var dist = _search.Distances;
        var nodes = info.SightNodes!;
        var legs = info.SightLengths;
        var best = double.PositiveInfinity;
        if (_search.Complete)
        {
            // Every distance is final (infinite where unreachable).
            for (var k = 0; k < nodes.Length; k++)
            {
                var d = dist[nodes[k]] + legs[k];
                if (d < best) best = d;
            }
            return best;
        }
        var open = false;
        for (var k = 0; k < nodes.Length; k++)
        {
            var v = nodes[k];
            if (_startComponent[floor.Component[v]] != _componentStamp) continue;
            if (!_search.Settled(v))
            {
                open = true;
                continue;
            }
            var d = dist[v] + legs[k];
            if (d < best) best = d;
        }
        if (!open || best <= maxLength) return best;
        // Sights the limited search left open lie at least the frontier away, itself beyond the reach.
        var frontier = _search.Frontier;
        for (var k = 0; k < nodes.Length; k++)
        {
            var v = nodes[k];
            if (_startComponent[floor.Component[v]] == _componentStamp && !_search.Settled(v) && frontier + legs[k] < best) best = frontier + legs[k];
        }
        return best;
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

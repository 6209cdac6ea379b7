using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class NavigationWorld
{
    // What the batch query knows of each target point: cells do not move, so a refresh finds its
    // targets here. Each point's sight list is kept by the exact point; the last batch's targets
    // are also laid out in flat arrays (a plan) that the next batch with the same points reuses.
    // Both are dropped at a bake.
    private const int MaxCachedTargets = 1 << 16;
    private readonly Dictionary<PointKey, TargetInfo> _targets = [];
    private readonly BatchPlan _plan = new();

    private void ForgetTargets()
    {
        _targets.Clear();
        _plan.Count = -1;
    }

    /// <summary>The plan for these targets: reused when the points are the last batch's, else laid out again.</summary>
    private BatchPlan Plan(NavFloor floor, IReadOnlyList<Vector3> targets)
    {
        var plan = _plan;
        if (plan.Count == targets.Count)
        {
            var same = true;
            for (var i = 0; i < targets.Count && same; i++) same = plan.Points[i] == targets[i];
            if (same) return plan;
        }
        var n = targets.Count;
        plan.Resize(n);
        var total = 0;
        for (var i = 0; i < n; i++)
        {
            var info = Target(floor, targets[i]);
            plan.Points[i] = targets[i];
            plan.Infos[i] = info;
            total += info.SightNodes.Length;
        }
        if (plan.SightNode.Length < total)
        {
            plan.SightNode = new int[total];
            plan.SightLength = new double[total];
        }
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            var info = plan.Infos[i];
            plan.Valid[i] = info.Valid;
            plan.OnFloor[i] = info.Point;
            plan.XZ[i] = new Vector2(info.Point.X, info.Point.Z);
            plan.SightStart[i] = at;
            info.SightNodes.CopyTo(plan.SightNode, at);
            info.SightLengths.CopyTo(plan.SightLength, at);
            at += info.SightNodes.Length;
        }
        plan.SightStart[n] = at;
        plan.Count = n;
        return plan;
    }

    private TargetInfo Target(NavFloor floor, Vector3 point)
    {
        var key = new PointKey(point);
        if (_targets.TryGetValue(key, out var info)) return info;
        if (_targets.Count >= MaxCachedTargets) _targets.Clear();
        info = MakeTarget(floor, point);
        _targets[key] = info;
        return info;
    }

    private TargetInfo MakeTarget(NavFloor floor, Vector3 point)
    {
        if (!SnapEnd(floor, point, out var p)) return new TargetInfo(false, point, [], []);
        floor.BuildFan(_fanOther, p);
        floor.CollectSights(p, _fanOther, _scratchSights);
        var nodes = new int[_scratchSights.Count];
        var legs = new double[_scratchSights.Count];
        for (var k = 0; k < nodes.Length; k++)
        {
            nodes[k] = _scratchSights[k].Node;
            legs[k] = _scratchSights[k].Distance;
        }
        return new TargetInfo(true, p, nodes, legs);
    }

    private readonly record struct PointKey(int X, int Y, int Z)
    {
        public PointKey(Vector3 v) : this(BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z))
        {
        }
    }

    private sealed class TargetInfo(bool valid, Vector3 point, int[] sightNodes, double[] sightLengths)
    {
        public bool Valid { get; } = valid;

        /// <summary>The point moved onto the floor.</summary>
        public Vector3 Point { get; } = point;

        public int[] SightNodes { get; } = sightNodes;

        public double[] SightLengths { get; } = sightLengths;

        /// <summary>Outline points nearest first, kept for targets that turn out unreachable.</summary>
        public List<Vector2>? Candidates { get; set; }
    }

    /// <summary>The targets of one batch in flat arrays; target i's sights are SightStart[i]..SightStart[i+1].</summary>
    private sealed class BatchPlan
    {
        public int Count = -1;
        public Vector3[] Points = [];
        public TargetInfo[] Infos = [];
        public bool[] Valid = [];
        public Vector3[] OnFloor = [];
        public Vector2[] XZ = [];
        public int[] SightStart = [0];
        public int[] SightNode = [];
        public double[] SightLength = [];

        public void Resize(int n)
        {
            Count = -1;
            if (Points.Length >= n) return;
            Points = new Vector3[n];
            Infos = new TargetInfo[n];
            Valid = new bool[n];
            OnFloor = new Vector3[n];
            XZ = new Vector2[n];
            SightStart = new int[n + 1];
        }
    }
}

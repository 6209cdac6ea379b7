using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class NavigationWorld
{
    // What the batch query knows of each target point: cells do not move, so a refresh finds its
    // targets here, kept by the exact point: the point moved onto the floor, and made only when
    // first needed, its full sight list (for targets within reach) and one node it sees (enough to
    // tell that a target out of reach can be reached). All of it follows from the floor and the
    // point (and the end tolerances), so it is kept with the floor, for every world on that floor:
    // the next battle on a map finds its cells measured. The last batch's targets are also laid out
    // in flat arrays (a plan) that the next batch with the same points reuses; the plan is dropped at a bake.
    private const int MaxCachedTargets = 1 << 16;
    private readonly BatchPlan _plan = new();

    private void ForgetTargets() => _plan.Count = -1;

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
        for (var i = 0; i < n; i++)
        {
            var info = Target(floor, targets[i]);
            plan.Points[i] = targets[i];
            plan.Infos[i] = info;
            plan.Valid[i] = info.Valid;
            plan.OnFloor[i] = info.Point;
            plan.XZ[i] = new Vector2(info.Point.X, info.Point.Z);
        }
        plan.Count = n;
        return plan;
    }

    private TargetInfo Target(NavFloor floor, Vector3 point)
    {
        var key = new TargetKey(new PointKey(point), BitConverter.SingleToInt32Bits(EndTolerance), BitConverter.SingleToInt32Bits(HeightTolerance));
        var targets = floor.Targets;
        if (targets.TryGetValue(key, out var info)) return info;
        if (Volatile.Read(ref floor.TargetCount) >= MaxCachedTargets)
        {
            targets.Clear();
            Volatile.Write(ref floor.TargetCount, 0);
        }
        info = SnapEnd(floor, point, out var p) ? new TargetInfo(true, p) : new TargetInfo(false, point);
        if (targets.TryAdd(key, info)) Interlocked.Increment(ref floor.TargetCount);
        // Another thread's equal answer may have come first: every world then shares that one.
        return targets.TryGetValue(key, out var kept) ? kept : info;
    }

    /// <summary>The target's full sight list, made on first use: only targets a batch must measure exactly need it.</summary>
    private TargetInfo Sights(NavFloor floor, TargetInfo info)
    {
        if (info.SightNodes is not null) return info;
        floor.BuildFan(_fanOther, info.Point);
        floor.CollectSights(info.Point, _fanOther, _scratchSights);
        var nodes = new int[_scratchSights.Count];
        var legs = new double[_scratchSights.Count];
        for (var k = 0; k < nodes.Length; k++)
        {
            nodes[k] = _scratchSights[k].Node;
            legs[k] = _scratchSights[k].Distance;
        }
        info.SetSights(nodes, legs);
        return info;
    }

    /// <summary>One node the target sees, found nearby (-1: none there), made on first use.</summary>
    private static int Witness(NavFloor floor, TargetInfo info)
    {
        if (info.Witness == TargetInfo.Unknown) info.Witness = floor.FindSight(new Vector2(info.Point.X, info.Point.Z));
        return info.Witness;
    }

    /// <summary>A target point and the end tolerances it was moved onto the floor with, bit for bit.</summary>
    internal readonly record struct TargetKey(PointKey Point, int EndTolerance, int HeightTolerance);

    internal readonly record struct PointKey(int X, int Y, int Z)
    {
        public PointKey(Vector3 v) : this(BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z))
        {
        }
    }

    // Shared by the worlds of every thread on one floor: what is made on first use is published whole
    // (the sight list as one object), and two threads making it at once make the same.
    internal sealed class TargetInfo(bool valid, Vector3 point)
    {
        public const int Unknown = -2;

        private sealed record SightList(int[] Nodes, double[] Lengths);

        private SightList? _sights;

        public bool Valid { get; } = valid;

        /// <summary>The point moved onto the floor.</summary>
        public Vector3 Point { get; } = point;

        /// <summary>Every node the point sees along a tangent; null until first needed.</summary>
        public int[]? SightNodes => Volatile.Read(ref _sights)?.Nodes;

        public double[] SightLengths => Volatile.Read(ref _sights)?.Lengths ?? [];

        public void SetSights(int[] nodes, double[] lengths) => Volatile.Write(ref _sights, new SightList(nodes, lengths));

        /// <summary>A node the point sees, or -1; <see cref="Unknown"/> until first needed.</summary>
        public int Witness { get; set; } = Unknown;

        /// <summary>Outline points nearest first, kept for targets that turn out unreachable.</summary>
        public List<Vector2>? Candidates { get; set; }
    }

    /// <summary>The targets of one batch in flat arrays.</summary>
    private sealed class BatchPlan
    {
        public int Count = -1;
        public Vector3[] Points = [];
        public TargetInfo[] Infos = [];
        public bool[] Valid = [];
        public Vector3[] OnFloor = [];
        public Vector2[] XZ = [];

        public void Resize(int n)
        {
            Count = -1;
            if (Points.Length >= n) return;
            Points = new Vector3[n];
            Infos = new TargetInfo[n];
            Valid = new bool[n];
            OnFloor = new Vector3[n];
            XZ = new Vector2[n];
        }
    }
}

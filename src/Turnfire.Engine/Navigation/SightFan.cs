using System.Numerics;
using System.Runtime.CompilerServices;

namespace Turnfire.Engine;

/// <summary>
/// Line-of-sight tests from one origin to many points. The obstacles are binned by the angle
/// under which they are seen from the origin, so a test looks only at the few obstacles whose
/// angular span holds the direction of the target; the exact rectangle test still decides.
/// Angles are "diamond" pseudo-angles in [0, 4), monotonic in the true angle and free of trigonometry.
/// </summary>
internal sealed class SightFan
{
    private const int Sectors = 128;
    private const float SectorsPerUnit = Sectors / 4f;

    private readonly int[] _start = new int[Sectors + 1];
    private int[] _always = new int[16];
    private int _alwaysCount;
    private int[] _entries = new int[256];
    private int[] _lo = new int[16];
    private int[] _hi = new int[16];
    private float[] _near = new float[16];
    private NavRect[] _rects = [];
    private Vector2[] _corners = [];

    /// <summary>The origin of the current fan.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Bins the obstacles (with their corners, four each) as seen from <paramref name="origin"/>.</summary>
    public void Build(Vector2 origin, NavRect[] obstacles, Vector2[] corners)
    {
        Origin = origin;
        _rects = obstacles;
        _corners = corners;
        var n = obstacles.Length;
        if (_lo.Length < n)
        {
            _lo = new int[n * 2];
            _hi = new int[n * 2];
            _near = new float[n * 2];
            _always = new int[n * 2];
        }
        _alwaysCount = 0;
        Array.Clear(_start);
        var total = 0;
        for (var i = 0; i < n; i++)
        {
            _near[i] = obstacles[i].DistanceSquared(origin);
            if (_near[i] <= 0.01f)
            {
                // The origin touches or nearly touches this obstacle: its span nears a half turn,
                // where the angles below would be ambiguous, so it is tested in every direction.
                MarkAlways(i);
                continue;
            }
            var a0 = PseudoAngle(corners[4 * i] - origin);
            float min = 0, max = 0;
            for (var k = 1; k < 4; k++)
            {
                var d = PseudoAngle(corners[4 * i + k] - origin) - a0;
                if (d > 2f) d -= 4f;
                else if (d <= -2f) d += 4f;
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            // One spare sector on each side absorbs rounding at the span's edges.
            var lo = (int)MathF.Floor((a0 + min) * SectorsPerUnit) - 1;
            var hi = (int)MathF.Floor((a0 + max) * SectorsPerUnit) + 1;
            if (max - min >= 1.9f || hi - lo >= Sectors - 1)
            {
                MarkAlways(i);
                continue;
            }
            _lo[i] = lo;
            _hi[i] = hi;
            for (var s = lo; s <= hi; s++) _start[Wrap(s) + 1]++;
            total += hi - lo + 1;
        }
        for (var s = 0; s < Sectors; s++) _start[s + 1] += _start[s];
        if (_entries.Length < total) _entries = new int[total * 2];
        Span<int> fill = stackalloc int[Sectors];
        for (var s = 0; s < Sectors; s++) fill[s] = _start[s];
        for (var i = 0; i < n; i++)
        {
            for (var s = _lo[i]; s <= _hi[i]; s++)
            {
                var w = Wrap(s);
                _entries[fill[w]++] = i;
            }
        }
    }

    private void MarkAlways(int i)
    {
        _lo[i] = 0;
        _hi[i] = -1;
        _always[_alwaysCount++] = i;
    }

    /// <summary>True when the segment from the origin to <paramref name="target"/> passes through no obstacle.</summary>
    public bool Clear(Vector2 target)
    {
        var d = target - Origin;
        var len2 = d.LengthSquared();
        if (len2 < 1e-12f) return true;
        var rects = _rects;
        for (var k = 0; k < _alwaysCount; k++)
            if (rects[_always[k]].SegmentCrossesInterior(Origin, target)) return false;
        var s = Wrap((int)MathF.Floor(PseudoAngle(d) * SectorsPerUnit));
        for (var e = _start[s]; e < _start[s + 1]; e++)
        {
            var i = _entries[e];
            if (_near[i] >= len2) continue;
            if (rects[i].SegmentCrossesInterior(Origin, target)) return false;
        }
        return true;
    }

    /// <summary>A number in [0, 4) that grows with the direction's angle, counter-clockwise from +x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PseudoAngle(Vector2 d)
    {
        var sum = MathF.Abs(d.X) + MathF.Abs(d.Y);
        if (sum <= 0) return 0;
        var p = d.X / sum;
        return d.Y >= 0 ? 1f - p : 3f + p;
    }

    // Sectors is a power of two, so the mask is a modulo that also folds negative indices.
    private static int Wrap(int s) => s & (Sectors - 1);
}

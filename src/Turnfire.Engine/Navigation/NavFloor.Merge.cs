using System.Numerics;

namespace Turnfire.Engine;

internal sealed partial class NavFloor
{
    /// <summary>
    /// Joins pairs of equally turned obstacles whose union is itself a rectangle (walls built from
    /// blocks, crates in a row): the floor is the same, with far fewer rectangles to test.
    /// </summary>
    private static (NavRect[] Rects, float[] Bases) MergeAbutting(NavRect[] rects, float[] bases)
    {
        var list = new List<NavRect>(rects);
        var baseList = new List<float>(bases);
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                {
                    if (!TryUnion(list[i], list[j], out var union)) continue;
                    list[i] = union;
                    list.RemoveAt(j);
                    baseList.RemoveAt(j);
                    merged = true;
                    // The grown rectangle may now join ones it was scanned past.
                    j = i;
                }
        }
        return ([.. list], [.. baseList]);
    }

    private static bool TryUnion(NavRect a, NavRect b, out NavRect union)
    {
        union = a;
        const float tol = 1e-4f;
        if (MathF.Abs(a.Cos - b.Cos) > 1e-6f || MathF.Abs(a.Sin - b.Sin) > 1e-6f) return false;
        var d = a.ToLocal(b.Center);
        // Same extent across, centres on one line, and touching or overlapping along it.
        if (MathF.Abs(d.Y) < tol && MathF.Abs(a.Half.Y - b.Half.Y) < tol && MathF.Abs(d.X) <= a.Half.X + b.Half.X + tol)
        {
            var lo = MathF.Min(-a.Half.X, d.X - b.Half.X);
            var hi = MathF.Max(a.Half.X, d.X + b.Half.X);
            union = new NavRect(a.ToWorld(new Vector2((lo + hi) / 2, 0)), new Vector2((hi - lo) / 2, a.Half.Y), a.Cos, a.Sin, a.Height);
            return true;
        }
        if (MathF.Abs(d.X) < tol && MathF.Abs(a.Half.X - b.Half.X) < tol && MathF.Abs(d.Y) <= a.Half.Y + b.Half.Y + tol)
        {
            var lo = MathF.Min(-a.Half.Y, d.Y - b.Half.Y);
            var hi = MathF.Max(a.Half.Y, d.Y + b.Half.Y);
            union = new NavRect(a.ToWorld(new Vector2(0, (lo + hi) / 2)), new Vector2(a.Half.X, (hi - lo) / 2), a.Cos, a.Sin, a.Height);
            return true;
        }
        return false;
    }
}

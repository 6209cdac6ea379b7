namespace Turnfire.Engine;

/// <summary>
/// Uniform grid over the ground plane (X and Z) holding every live collider by its bounding box.
/// Colliders that would cover too many cells (floors, huge volumes) go to one list that every
/// search also reads, so a moving collider only meets what shares its cells.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Edge of a grid cell in world units; about one battlefield cell.</summary>
    public const float CellSize = 2f;

    /// <summary>A collider covering more cells than this is kept with the large ones.</summary>
    public const int MaxCells = 64;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _large = [];

    /// <summary>Colliders too big for the grid; every search meets them.</summary>
    public List<Collider> Large => _large;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public List<Collider>? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var l) ? l : null;

    /// <summary>Puts the collider where its current shape's bounding box says; nothing happens if that did not change.</summary>
    public void Place(Collider c)
    {
        var r = RangeOf(c.Shape);
        if (c.Cells.InGrid && c.Cells.SameAs(r)) return;
        Remove(c);
        r.InGrid = true;
        c.Cells = r;
        if (r.Large)
        {
            _large.Add(c);
            return;
        }
        for (var x = r.X0; x <= r.X1; x++)
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.Cells.InGrid) return;
        var r = c.Cells;
        c.Cells.InGrid = false;
        if (r.Large)
        {
            _large.Remove(c);
            return;
        }
        for (var x = r.X0; x <= r.X1; x++)
            for (var z = r.Z0; z <= r.Z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
    }

    private static GridRange RangeOf(in WorldShape s)
    {
        var r = new GridRange { Large = true };
        if (!float.IsFinite(s.Min.X) || !float.IsFinite(s.Min.Z) || !float.IsFinite(s.Max.X) || !float.IsFinite(s.Max.Z)) return r;
        double x0 = Math.Floor(s.Min.X / CellSize), x1 = Math.Floor(s.Max.X / CellSize);
        double z0 = Math.Floor(s.Min.Z / CellSize), z1 = Math.Floor(s.Max.Z / CellSize);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells || Math.Max(Math.Abs(x0), Math.Abs(x1)) > 1e8 || Math.Max(Math.Abs(z0), Math.Abs(z1)) > 1e8) return r;
        return new GridRange { X0 = (int)x0, X1 = (int)x1, Z0 = (int)z0, Z1 = (int)z1 };
    }
}

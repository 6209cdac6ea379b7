using System.Runtime.InteropServices;

namespace Turnfire.Engine;

/// <summary>
/// Floors already baked, shared by every world of the process: a map loaded again (the next battle on
/// it, a restart, the benchmarks' and soak's many battles) gets the floor built from the very same
/// rectangles without building it again. A floor is immutable once built, so worlds on other threads
/// may share it. The key is the exact input of the bake (every float bit for bit), so a hit is the
/// floor the bake would have built. Only a few floors are kept, the least recently used dropped first.
/// </summary>
internal sealed class NavFloorCache(int maxFloors = NavFloorCache.DefaultMaxFloors, long maxBytes = NavFloorCache.DefaultMaxBytes)
{
    // Enough for the maps a session moves between; the all-pairs tables of large graphs are the bulk.
    public const int DefaultMaxFloors = 8;
    public const long DefaultMaxBytes = 64L << 20;

    /// <summary>The cache every world bakes through.</summary>
    public static readonly NavFloorCache Shared = new();

    private sealed record Entry(NavRect[] Areas, NavRect[] Obstacles, float[] Bases, int Hash, NavFloor Floor, long Bytes);

    private readonly LinkedList<Entry> _entries = new();
    private readonly Lock _lock = new();

    /// <summary>How many floors are kept now.</summary>
    public int Count
    {
        get
        {
            lock (_lock) return _entries.Count;
        }
    }

    /// <summary>The floor for these areas and grown obstacles (with the height each stands on): a kept one, or built now and kept.</summary>
    public NavFloor Get(NavRect[] areas, NavRect[] obstacles, float[] bases)
    {
        var hash = Hash(areas, obstacles, bases);
        lock (_lock)
        {
            for (var node = _entries.First; node is not null; node = node.Next)
            {
                var e = node.Value;
                if (e.Hash != hash || !Same(e.Areas, areas) || !Same(e.Obstacles, obstacles) || !Same(e.Bases, bases)) continue;
                _entries.Remove(node);
                _entries.AddFirst(node);
                return e.Floor;
            }
        }
        // Built outside the lock: two threads meeting the same new map each build it once, the second keeps its own.
        var floor = NavFloor.Build(areas, obstacles, bases);
        var bytes = floor.TableBytes + 64L * (areas.Length + obstacles.Length + floor.NodeCount);
        lock (_lock)
        {
            _entries.AddFirst(new Entry(areas, obstacles, bases, hash, floor, bytes));
            var total = 0L;
            foreach (var e in _entries) total += e.Bytes;
            while (_entries.Count > 1 && (_entries.Count > maxFloors || total > maxBytes))
            {
                total -= _entries.Last!.Value.Bytes;
                _entries.RemoveLast();
            }
        }
        return floor;
    }

    /// <summary>Forgets every kept floor, so the next bake of each map builds it (for benchmarks timing a bake).</summary>
    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }

    private static bool Same<T>(T[] a, T[] b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

    private static int Hash(NavRect[] areas, NavRect[] obstacles, float[] bases)
    {
        var h = new HashCode();
        h.Add(areas.Length);
        h.Add(obstacles.Length);
        h.AddBytes(MemoryMarshal.AsBytes(areas.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(obstacles.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(bases.AsSpan()));
        return h.ToHashCode();
    }
}

namespace Turnfire.Engine;

public sealed partial class World
{
    // Searches are answered from the last scan of the same kind while nothing they depend on has
    // changed: objects made or removed, components added or removed, objects switched on or off or
    // given another parent. Each of those bumps the version; a frame in which nothing of the sort
    // happened (most frames of a battle) scans nothing.
    private long _structureVersion;

    // Each searched type's cached answers and index, found by a number the type gets once for the
    // process (the same in every world): a search is an array look-up, not a hash of its type.
    private TypeSearch?[] _searchSlots = new TypeSearch?[32];
    private static int s_searchSlotCount;

    private static class SearchSlot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref s_searchSlotCount) - 1;
    }

    // A search of all objects holds while the type's members stand (none joined or left); one of the
    // active objects also while no object was switched on or off or moved to another parent. Other
    // changes of the scene (a shot's objects made and removed) leave the answer standing.
    private sealed class TypeSearch(TypeIndex index)
    {
        public readonly TypeIndex Index = index;
        public (long Members, long Activity) ActiveAt = (-1, -1), FirstAt = (-1, -1);
        public long AllAt = -1, FirstAllAt = -1;
        public object? Active, All, First, FirstAll;
    }

    private TypeSearch SearchOf<T>() where T : class
    {
        var id = SearchSlot<T>.Id;
        var slots = _searchSlots;
        if (id < slots.Length && slots[id] is { } found) return found;
        if (id >= slots.Length) Array.Resize(ref _searchSlots, Math.Max(id + 1, 2 * slots.Length));
        return _searchSlots[id] = new TypeSearch(IndexOf(typeof(T)));
    }

    /// <summary>
    /// Changes each time objects are made or removed, components added or removed, or objects
    /// switched on or off or given another parent; equal values mean the scene's structure stood between.
    /// </summary>
    public long StructureVersion => _structureVersion;

    // Changes when an object is switched on or off or given another parent: what an object's active
    // chain depends on. Making or removing objects and components leaves it alone.
    private long _activityVersion;

    /// <summary>Changes each time an object is switched on or off or given another parent; equal values mean every object's active chain stood between.</summary>
    internal long ActivityVersion => _activityVersion;

    /// <summary>Marks every object's active chain, and searches of active objects, stale.</summary>
    internal void ActivityChanged() => _activityVersion++;

    /// <summary>Counts every change of any object's transform, activity or parent; equal values mean nothing has moved in between.</summary>
    internal long TransformEpoch;

    /// <summary>Marks every cached search result stale (the scene's objects, components or active flags changed).</summary>
    internal void StructureChanged()
    {
        _structureVersion++;
        TransformEpoch++;
        StartsMayChange();
    }

    /// <summary>Every component of type T on active objects (or on all objects), in creation order, then component order; a new list each call.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => [.. Shared<T>(includeInactive)];

    /// <summary>
    /// Every component of type T as <see cref="FindAll{T}"/> finds them, without a copy: the list is
    /// shared and never changed (a later change of the scene's structure makes a new one), so read it
    /// in the frame it was asked for and keep it no longer.
    /// </summary>
    public IReadOnlyList<T> FindAllShared<T>(bool includeInactive = false) where T : class => Shared<T>(includeInactive);

    private List<T> Shared<T>(bool includeInactive) where T : class
    {
        var search = SearchOf<T>();
        var members = search.Index.Version;
        if (includeInactive ? search.AllAt == members : search.ActiveAt == (members, _activityVersion))
            return (List<T>)(includeInactive ? search.All : search.Active)!;
        var list = new List<T>();
        foreach (var c in search.Index.Members)
            if (Live(c, includeInactive)) list.Add((T)(object)c);
        if (includeInactive)
        {
            search.All = list;
            search.AllAt = members;
        }
        else
        {
            search.Active = list;
            search.ActiveAt = (members, _activityVersion);
        }
        return list;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    /// <remarks>Games ask for their one-per-scene objects several times a frame: the answer is kept while the scene's structure stands.</remarks>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var search = SearchOf<T>();
        var members = search.Index.Version;
        if (includeInactive ? search.FirstAllAt == members : search.FirstAt == (members, _activityVersion))
            return (T?)(includeInactive ? search.FirstAll : search.First);
        T? found = null;
        foreach (var c in search.Index.Members)
            if (Live(c, includeInactive))
            {
                found = (T)(object)c;
                break;
            }
        if (includeInactive)
        {
            search.FirstAll = found;
            search.FirstAllAt = members;
        }
        else
        {
            search.First = found;
            search.FirstAt = (members, _activityVersion);
        }
        return found;
    }

    private static bool Live(Component c, bool includeInactive) =>
        !c.IsRemoved && !c.Owner.IsRemoved && (includeInactive || c.Owner.ActiveInHierarchy);

    // Every component of a searched type, in the order a scan of the objects would meet them
    // (creation order of the objects, then component order), kept up as components come and go,
    // so a search after a change of structure walks that type's components and not the whole scene.
    private sealed class TypeIndex(Type type)
    {
        public readonly Type Type = type;
        public readonly List<Component> Members = [];
        public long Arrivals;
        // A member was removed since the last purge.
        public bool Stale;
        // Changes each time a member joins or leaves (is removed, or its object is).
        public long Version;
    }

    /// <summary>
    /// Grows each time a component of type T joins the world (counted from the first time T is asked
    /// for); equal values mean no new T came in between, so a component that treats each new one once
    /// can skip its pass.
    /// </summary>
    public long ArrivalsOf<T>() where T : class => SearchOf<T>().Index.Arrivals;

    private readonly Dictionary<Type, TypeIndex> _indexes = [];

    // For each concrete component type met, the indexes it belongs to (cleared when a type is first searched).
    private readonly Dictionary<Type, TypeIndex[]> _indexesOf = [];

    private TypeIndex IndexOf(Type type)
    {
        if (_indexes.TryGetValue(type, out var index)) return index;
        index = new TypeIndex(type);
        foreach (var o in _objects)
        {
            if (o.IsRemoved) continue;
            foreach (var c in o.ComponentList)
                if (!c.IsRemoved && type.IsInstanceOfType(c)) index.Members.Add(c);
        }
        index.Arrivals = index.Members.Count;
        _indexes[type] = index;
        _indexesOf.Clear();
        return index;
    }

    private void AddToIndexes(Component c)
    {
        if (_indexes.Count == 0) return;
        foreach (var ix in IndexesOf(c.GetType()))
        {
            InsertByOrder(ix.Members, c);
            ix.Arrivals++;
            ix.Version++;
        }
    }

    // Marks the indexes a component being removed sits in, so the purge sweeps only those.
    private void MarkIndexesOf(Component c)
    {
        if (_indexes.Count == 0) return;
        foreach (var ix in IndexesOf(c.GetType()))
        {
            ix.Stale = true;
            ix.Version++;
        }
    }

    private TypeIndex[] IndexesOf(Type type) => _indexesOf.TryGetValue(type, out var into) ? into : MakeIndexesOf(type);

    // Apart from the look-up, which runs for every component made or removed: the closure is made only here.
    private TypeIndex[] MakeIndexesOf(Type type)
    {
        TypeIndex[] into = [.. _indexes.Values.Where(ix => ix.Type.IsAssignableFrom(type))];
        _indexesOf[type] = into;
        return into;
    }

    private static readonly Predicate<Component> Gone = c => c.IsRemoved || c.Owner.IsRemoved;

    private void PurgeIndexes()
    {
        foreach (var ix in _indexes.Values)
            if (ix.Stale)
            {
                ix.Stale = false;
                ix.Members.RemoveAll(Gone);
            }
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsRemoved && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTagFirst(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsRemoved && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }
}

namespace Turnfire.Engine;

public sealed partial class World
{
    // Searches are answered from the last scan of the same kind while nothing they depend on has
    // changed: objects made or removed, components added or removed, objects switched on or off or
    // given another parent. Each of those bumps the version; a frame in which nothing of the sort
    // happened (most frames of a battle) scans nothing.
    private long _structureVersion;
    private readonly Dictionary<(Type Type, bool Inactive), (long Version, object Found)> _searches = [];
    private readonly Dictionary<(Type Type, bool Inactive), (long Version, object? Found)> _firsts = [];

    /// <summary>
    /// Changes each time objects are made or removed, components added or removed, or objects
    /// switched on or off or given another parent; equal values mean the scene's structure stood between.
    /// </summary>
    public long StructureVersion => _structureVersion;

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
        var key = (typeof(T), includeInactive);
        if (_searches.TryGetValue(key, out var hit) && hit.Version == _structureVersion) return (List<T>)hit.Found;
        var list = new List<T>();
        foreach (var c in IndexOf(typeof(T)).Members)
            if (Live(c, includeInactive)) list.Add((T)(object)c);
        _searches[key] = (_structureVersion, list);
        return list;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    /// <remarks>Games ask for their one-per-scene objects several times a frame: the answer is kept while the scene's structure stands.</remarks>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var key = (typeof(T), includeInactive);
        if (_firsts.TryGetValue(key, out var hit) && hit.Version == _structureVersion) return (T?)hit.Found;
        T? found = null;
        foreach (var c in IndexOf(typeof(T)).Members)
            if (Live(c, includeInactive))
            {
                found = (T)(object)c;
                break;
            }
        _firsts[key] = (_structureVersion, found);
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
    }

    /// <summary>
    /// Grows each time a component of type T joins the world (counted from the first time T is asked
    /// for); equal values mean no new T came in between, so a component that treats each new one once
    /// can skip its pass.
    /// </summary>
    public long ArrivalsOf<T>() where T : class => IndexOf(typeof(T)).Arrivals;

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
        var type = c.GetType();
        if (!_indexesOf.TryGetValue(type, out var into))
        {
            into = [.. _indexes.Values.Where(ix => ix.Type.IsAssignableFrom(type))];
            _indexesOf[type] = into;
        }
        foreach (var ix in into)
        {
            InsertByOrder(ix.Members, c);
            ix.Arrivals++;
        }
    }

    private static readonly Predicate<Component> Gone = c => c.IsRemoved || c.Owner.IsRemoved;

    private void PurgeIndexes()
    {
        foreach (var ix in _indexes.Values) ix.Members.RemoveAll(Gone);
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

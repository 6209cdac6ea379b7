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
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var key = (typeof(T), includeInactive);
        if (_searches.TryGetValue(key, out var hit) && hit.Version == _structureVersion) return [.. (List<T>)hit.Found];
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsRemoved) list.Add(t);
        }
        _searches[key] = (_structureVersion, list);
        return [.. list];
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    /// <remarks>Games ask for their one-per-scene objects several times a frame: the answer is kept while the scene's structure stands.</remarks>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var key = (typeof(T), includeInactive);
        if (_firsts.TryGetValue(key, out var hit) && hit.Version == _structureVersion) return (T?)hit.Found;
        T? found = null;
        foreach (var o in _objects)
        {
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsRemoved)
                {
                    found = t;
                    goto done;
                }
        }
    done:
        _firsts[key] = (_structureVersion, found);
        return found;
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

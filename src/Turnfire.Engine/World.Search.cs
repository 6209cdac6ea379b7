namespace Turnfire.Engine;

public sealed partial class World
{
    /// <summary>Every component of type T on active objects (or on all objects), in creation order, then component order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsRemoved) list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsRemoved) return t;
        }
        return null;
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

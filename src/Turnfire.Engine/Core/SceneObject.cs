namespace Turnfire.Engine;

/// <summary>
/// An object of the scene: a name, tag and layer, an active flag that holds for its whole
/// subtree, a transform (see <c>SceneObject.Transform.cs</c>) and an ordered list of components.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, long sequence)
    {
        World = world;
        Name = name;
        Sequence = sequence;
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name; unique within a scene file, not necessarily among run-time copies.</summary>
    public string Name { get; set; }

    /// <summary>Tag used by tag searches ("Characters", "MainCamera", …); empty for none.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer index 0 to 31, tested against layer masks by the physics queries.</summary>
    public int Layer { get; set; }

    /// <summary>Colliders registered on this object and its descendants (kept by the physics world).</summary>
    internal int PhysicsColliders;

    /// <summary>True while the physics world has this object queued as moved.</summary>
    internal bool PhysicsMoved;

    /// <summary>Floor areas and obstacles registered on this object and its descendants (kept by the navigation world).</summary>
    internal int NavSources;

    /// <summary>Creation order across the whole run; scene searches sort by it.</summary>
    internal long Sequence { get; }

    /// <summary>True when this object is kept across scene loads (set on a root; children follow).</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>The scene file or template this object came from, for error messages; empty when made in code.</summary>
    public string Origin { get; internal set; } = "";

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The children as the list itself, for the engine's own walks (no enumerator is boxed).</summary>
    internal List<SceneObject> ChildList => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's own loops (no enumerator is boxed).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    /// <remarks>Asked for every component at every hook of every frame: the walk up the parents is kept
    /// while no object is switched on or off or given another parent (removal is checked apart).</remarks>
    public bool ActiveInHierarchy => ChainActive() && !IsRemoved;

    private long _chainCheckedAt = -1;
    private bool _chainActive;

    // This object's own flag and every ancestor's.
    private bool ChainActive()
    {
        var version = World.ActivityVersion;
        if (_chainCheckedAt != version)
        {
            _chainActive = _activeSelf && (Parent is null || Parent.ChainActive());
            _chainCheckedAt = version;
        }
        return _chainActive;
    }

    /// <summary>The topmost ancestor (this object when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Switches the object on or off; objects that come alive for the first time get their OnCreated now.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsRemoved) return;
        _activeSelf = value;
        World.OnActiveChanged(this);
    }

    /// <summary>Attaches this object to a new parent (or none), keeping its world transform when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == this) throw new ArgumentException("An object cannot be its own parent.");
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new ArgumentException("An object cannot be parented under its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var lossy = LossyScale;
        var oldParent = Parent;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        ParentChanged();
        World.StructureChanged();
        World.ActivityChanged();
        World.Physics.OnReparented(this, oldParent);
        World.Navigation.OnReparented(this, oldParent);
        if (keepWorldTransform)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? System.Numerics.Vector3.One;
            LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? lossy.X : lossy.X / ps.X,
                ps.Y == 0 ? lossy.Y : lossy.Y / ps.Y,
                ps.Z == 0 ? lossy.Z : lossy.Z / ps.Z);
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of the given type, which must derive from <see cref="Component"/>.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    /// <summary>Every component of type T on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in _children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type T on this object and its descendants, depth first; allocates nothing once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(into, includeInactive);
    }

    // The caller has checked that this object is active (or that inactive ones count).
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        foreach (var ch in _children)
            if (includeInactive || (ch._activeSelf && !ch.IsRemoved)) ch.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on the topmost parent of this object, or null.</summary>
    public T? GetComponentOnRoot<T>() where T : class => Root.GetComponent<T>();

    /// <summary>The child with the given name, searched depth first, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var ch in _children)
        {
            if (ch.Name == name) return ch;
            var deep = ch.FindChild(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    internal void PurgeRemovedComponents() => _components.RemoveAll(c => c.IsRemoved);

    internal void DetachFromParentForRemoval()
    {
        Parent?._children.Remove(this);
    }

    public override string ToString() => Name;
}

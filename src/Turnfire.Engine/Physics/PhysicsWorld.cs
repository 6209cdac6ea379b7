using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The physics model of a world: every collider and rigid body, ray and sphere queries, and trigger
/// contacts computed on fixed physics steps.
/// </summary>
/// <remarks>
/// Nothing is scanned per step: transform setters, activity changes, the enabled flag and
/// registration push the colliders they touch onto a dirty list; a flush (at every step and every
/// query) rebuilds those shapes and moves them in the broad-phase grid, and only they are tested for
/// contacts at the next step. Pairs of colliders that neither moved nor changed keep their state.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<Collider> _pending = [];
    private readonly List<SceneObject> _moved = [];
    private readonly BroadPhaseGrid _grid = new();
    private long _nextId;
    private int _holes;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration applied to dynamic rigid bodies that use gravity, per physics step (game time).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of registered colliders (enabled or not).</summary>
    public int ColliderCount => _colliders.Count - _holes;

    /// <summary>One fixed step of game time: rigid bodies, then trigger contacts.</summary>
    internal void Step(float dt)
    {
        StepBodies(dt);
        Flush();
        StepContacts();
    }

    /// <summary>Drops everything the physics model holds about a removed object.</summary>
    /// <remarks>Its colliders and bodies normally leave through <see cref="Component.Unregistered"/> first; a queued move of a removed object is skipped at the next flush.</remarks>
    internal void Forget(SceneObject obj)
    {
        foreach (var comp in obj.Components)
        {
            if (comp is Collider c) Remove(c);
            else if (comp is Rigidbody b) RemoveBody(b);
        }
    }

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        for (var p = c.Owner; p is not null; p = p.Parent) p.PhysicsColliders++;
        MarkDirty(c);
    }

    internal void Remove(Collider c)
    {
        if (c.ListIndex < 0) return;
        for (var p = c.Owner; p is not null; p = p.Parent) p.PhysicsColliders--;
        _colliders[c.ListIndex] = null;
        c.ListIndex = -1;
        _holes++;
        _grid.Remove(c);
        DropContacts(c);
        c.QueryLive = false;
        c.ContactLive = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.ShapeDirty) return;
        c.ShapeDirty = true;
        _dirty.Add(c);
    }

    /// <summary>The object or its parent chain moved: every collider at or below it is rebuilt at the next flush.</summary>
    internal void OnMoved(SceneObject obj)
    {
        if (obj.PhysicsMoved) return;
        obj.PhysicsMoved = true;
        _moved.Add(obj);
    }

    internal void OnReparented(SceneObject obj, SceneObject? oldParent)
    {
        var n = obj.PhysicsColliders;
        if (n == 0) return;
        for (var p = oldParent; p is not null; p = p.Parent) p.PhysicsColliders -= n;
        for (var p = obj.Parent; p is not null; p = p.Parent) p.PhysicsColliders += n;
        OnMoved(obj);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        if (obj.PhysicsColliders > 0) OnMoved(obj);
    }

    /// <summary>Brings every dirty collider's shape, liveness and grid place up to date.</summary>
    private void Flush()
    {
        if (_moved.Count > 0)
        {
            for (var i = 0; i < _moved.Count; i++)
            {
                var o = _moved[i];
                o.PhysicsMoved = false;
                if (!o.IsRemoved) MarkSubtree(o);
            }
            _moved.Clear();
        }
        if (_holes > 16 && _holes * 4 > _colliders.Count) Compact();
        if (_dirty.Count == 0) return;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.ShapeDirty = false;
            if (c.ListIndex < 0) continue;
            c.QueryLive = c.Enabled && c.Owner.ActiveInHierarchy;
            // Nothing gets a contact before its first frame.
            c.ContactLive = c.QueryLive && c.Stage == ComponentStage.Started;
            if (c.QueryLive)
            {
                c.Shape = c.BuildShape();
                _grid.Place(c);
            }
            else _grid.Remove(c);
            if (!c.ContactPending)
            {
                c.ContactPending = true;
                _pending.Add(c);
            }
        }
        _dirty.Clear();
    }

    private void MarkSubtree(SceneObject obj)
    {
        if (obj.PhysicsColliders == 0) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { ListIndex: >= 0 } c) MarkDirty(c);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c is null) continue;
            c.ListIndex = w;
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _holes = 0;
    }
}

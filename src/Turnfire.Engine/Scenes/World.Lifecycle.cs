namespace Turnfire.Engine;

public sealed partial class World
{
    private readonly List<Component> _pendingCreate = [];
    private readonly List<Component> _toStart = [];
    private readonly List<(SceneObject Obj, double Due)> _delayedRemovals = [];
    private readonly HashSet<SceneObject> _componentPurge = [];
    // Started components that override OnFrame / OnPhysicsStep, kept in (object creation, attachment)
    // order so a frame visits only them instead of every object of the scene.
    private readonly List<Component> _frameHooks = [];
    private readonly List<Component> _physicsHooks = [];
    private int _batchDepth;
    private bool _needsPurge;
    // What the next purge has to sweep: the object list, the hook lists (each only when something of
    // theirs went); the type indexes mark themselves.
    private bool _objectsRemoved, _hooksRemoved;
    // Set whenever a component waiting for its first frame might have become ready (one was created,
    // an object switched on or re-parented, a component enabled); a frame's many start passes skip
    // the waiting list otherwise, so components left disabled or on inactive objects cost nothing.
    private bool _startsDirty;
    private bool _inStarts;

    /// <summary>Tells the start pass to look at the waiting components again.</summary>
    internal void StartsMayChange() => _startsDirty = true;

    /// <summary>Defers OnCreated of everything made until the matching <see cref="EndBatch"/>, so fields can be filled first.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch; at the outermost end every deferred component on an active object gets its OnCreated, in creation order.</summary>
    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--_batchDepth > 0) return;
        while (_pendingCreate.Count > 0)
        {
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var c in batch)
                if (!c.IsRemoved && c.Stage == ComponentStage.Made && c.Owner.ActiveInHierarchy) Create(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        StructureChanged();
        AddToIndexes(c);
        c.Registered();
        if (_batchDepth > 0) _pendingCreate.Add(c);
        else if (c.Owner.ActiveInHierarchy) Create(c);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        StructureChanged();
        ActivityChanged();
        Physics.OnActiveChanged(obj);
        if (obj.NavSources > 0) Navigation.SourceMoved();
        if (!obj.ActiveInHierarchy) return;
        WakeSubtree(obj);
    }

    private void WakeSubtree(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsRemoved || c.Stage != ComponentStage.Made) continue;
            if (_batchDepth > 0) _pendingCreate.Add(c);
            else Create(c);
        }
        foreach (var ch in obj.Children.ToArray()) WakeSubtree(ch);
    }

    private void Create(Component c)
    {
        c.Stage = ComponentStage.Created;
        _toStart.Add(c);
        _startsDirty = true;
        // Called in place rather than through a delegate: a scene's load creates thousands.
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            HookFailed(c, nameof(Component.OnCreated), e);
        }
    }

    /// <summary>Runs OnFirstFrame for every created, active and enabled component that has not had it, in creation order.</summary>
    internal void RunStarts()
    {
        if (_toStart.Count == 0 || !_startsDirty || _inStarts) return;
        _startsDirty = false;
        _inStarts = true;
        try
        {
            // The waiting list is compacted as it is walked (started and removed ones leave it, the rest
            // keep their order). OnFirstFrame may create more components; they join the end of the list
            // and start in this pass too.
            var kept = 0;
            for (var i = 0; i < _toStart.Count; i++)
            {
                var c = _toStart[i];
                if (c.IsRemoved) continue;
                if (c.Stage == ComponentStage.Created && c.IsActiveAndEnabled)
                {
                    c.Stage = ComponentStage.Started;
                    if ((c.Hooks & HookKind.Frame) != 0) InsertByOrder(_frameHooks, c);
                    if ((c.Hooks & HookKind.PhysicsStep) != 0) InsertByOrder(_physicsHooks, c);
                    if ((c.Hooks & HookKind.FirstFrame) != 0)
                    {
                        try
                        {
                            c.OnFirstFrame();
                        }
                        catch (Exception e)
                        {
                            HookFailed(c, nameof(Component.OnFirstFrame), e);
                        }
                    }
                    continue;
                }
                _toStart[kept++] = c;
            }
            _toStart.RemoveRange(kept, _toStart.Count - kept);
        }
        finally
        {
            _inStarts = false;
        }
    }

    private void RemoveNow(SceneObject obj)
    {
        obj.DetachFromParentForRemoval();
        MarkRemoved(obj);
        _needsPurge = true;
    }

    private void MarkRemoved(SceneObject obj)
    {
        if (obj.IsRemoved) return;
        StructureChanged();
        obj.IsRemoved = true;
        _objectsRemoved = true;
        foreach (var c in obj.ComponentList) RemoveComponent(c);
        Scheduler.DropOwnedBy(obj);
        Physics.Forget(obj);
        foreach (var ch in obj.Children.ToArray()) MarkRemoved(ch);
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        StructureChanged();
        if ((c.Hooks & (HookKind.Frame | HookKind.PhysicsStep)) != 0) _hooksRemoved = true;
        MarkIndexesOf(c);
        c.Stage = ComponentStage.Removed;
        c.IsRemoved = true;
        c.Unregistered();
        _needsPurge = true;
    }

    private void ScheduleRemoval(SceneObject obj, double due) => _delayedRemovals.Add((obj, due));

    private void RunDelayedRemovals()
    {
        if (_delayedRemovals.Count == 0) return;
        var now = Time.Time + 1e-6;
        var any = false;
        foreach (var r in _delayedRemovals) any |= r.Due <= now;
        if (!any) return;
        var due = _delayedRemovals.Where(r => r.Due <= now).ToList();
        _delayedRemovals.RemoveAll(r => r.Due <= now || r.Obj.IsRemoved);
        foreach (var (obj, _) in due) RemoveNow(obj);
    }

    private void Purge()
    {
        if (!_needsPurge) return;
        _needsPurge = false;
        if (_objectsRemoved)
        {
            _objectsRemoved = false;
            _objects.RemoveAll(RemovedObject);
            if (_delayedRemovals.Count > 0) _delayedRemovals.RemoveAll(r => r.Obj.IsRemoved);
        }
        PurgeIndexes();
        if (_hooksRemoved)
        {
            _hooksRemoved = false;
            _frameHooks.RemoveAll(RemovedComponent);
            _physicsHooks.RemoveAll(RemovedComponent);
        }
        foreach (var o in _componentPurge) o.PurgeRemovedComponents();
        _componentPurge.Clear();
    }

    private static readonly Predicate<SceneObject> RemovedObject = o => o.IsRemoved;
    private static readonly Predicate<Component> RemovedComponent = c => c.IsRemoved;

    private static void InsertByOrder(List<Component> list, Component c)
    {
        // Nearly always appended at the end: components start in creation order.
        var i = list.Count;
        while (i > 0 && Precedes(c, list[i - 1])) i--;
        list.Insert(i, c);
    }

    private static bool Precedes(Component a, Component b)
    {
        var sa = a.Owner.Sequence;
        var sb = b.Owner.Sequence;
        return sa != sb ? sa < sb : a.Order < b.Order;
    }
}

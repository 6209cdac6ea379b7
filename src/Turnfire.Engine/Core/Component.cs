using System.Collections;

namespace Turnfire.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The engine calls its hooks at fixed moments
/// of the frame (see <see cref="World.Step"/>); inactive objects and disabled components get none.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The world of the owning object.</summary>
    public World World => Owner.World;

    /// <summary>The lifecycle stage.</summary>
    public ComponentStage Stage { get; internal set; } = ComponentStage.Made;

    /// <summary>Whether the component gets hooks; a component enabled for the first time gets its OnFirstFrame next.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) _owner?.World.StartsMayChange();
            OnEnabledChanged();
        }
    }

    /// <summary>True when enabled and the owner is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && _owner is not null && _owner.ActiveInHierarchy;

    private static long s_nextOrder;

    internal HookKind Hooks { get; private set; }

    /// <summary>Global order of attachment; with the owner's creation order it fixes the order hooks run in.</summary>
    internal long Order { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        Hooks = HookTable.For(GetType());
        Order = Interlocked.Increment(ref s_nextOrder);
    }

    /// <summary>Called by the engine when the enabled flag changes; engine services override it to track their parts.</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>Called once when the owner is first active after the component was added; engine services register here.</summary>
    internal virtual void Registered()
    {
    }

    /// <summary>Called once when the component is removed; engine services unregister here.</summary>
    internal virtual void Unregistered()
    {
    }

    /// <summary>Once, when the object comes to life (scene load, instantiation, first activation), before any OnFirstFrame.</summary>
    public virtual void OnCreated() { }

    /// <summary>Once, before the component's first frame and its first physics step.</summary>
    public virtual void OnFirstFrame() { }

    /// <summary>Every frame, in game time.</summary>
    public virtual void OnFrame() { }

    /// <summary>Every fixed physics step (0.02 s of game time).</summary>
    public virtual void OnPhysicsStep() { }

    /// <summary>Another collider started touching this object's trigger volume (on a physics step).</summary>
    public virtual void OnContactBegin(Collider other) { }

    /// <summary>Another collider stopped touching this object's trigger volume (on a physics step).</summary>
    public virtual void OnContactEnd(Collider other) { }

    /// <summary>A pointer or touch pressed on this object's collider.</summary>
    public virtual void OnPressed() { }

    /// <summary>A pointer or touch pressed and released on this object's collider.</summary>
    public virtual void OnClicked() { }

    /// <summary>A scene finished loading; the argument is its build index.</summary>
    public virtual void OnSceneLoaded(int buildIndex) { }

    /// <summary>The animation system's inverse-kinematics pass for the given layer.</summary>
    public virtual void OnIKPass(int layer) { }

    /// <summary>Gets a component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Schedules one of this component's own methods by name, after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Invoke(this, methodName, seconds);

    /// <summary>True when a delayed call of the given name is pending on this component.</summary>
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Cancels every pending delayed call of this component with the given name.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Starts a timed sequence owned by this component's object; it advances on game time.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Scheduler.StartSequence(this, routine);

    /// <summary>Writes a line to the developer log.</summary>
    protected void Log(string line) => World.Log.Write(line);

    public override string ToString() => $"{(_owner is null ? "?" : _owner.Name)}/{GetType().Name}";
}

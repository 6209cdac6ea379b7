using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// Base of box, sphere and capsule colliders: a shape placed by its object's position, rotation and
/// lossy scale, solid (stops rays) or a trigger (reports contacts), on its object's layer, switched
/// by <see cref="Component.Enabled"/>.
/// </summary>
/// <remarks>
/// The world shape is cached. It is rebuilt when the object or an ancestor moves, is re-parented or
/// changes activity, when the enabled flag changes and when the collider starts; a shape field
/// changed by code after that takes effect on <see cref="RefreshShape"/>.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports contacts and blocks no ray.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    // Physics-world bookkeeping; see PhysicsWorld for how these are kept.
    internal long Id;
    internal int ListIndex = -1;
    internal WorldShape Shape;
    internal bool QueryLive;
    internal bool ContactLive;
    internal bool ShapeDirty;
    internal bool ContactPending;
    internal int SeenStamp;
    internal int EvaluatedStep;
    internal readonly List<Collider> Contacts = [];
    internal GridRange Cells;

    /// <summary>Minimum corner of the world-space bounding box, from the current transform and fields.</summary>
    public Vector3 BoundsMin => BuildShape().Min;

    /// <summary>Maximum corner of the world-space bounding box, from the current transform and fields.</summary>
    public Vector3 BoundsMax => BuildShape().Max;

    /// <summary>Re-reads the shape fields for queries and the next physics step (needed only after changing them by code once the collider has started).</summary>
    public void RefreshShape()
    {
        if (ListIndex >= 0) World.Physics.MarkDirty(this);
    }

    /// <summary>True when the world point lies inside the shape or on its surface (current transform).</summary>
    public bool ContainsPoint(Vector3 point) => ShapeMath.Contains(BuildShape(), point);

    /// <summary>The shape from the current transform and fields.</summary>
    internal abstract WorldShape BuildShape();

    internal override void Registered() => World.Physics.Add(this);

    internal override void Unregistered() => World.Physics.Remove(this);

    protected override void OnEnabledChanged()
    {
        if (ListIndex >= 0) World.Physics.MarkDirty(this);
    }

    /// <summary>Once the collider starts it takes part in contacts; its shape fields are read again then.</summary>
    public sealed override void OnFirstFrame()
    {
        if (ListIndex >= 0) World.Physics.MarkDirty(this);
    }
}

using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A rectangular footprint cut out of the walkable floor (walls, crates): <see cref="size"/> across
/// (x) and deep (z) around the local point <see cref="center"/>, turned by the object's yaw and
/// scaled by its scale. The floor loses it grown by the agent radius; its height does not matter.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Width along the object's x and depth along its z, in local units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The footprint's centre in the object's local space (its y is ignored).</summary>
    public Vector3 center;

    internal override void Registered() => World.Navigation.Add(this);

    internal override void Unregistered() => World.Navigation.Remove(this);

    protected override void OnEnabledChanged() => World.Navigation.MarkChanged();
}

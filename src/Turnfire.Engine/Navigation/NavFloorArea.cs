using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A walkable rectangle of floor: <see cref="size"/> across (x) and deep (z), centred on its
/// object, turned by the object's yaw and scaled by its scale; the floor lies at the object's height.
/// </summary>
public sealed class NavFloorArea : Component
{
    /// <summary>Width along the object's x and depth along its z, in local units.</summary>
    public Vector2 size = new(10f, 10f);

    internal override void Registered() => World.Navigation.Add(this);

    internal override void Unregistered() => World.Navigation.Remove(this);

    protected override void OnEnabledChanged() => World.Navigation.MarkChanged();
}

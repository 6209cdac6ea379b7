namespace Turnfire.Engine;

/// <summary>Skeleton: base of box, sphere and capsule colliders (solid or trigger, with an enabled flag).</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume reports contacts and blocks no ray.</summary>
    public bool isTrigger;
}

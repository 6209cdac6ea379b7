using System.Numerics;

namespace Turnfire.Engine;

/// <summary>What a ray cast hit: the collider, the point and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject Object => Collider.Owner;
}

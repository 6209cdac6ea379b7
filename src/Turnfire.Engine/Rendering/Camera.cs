using System.Numerics;

namespace Turnfire.Engine;

/// <summary>Skeleton: a camera on its object (perspective, looking along the object's forward).</summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world) => world.FindWithTagFirst("MainCamera")?.GetComponent<Camera>();

    /// <summary>The ray from the camera through a screen point in pixels (origin bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(Owner.Position, Owner.Forward);
}

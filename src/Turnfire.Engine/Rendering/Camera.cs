using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// A perspective camera on its object, looking along the object's forward (+Z) with its up (+Y)
/// and right (+X). Screen points are pixels with the origin at the bottom left and y up, over the
/// screen size of <see cref="UISystem"/>; viewport points run from 0 to 1 over the screen; the z of
/// a screen or viewport point is the depth along the camera's forward in world units.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest depth drawn, in world units; rays start on this plane.</summary>
    public float nearClip = 0.3f;

    /// <summary>Farthest depth drawn, in world units.</summary>
    public float farClip = 1000f;

    /// <summary>Colour behind everything drawn.</summary>
    public Color backgroundColor = new(0.55f, 0.62f, 0.68f, 1f);

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world) => world.FindWithTagFirst("MainCamera")?.GetComponent<Camera>();

    /// <summary>Screen width over height, from the current screen size.</summary>
    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>The screen size in pixels (at least 1 by 1).</summary>
    public Vector2 ScreenSize => new(Math.Max(1, World.UI.ScreenWidth), Math.Max(1, World.UI.ScreenHeight));

    /// <summary>A screen point in pixels as a viewport point (0 to 1 across the screen); z is kept. Linear, so it also converts pixel differences.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = ScreenSize;
        return new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z);
    }

    /// <summary>A viewport point as a screen point in pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = ScreenSize;
        return new Vector3(viewport.X * s.X, viewport.Y * s.Y, viewport.Z);
    }

    /// <summary>The world point seen at a screen point, <paramref name="screen"/>.Z units deep along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The world point seen at a screen point, <paramref name="depth"/> units deep along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth) => ScreenToWorldPoint(new Vector3(screen, depth));

    /// <summary>The world point seen at a viewport point, z units deep along the camera's forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportDirection(viewport) * viewport.Z;
        return Owner.Position + Vector3.Transform(local, Owner.Rotation);
    }

    /// <summary>Where a world point appears: screen pixels, and its depth along the camera's forward (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Where a world point appears: viewport coordinates, and its depth along the camera's forward (negative behind the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Owner.Position, Quaternion.Inverse(Owner.Rotation));
        var depth = local.Z;
        // A point in the camera's own plane has no projection; nudge it so the result stays finite.
        var z = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var t = TanHalfFov;
        var ndcX = local.X / (z * t * Aspect);
        var ndcY = local.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, depth);
    }

    /// <summary>The ray from the near plane through a screen point in pixels (origin bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    /// <summary>The ray from the near plane through a screen point in pixels; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a viewport point; z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var local = ViewportDirection(viewport);
        var dir = Vector3.Transform(local, Owner.Rotation);
        var origin = Owner.Position + dir * Math.Max(0f, nearClip);
        return new Ray(origin, dir);
    }

    /// <summary>The view matrix (world to camera space, +Z forward) for hosts that want one.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position), out var m);
            return m;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    // Camera-space direction through a viewport point, scaled so its z is 1.
    private Vector3 ViewportDirection(Vector3 viewport)
    {
        var t = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
    }
}

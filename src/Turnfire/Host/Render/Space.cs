using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Render;

/// <summary>
/// Maps the engine's space into the window library's. The engine is left-handed (Y up, +X right,
/// +Z forward: a positive turn about +Y takes forward towards right); the window library is
/// right-handed with Y up. We mirror Z and nothing else, so +X stays right and Y stays up on
/// screen, and a camera looking along the engine's +Z looks along the library's -Z. Mirroring flips
/// the winding of triangles, so our meshes are stored inward-wound in engine numbers (see
/// <see cref="PrimitiveMesh"/>) and come out front-facing after the mirror.
/// </summary>
public static class Space
{
    /// <summary>An engine point or direction in the window library's space.</summary>
    public static Vector3 ToScreenSpace(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A window-library point or direction in engine space (the mirror is its own inverse).</summary>
    public static Vector3 ToEngine(Vector3 screenSpace) => new(screenSpace.X, screenSpace.Y, -screenSpace.Z);

    /// <summary>A perspective camera at an engine position and rotation looking along its forward (+Z), with a vertical field of view in degrees.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = ToScreenSpace(position),
            Target = ToScreenSpace(position + forward),
            Up = ToScreenSpace(up),
            FovY = Math.Clamp(fieldOfView, 1f, 170f),
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Projects an engine point to window pixels (origin top left, y down) for a camera made by
    /// <see cref="Camera"/>; false when the point is behind the camera.
    /// </summary>
    public static bool WorldToPixels(Vector3 engine, Vector3 camPos, Quaternion camRot, float fieldOfView, int width, int height, out Vector2 pixels)
    {
        var local = Vector3.Transform(engine - camPos, Quaternion.Inverse(camRot));
        pixels = default;
        if (local.Z <= 1e-4f) return false;
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = width / (float)height;
        var ndcX = local.X * f / (aspect * local.Z);
        var ndcY = local.Y * f / local.Z;
        pixels = new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
        return true;
    }
}

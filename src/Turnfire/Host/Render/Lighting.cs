using System.Numerics;
using EColor = Turnfire.Engine.Color;

namespace Turnfire.Host.Render;

/// <summary>
/// The scene's soft light, per face (or per corner on smooth shapes): a sky term that lights faces
/// turned up, a directional sun, and an ambient floor so no face goes black. Kept deliberately
/// simple: it gives the clean faceted low-poly look. The GPU applies it (<see cref="SceneShaders"/>);
/// <see cref="Factor"/> is the same model on the CPU, for flat colours and the palette check.
/// </summary>
public sealed class Lighting
{
    /// <summary>Direction towards the sun in engine space (normalised).</summary>
    public Vector3 Sun { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.35f));

    /// <summary>
    /// Puts the sun high on the camera's left and a little beyond the scene, so shadows always fall
    /// towards the lower right of the screen where they can be seen, whichever way the camera rig has
    /// turned; faces turned to the left and up are lit, faces turned to the camera stay softly lit.
    /// </summary>
    public void FollowCamera(Quaternion cameraRotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var flat = new Vector3(f.X, 0, f.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var right = Vector3.Cross(Vector3.UnitY, flat);
        Sun = Vector3.Normalize(-right * 0.75f + flat * 0.35f + Vector3.UnitY * 1.1f);
    }

    /// <summary>Light every face gets.</summary>
    public float Ambient { get; set; } = 0.5f;

    /// <summary>Strength of the sun.</summary>
    public float Diffuse { get; set; } = 0.42f;

    /// <summary>Extra light on faces turned up.</summary>
    public float Sky { get; set; } = 0.12f;

    /// <summary>The brightness factor of a face with world normal <paramref name="n"/> (about 0.45 to 1.05).</summary>
    public float Factor(Vector3 n)
    {
        var d = Vector3.Dot(n, Sun);
        return Ambient + Diffuse * MathF.Max(0f, d) + Sky * (n.Y * 0.5f + 0.5f);
    }

    /// <summary>A colour lit by <paramref name="factor"/>, as bytes.</summary>
    public static Raylib_cs.Color Shade(EColor c, float factor) => new(
        ToByte(c.r * factor), ToByte(c.g * factor), ToByte(c.b * factor), ToByte(c.a));

    /// <summary>A plain engine colour as bytes.</summary>
    public static Raylib_cs.Color ToBytes(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

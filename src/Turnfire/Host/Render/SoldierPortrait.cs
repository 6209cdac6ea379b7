using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.UI;

namespace Turnfire.Host.Render;

/// <summary>
/// Paints a head-and-shoulders portrait of the battle figure itself (<see cref="SoldierRig"/>), so
/// a soldier's picture in the HUD and on the menu's cards is the soldier on the field: the same
/// helmet or cap, vest and weapon, lit by the same light model. A small software rasterizer with a
/// depth buffer and 3×3 samples a pixel draws it on the CPU, once per sprite: it needs no window.
/// The uniform is the sprite's colour; a cool colour wears the CT look, a warm one the T look, and a
/// grey one (a fighter not yet on a side) goes bareheaded. The accent is the skin; the seed turns the
/// head, picks the hair and a beard, and shades the skin a little. The variant is the soldier's kit
/// (<see cref="PortraitVariant"/>): the figure holds its first gun (a pistol, rifle, shotgun, sniper
/// rifle or machine gun; else its first item, a rifle when nothing is known), and a soldier carrying a
/// medical kit wears a medic's armbands, so the sprite shared by soldiers of every role shows each
/// one's own.
/// </summary>
public static class SoldierPortrait
{
    private const int Samples = 3;

    // Where the camera stands (in front of the figure, a little to its left) and what it frames.
    private static readonly Vector3 Eye = new(-0.45f, 1.64f, 2.6f);
    private static readonly Vector3 Target = new(0f, 1.5f, 0f);
    private const float FieldOfView = 17f;

    /// <summary>What a portrait of the packed kit <paramref name="variant"/> holds, and whether it wears a medic's armbands.</summary>
    public static (int Hold, bool Medic) KitOf(int variant)
    {
        int gun = 0, first = 0;
        var medic = false;
        for (var slot = 0; slot < 7; slot++)
        {
            var hold = PortraitVariant.HoldAt(variant, slot);
            if (hold == 0) continue;
            if (first == 0) first = hold;
            if (gun == 0 && SoldierRig.IsGun(hold)) gun = hold;
            medic |= hold == SoldierRig.Kit;
        }
        return (gun != 0 ? gun : first != 0 ? first : SoldierRig.Rifle, medic);
    }

    /// <summary>Paints the portrait of <paramref name="sprite"/> holding the kit <paramref name="variant"/> over the canvas's background.</summary>
    public static void Paint(SpriteCanvas canvas, Sprite sprite, int variant = 0)
    {
        var (hold, medic) = KitOf(variant);
        var h = (uint)sprite.seed * 2654435761u + 0x9E3779B9u;
        float Next()
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (h & 0xFFFF) / 65535f;
        }
        var uniform = sprite.color with { a = 1f };
        var look = LookOf(uniform);
        var skin = Color.Lerp(sprite.accent with { a = 1f }, Color.Black, Next() * 0.12f);
        var hair = Color.Lerp(new Color(0.12f, 0.09f, 0.07f), new Color(0.55f, 0.4f, 0.24f), Next());
        var input = new SoldierInput
        {
            HasWeapon = true,
            WeaponType = hold,
            Medic = medic,
            Presenting = true,
            Portrait = true,
            TeamT = look == Look.T,
            Bareheaded = look == Look.None,
            Beard = Next() > 0.55f,
            Time = Next() * 10f,
            // A head turned a little to one side or the other, as people stand for a picture.
            LookAt = new Vector3((Next() - 0.5f) * 1.6f, 1.5f + (Next() - 0.5f) * 0.4f, 2f),
            LookWeight = 1f,
            LookHeadWeight = 0.5f,
        };
        var parts = new RigPart[SoldierRig.MaxParts];
        var n = SoldierRig.Pose(input, parts, out _);

        var size = canvas.Size * Samples;
        var depth = new float[size * size];
        var colour = new Color[size * size];
        Array.Fill(depth, float.MaxValue);
        var light = new Lighting { Sun = Vector3.Normalize(new Vector3(-0.55f, 0.9f, 0.75f)) };
        var view = Matrix4x4.CreateLookAtLeftHanded(Eye, Target, Vector3.UnitY);
        var focal = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        Vector3 Project(Vector3 p)
        {
            var v = Vector3.Transform(p, view);
            var s = focal / MathF.Max(v.Z, 1e-3f);
            return new Vector3((0.5f + 0.5f * v.X * s) * size, (0.5f - 0.5f * v.Y * s) * size, v.Z);
        }
        for (var i = 0; i < n; i++)
        {
            var part = parts[i];
            var c = part.Tone switch
            {
                SoldierTone.Skin => skin,
                SoldierTone.Hair => hair,
                _ => TeamLook.Tone(part.Tone, uniform, input.TeamT),
            };
            if (!Matrix4x4.Invert(part.Local, out var inv)) continue;
            var normals = Matrix4x4.Transpose(inv);
            var mesh = part.Mesh;
            for (var k = 0; k < mesh.VertexCount; k += 3)
            {
                var a = Project(Vector3.Transform(mesh.Positions[k], part.Local));
                var b = Project(Vector3.Transform(mesh.Positions[k + 1], part.Local));
                var d = Project(Vector3.Transform(mesh.Positions[k + 2], part.Local));
                float Lit(int corner) => light.Factor(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[corner], normals)));
                Triangle(depth, colour, size, a, b, d, Lit(k), Lit(k + 1), Lit(k + 2), c);
            }
        }

        // Down to the canvas: each pixel's samples averaged, covering as many of them as the figure did, inside the frame.
        var frame = SpriteCanvas.Box(0f, 0f, 1f, 1f, 0.12f);
        var px = 1f / canvas.Size;
        for (var y = 0; y < canvas.Size; y++)
            for (var x = 0; x < canvas.Size; x++)
            {
                float r = 0, g = 0, bl = 0, cover = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var at = (y * Samples + sy) * size + x * Samples + sx;
                        if (depth[at] == float.MaxValue) continue;
                        r += colour[at].r;
                        g += colour[at].g;
                        bl += colour[at].b;
                        cover++;
                    }
                if (cover == 0) continue;
                var inside = Math.Clamp(0.5f - frame(new Vector2((x + 0.5f) * px, (y + 0.5f) * px)) / px, 0f, 1f);
                canvas.Blend(x, y, new Color(r / cover, g / cover, bl / cover), cover / (Samples * Samples) * inside);
            }
    }

    private enum Look { Ct, T, None }

    // A grey uniform belongs to no side yet; otherwise warm is T and cool is CT, as on the field.
    private static Look LookOf(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        if (max - min < 0.3f * max + 0.02f) return Look.None;
        return c.r > c.b ? Look.T : Look.Ct;
    }

    // Fills a triangle with its corners' light blended across it, nearest depth winning.
    private static void Triangle(float[] depth, Color[] colour, int size, Vector3 a, Vector3 b, Vector3 c, float la, float lb, float lc, Color tint)
    {
        if (a.Z <= 0 || b.Z <= 0 || c.Z <= 0) return;
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                var w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var at = y * size + x;
                if (z >= depth[at]) continue;
                depth[at] = z;
                var f = w0 * la + w1 * lb + w2 * lc;
                colour[at] = new Color(MathF.Min(1f, tint.r * f), MathF.Min(1f, tint.g * f), MathF.Min(1f, tint.b * f));
            }
    }
}

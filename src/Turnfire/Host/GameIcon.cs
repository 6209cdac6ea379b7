using System.Numerics;

namespace Turnfire.Host;

/// <summary>
/// The game's icon, painted in code so no art file has to be kept: an amber sight (ring, four
/// ticks and a hot centre) on a dark rounded tile. The window uses it, and <c>write-icon</c> saves
/// it as the PNG the Linux archive ships beside its desktop entry.
/// </summary>
public static class GameIcon
{
    /// <summary>The size of the icon file in the archives.</summary>
    public const int FileSize = 256;

    /// <summary>The size given to the window (window managers scale it down).</summary>
    public const int WindowSize = 64;

    private static readonly Vector4 s_tile = new(0.15f, 0.18f, 0.23f, 1f);
    private static readonly Vector4 s_edge = new(0.30f, 0.35f, 0.42f, 1f);
    private static readonly Vector4 s_amber = new(0.97f, 0.72f, 0.30f, 1f);
    private static readonly Vector4 s_hot = new(0.93f, 0.33f, 0.18f, 1f);

    /// <summary>The icon as <paramref name="size"/>×<paramref name="size"/> RGBA bytes, rows from the top, straight alpha.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const int Samples = 4; // per axis, for smooth edges at small sizes
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Unit coordinates, -1..1, centre of the sample.
                        var u = ((x + (sx + 0.5f) / Samples) / size) * 2f - 1f;
                        var v = ((y + (sy + 0.5f) / Samples) / size) * 2f - 1f;
                        var c = Sample(new Vector2(u, v));
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                var i = (y * size + x) * 4;
                var a = sum.W;
                rgba[i] = ToByte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    // The colour at a point of the unit square (premultiplied later); transparent outside the tile.
    private static Vector4 Sample(Vector2 p)
    {
        const float Half = 0.94f, Corner = 0.26f;
        var q = Vector2.Abs(p) - new Vector2(Half - Corner);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Corner;
        if (outside > 0) return Vector4.Zero;
        var colour = outside > -0.05f ? s_edge : s_tile;
        var r = p.Length();
        if (MathF.Abs(r - 0.56f) < 0.075f) colour = s_amber;
        // Ticks on the four axes, from inside the ring to near the tile's edge.
        var along = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var across = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Y));
        if (across < 0.055f && along is > 0.26f and < 0.80f) colour = s_amber;
        if (r < 0.15f) colour = s_hot;
        return colour;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Host.UI;

/// <summary>
/// A small RGBA picture painted with anti-aliased shapes (signed distances, coverage from the
/// distance to the edge), layer over layer. Coordinates are in units of the picture: 0 to 1 across,
/// 0 at the top. Used to make every sprite from its definition; pure, so it is tested without a window.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly float[] _rgba;

    public SpriteCanvas(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>The colour at a pixel (straight alpha).</summary>
    public Color At(int x, int y)
    {
        var i = (y * Size + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>The picture as bytes, RGBA, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[_rgba.Length];
        for (var i = 0; i < b.Length; i++) b[i] = (byte)Math.Clamp((int)(_rgba[i] * 255f + 0.5f), 0, 255);
        return b;
    }

    /// <summary>Paints every pixel where <paramref name="distance"/> (in picture units, negative inside) says the shape is.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        var px = 1f / Size;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var cover = Math.Clamp(0.5f - distance(p) / px, 0f, 1f);
                if (cover <= 0f) continue;
                Blend((y * Size + x) * 4, color, cover);
            }
    }

    /// <summary>Lays <paramref name="color"/> over the pixel at (x, y) by <paramref name="cover"/> (0 to 1): for pictures painted pixel by pixel.</summary>
    public void Blend(int x, int y, Color color, float cover)
    {
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size || !(cover > 0f)) return;
        Blend((y * Size + x) * 4, color, MathF.Min(cover, 1f));
    }

    private void Blend(int i, Color c, float cover)
    {
        var a = c.a * cover;
        var da = _rgba[i + 3];
        var outA = a + da * (1f - a);
        if (outA <= 0f) return;
        _rgba[i] = (c.r * a + _rgba[i] * da * (1f - a)) / outA;
        _rgba[i + 1] = (c.g * a + _rgba[i + 1] * da * (1f - a)) / outA;
        _rgba[i + 2] = (c.b * a + _rgba[i + 2] * da * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>Distance to a circle.</summary>
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>Distance to a ring of radius <paramref name="r"/> and half-thickness <paramref name="t"/>.</summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float t) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - t;

    /// <summary>Distance to a rectangle with rounded corners of radius <paramref name="round"/>.</summary>
    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float round = 0f) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var h = new Vector2((x1 - x0) * 0.5f - round, (y1 - y0) * 0.5f - round);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    };

    /// <summary>Distance to a thick line from a to b with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float halfWidth) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ba) / MathF.Max(ba.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ba * t) - halfWidth;
    };

    /// <summary>Distance to a convex polygon given in either winding.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++) area += pts[i].X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * pts[i].Y;
        var sign = area >= 0 ? 1f : -1f;
        return p =>
        {
            var d = float.MinValue;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var e = b - a;
                var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
                d = MathF.Max(d, Vector2.Dot(p - a, n));
            }
            return d;
        };
    }

    /// <summary>Inside both shapes.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>Inside the first shape and outside the second.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Inside either shape.</summary>
    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
}

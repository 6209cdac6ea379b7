using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using EColor = Turnfire.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Turnfire.Engine.Image;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the UI model on top of the scene: each visible element in the model's draw order, images
/// as generated sprites or plain blocks (with horizontal, vertical and radial fills), texts with the
/// UI font wrapped to their rectangle and aligned in it. Elements inside a button that is not
/// interactable are greyed; the interactable button under the pointer is lit up. Text is never
/// drawn smaller than 16 px at a 720-pixel-high canvas scale, nor smaller than 16 px for every 720
/// pixels of window height whatever UI scale the player chose (so 75 % stays readable).
/// </summary>
public sealed class CanvasPainter(FontSet fonts, SpriteCache sprites)
{
    /// <summary>The smallest text height in canvas units.</summary>
    public const float MinTextSize = UISystem.MinTextSize;

    private readonly List<UIDrawItem> _items = [];
    private readonly Dictionary<Text, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);

    private sealed class CachedLayout
    {
        public string Source = "";
        public float Pixels;
        public float Width;
        public readonly List<(int Start, int Length)> Lines = [];
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Draws every visible UI element; <paramref name="pointer"/> is the mouse in UI coordinates (y up), or null.</summary>
    public void Draw(World world, int width, int height, Vector2? pointer)
    {
        world.UI.CollectDrawItems(_items);
        ItemsDrawn = _items.Count;
        Button? hover = null;
        if (pointer is { } p)
            for (var i = _items.Count - 1; i >= 0; i--)
                if (_items[i].TakesPress && _items[i].Rect.Contains(p))
                {
                    hover = ButtonOf(_items[i].Object);
                    break;
                }
        foreach (var item in _items)
        {
            var lit = hover is { interactable: true } && ReferenceEquals(ButtonOf(item.Object), hover);
            if (item.Image is { } image) DrawImage(image, item, height, lit);
            if (item.Text is { } text) DrawText(text, item, height);
        }
        if (_layouts.Count > 512) _layouts.Clear();
    }

    private static Button? ButtonOf(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x.GetComponent<Button>() is { Enabled: true } b) return b;
        return null;
    }

    private void DrawImage(Image image, in UIDrawItem item, int height, bool lit)
    {
        var tint = Tint(image.color, item.Alpha, item.Dimmed, lit);
        if (tint.A == 0) return;
        var rect = item.Rect;
        if (image.fillMethod == ImageFill.Radial && image.fillAmount < 0.999f)
        {
            DrawRadial(image, rect, height, tint);
            return;
        }
        var filled = image.FilledRect(rect);
        if (filled.Width <= 0 || filled.Height <= 0) return;
        var dest = ScreenSpace.ToWindow(filled, height);
        if (image.sprite is null)
        {
            FlatFill.Rect(dest, tint);
            return;
        }
        var tex = sprites.Get(image.sprite, image.spriteVariant);
        var fx = rect.Width > 0 ? filled.Width / rect.Width : 1f;
        var fy = rect.Height > 0 ? filled.Height / rect.Height : 1f;
        if (SpriteArt.IsPanel(image.sprite.shape) && fx >= 0.999f && fy >= 0.999f)
        {
            // Panels stretch by their middle only, so their corners stay round at any size.
            var border = tex.Width * 0.32f;
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = (int)border, Top = (int)border, Right = (int)border, Bottom = (int)border, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0f, tint);
        }
        else
        {
            // The filled part shows the matching part of the picture: the left share, or the bottom share.
            var src = new Rectangle(0, tex.Height * (1f - fy), tex.Width * fx, tex.Height * fy);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
        }
        if (image.sprite.glyph.Length > 0)
        {
            var full = ScreenSpace.ToWindow(rect, height);
            var px = MathF.Max(MinTextSize, full.Height * 0.55f);
            var size = fonts.Measure(image.sprite.glyph, px);
            var accent = Tint(image.sprite.accent, item.Alpha, item.Dimmed, false);
            fonts.Draw(image.sprite.glyph, new Vector2(full.X + (full.Width - size.X) * 0.5f, full.Y + (full.Height - size.Y) * 0.5f), px, accent);
        }
    }

    /// <summary>A clockwise pie from the top, as a fan of triangles cut from the picture (or the plain block).</summary>
    private void DrawRadial(Image image, ScreenRect rect, int height, RColor tint)
    {
        var f = Math.Clamp(float.IsFinite(image.fillAmount) ? image.fillAmount : 0f, 0f, 1f);
        if (f <= 0) return;
        var r = ScreenSpace.ToWindow(rect, height);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var tex = image.sprite is null ? default : sprites.Get(image.sprite, image.spriteVariant);
        const int steps = 48;
        var n = Math.Max(1, (int)MathF.Ceiling(steps * f));
        Rlgl.SetTexture(image.sprite is null ? Rlgl.GetTextureIdDefault() : tex.Id);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < n; i++)
        {
            var a0 = MathF.Tau * f * i / n;
            var a1 = MathF.Tau * f * (i + 1) / n;
            Corner(centre, r, centre);
            Corner(Edge(r, centre, a1), r, centre);
            Corner(Edge(r, centre, a0), r, centre);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The point where a ray from the centre at a clockwise angle from the top meets the rectangle's edge.
    private static Vector2 Edge(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width * 0.5f / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height * 0.5f / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static void Corner(Vector2 p, Rectangle r, Vector2 c)
    {
        _ = c;
        Rlgl.TexCoord2f((p.X - r.X) / MathF.Max(1f, r.Width), (p.Y - r.Y) / MathF.Max(1f, r.Height));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The pixel size a text of <paramref name="fontSize"/> canvas units is drawn at, at a canvas scale, in a window <paramref name="windowHeight"/> pixels high.</summary>
    public static float ReadableSize(float fontSize, float scale, int windowHeight) => UISystem.TextPixels(fontSize, scale, windowHeight);

    private void DrawText(Text text, in UIDrawItem item, int height)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var color = Tint(text.color, item.Alpha, item.Dimmed, false);
        if (color.A == 0) return;
        var px = ReadableSize(text.fontSize, item.Scale, height);
        var rect = ScreenSpace.ToWindow(item.Rect, height);
        var layout = Layout(text, px, rect.Width);
        var lineHeight = px * 1.15f;
        var blockHeight = layout.Lines.Count * lineHeight;
        var (hx, vy) = Align(text.alignment);
        var y = rect.Y + (rect.Height - blockHeight) * vy;
        // Light text gets a soft dark edge so it reads over the battlefield.
        var shadow = Luma(text.color) > 0.55f ? new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f)) : default;
        var off = MathF.Max(1f, px / 16f);
        foreach (var (start, length) in layout.Lines)
        {
            var line = text.text.AsSpan(start, length);
            var w = fonts.Measure(line, px).X;
            var x = rect.X + (rect.Width - w) * hx;
            if (shadow.A > 0) fonts.Draw(line, new Vector2(x + off * 0.5f, y + off), px, shadow);
            fonts.Draw(line, new Vector2(x, y), px, color);
            y += lineHeight;
        }
    }

    private CachedLayout Layout(Text text, float px, float width)
    {
        if (!_layouts.TryGetValue(text, out var c))
        {
            c = new CachedLayout();
            _layouts[text] = c;
        }
        if (!ReferenceEquals(c.Source, text.text) || c.Pixels != px || MathF.Abs(c.Width - width) > 0.5f)
        {
            c.Source = text.text;
            c.Pixels = px;
            c.Width = width;
            TextLayout.Wrap(text.text, width + 1f, m => fonts.Measure(m.Span, px).X, c.Lines);
        }
        return c;
    }

    private static (float X, float Y) Align(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        TextAlign.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private static float Luma(EColor c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    /// <summary>An element's colour with the fade alpha, greyed when its button refuses clicks, lifted when lit.</summary>
    public static RColor Tint(EColor c, float alpha, bool dimmed, bool lit)
    {
        if (dimmed)
        {
            var l = Luma(c);
            c = new EColor((c.r + l) * 0.35f, (c.g + l) * 0.35f, (c.b + l) * 0.35f, c.a * 0.85f);
        }
        else if (lit)
        {
            c = new EColor(MathF.Min(1f, c.r * 1.15f + 0.06f), MathF.Min(1f, c.g * 1.15f + 0.06f), MathF.Min(1f, c.b * 1.15f + 0.06f), c.a);
        }
        return Render.Lighting.ToBytes(c with { a = c.a * Math.Clamp(alpha, 0f, 1f) });
    }
}

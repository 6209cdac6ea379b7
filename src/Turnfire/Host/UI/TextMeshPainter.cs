using System.Numerics;
using Turnfire.Engine;
using Turnfire.Host.Render;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the world's text meshes (health popups, labels) as text facing the camera: the object's
/// origin is projected to the window and the text is drawn there at the pixel height its
/// character size has at that depth (never below 16 px), placed by its anchor, with a dark edge.
/// Health popups are held to a readable size and kept apart by a <see cref="PopupStack"/>.
/// </summary>
public sealed class TextMeshPainter(FontSet fonts)
{
    /// <summary>Largest height of a floating number at a 720-pixel-high window: a close zoom must not make a burst's numbers a wall.</summary>
    public const float PopupMaxSize = 34f;

    private readonly PopupStack _stack = new();
    private readonly List<object> _popupKeys = [];
    private readonly List<(TextMesh Text, Vector2 At, float Px)> _popups = [];
    private Raylib_cs.Rectangle[] _popupRects = new Raylib_cs.Rectangle[16];

    /// <summary>Draws each text mesh of <paramref name="texts"/> for <paramref name="view"/>; the health popups among them are kept apart by the <see cref="PopupStack"/>.</summary>
    public void Draw(IReadOnlyList<TextMesh> texts, in View view)
    {
        _popups.Clear();
        _popupKeys.Clear();
        var scale = MathF.Max(1f, view.Height / 720f);
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!Project(t, view, out var at, out var px)) continue;
            if (t.Owner.GetComponent<Game.TextHealthPopUp>() is not null)
            {
                _popups.Add((t, at, MathF.Min(px, PopupMaxSize * scale)));
                continue;
            }
            DrawBlock(t.text, Place(t.text, at, px, t.anchor), px, t.anchor, t.color);
        }
        if (_popups.Count == 0) return;
        if (_popupRects.Length < _popups.Count) _popupRects = new Raylib_cs.Rectangle[_popups.Count * 2];
        for (var i = 0; i < _popups.Count; i++)
        {
            var (t, at, px) = _popups[i];
            var (w, h) = Measure(t.text, px);
            var topLeft = Place(t.text, at, px, t.anchor);
            _popupRects[i] = new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, w, h);
            _popupKeys.Add(t);
        }
        var rects = _popupRects.AsSpan(0, _popups.Count);
        _stack.Place(_popupKeys, rects, scale);
        for (var i = 0; i < _popups.Count; i++)
        {
            var (t, _, px) = _popups[i];
            DrawBlock(t.text, new Vector2(rects[i].X, rects[i].Y), px, t.anchor, t.color);
        }
    }

    /// <summary>Where a text mesh's origin appears in the window and the pixel height its character size has at that depth (16 to 160 px); false when it is behind the camera.</summary>
    public static bool Project(TextMesh t, in View view, out Vector2 at, out float px)
    {
        px = 0f;
        var pos = t.Owner.Position;
        var depth = Vector3.Dot(pos - view.Position, view.Forward);
        at = default;
        if (depth <= view.Near) return false;
        if (!Space.WorldToPixels(pos, view.Position, view.Rotation, view.FieldOfView, view.Width, view.Height, out at)) return false;
        var lossy = t.Owner.LossyScale.Y;
        px = MathF.Min(160f, MathF.Max(CanvasPainter.MinTextSize, t.characterSize * MathF.Abs(lossy) * view.PixelsPerUnit(depth)));
        return true;
    }

    /// <summary>Width and height of a block of text at <paramref name="px"/>.</summary>
    private (float Width, float Height) Measure(string text, float px)
    {
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, fonts.Measure(text.AsSpan(start, i - start), px).X);
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return (widest, lines * px * 1.1f);
    }

    private static (float X, float Y) Anchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    // The top-left corner of a block whose anchor point is at the projected origin.
    private Vector2 Place(string text, Vector2 at, float px, TextAnchor anchor)
    {
        var (w, h) = Measure(text, px);
        var (ax, ay) = Anchor(anchor);
        return new Vector2(at.X - w * ax, at.Y - h * ay);
    }

    private void DrawBlock(string text, Vector2 topLeft, float px, TextAnchor anchor, Color color)
    {
        var lineHeight = px * 1.1f;
        var (widest, _) = Measure(text, px);
        var (ax, _) = Anchor(anchor);
        var fill = Lighting.ToBytes(color);
        var edge = new Raylib_cs.Color((byte)10, (byte)10, (byte)14, (byte)(fill.A * 0.8f));
        var off = MathF.Max(1.5f, px / 14f);
        var start = 0;
        var y = topLeft.Y;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(start, i - start);
            var w = fonts.Measure(line, px).X;
            var x = topLeft.X + (widest - w) * ax;
            fonts.Draw(line, new Vector2(x + off, y + off), px, edge);
            fonts.Draw(line, new Vector2(x - off * 0.4f, y - off * 0.4f), px, edge);
            fonts.Draw(line, new Vector2(x, y), px, fill);
            y += lineHeight;
            start = i + 1;
        }
    }
}

using System.Numerics;
using Turnfire.Engine;
using Turnfire.Host.Render;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the world's text meshes (health popups, labels) as text facing the camera: the object's
/// origin is projected to the window and the text is drawn there at the pixel height its
/// character size has at that depth (never below 16 px), placed by its anchor, with a dark edge.
/// </summary>
public sealed class TextMeshPainter(FontSet fonts)
{
    /// <summary>Draws each text mesh of <paramref name="texts"/> for <paramref name="view"/>.</summary>
    public void Draw(IReadOnlyList<TextMesh> texts, in View view)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var pos = t.Owner.Position;
            var depth = Vector3.Dot(pos - view.Position, view.Forward);
            if (depth <= view.Near) continue;
            if (!Space.WorldToPixels(pos, view.Position, view.Rotation, view.FieldOfView, view.Width, view.Height, out var at)) continue;
            var scale = t.Owner.LossyScale.Y;
            var px = MathF.Max(CanvasPainter.MinTextSize, t.characterSize * MathF.Abs(scale) * view.PixelsPerUnit(depth));
            px = MathF.Min(px, 160f);
            DrawBlock(t.text, at, px, t.anchor, t.color);
        }
    }

    private void DrawBlock(string text, Vector2 at, float px, TextAnchor anchor, Color color)
    {
        var lineHeight = px * 1.1f;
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
        var (ax, ay) = anchor switch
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
        var top = at.Y - lines * lineHeight * ay;
        var left = at.X - widest * ax;
        var fill = Lighting.ToBytes(color);
        var edge = new Raylib_cs.Color((byte)10, (byte)10, (byte)14, (byte)(fill.A * 0.8f));
        var off = MathF.Max(1.5f, px / 14f);
        start = 0;
        var y = top;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(start, i - start);
            var w = fonts.Measure(line, px).X;
            var x = left + (widest - w) * ax;
            fonts.Draw(line, new Vector2(x + off, y + off), px, edge);
            fonts.Draw(line, new Vector2(x - off * 0.4f, y - off * 0.4f), px, edge);
            fonts.Draw(line, new Vector2(x, y), px, fill);
            y += lineHeight;
            start = i + 1;
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using RColor = Raylib_cs.Color;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the UI model's tooltip (<see cref="UISystem.Tooltip"/>) over everything else: a dark box
/// with a light border and the text wrapped in it, placed by <see cref="TooltipState.Place"/> under
/// the pointer (or the focused button), above the button when there is no room, and always inside
/// the window. The text follows the button's canvas scale, so the player's UI scale applies, but never
/// drops below the painter's readable size (16 px per 720 px of window height).
/// </summary>
public sealed class TooltipPainter(FontSet fonts)
{
    /// <summary>The tooltip text size in canvas units, before the readable floor.</summary>
    public const float FontSize = 20f;

    /// <summary>The widest box in canvas units; longer texts wrap.</summary>
    public const float MaxWidth = 420f;

    private static readonly RColor Fill = new(14, 17, 23, 255);
    private static readonly RColor Border = new(214, 222, 232, 255);
    private static readonly RColor Ink = new(240, 243, 247, 255);

    private readonly List<(int Start, int Length)> _lines = [];

    /// <summary>The box drawn in the last frame (UI pixels, origin bottom left), or null when none was.</summary>
    public ScreenRect? LastBox { get; private set; }

    /// <summary>The text size in pixels of the box drawn in the last frame.</summary>
    public float LastPixels { get; private set; }

    /// <summary>Draws the tooltip when one is shown, for a window <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        LastBox = null;
        var tip = world.UI.Tooltip;
        if (world.Ads.IsShowing || !tip.IsShown) return;
        var text = tip.Text;
        var px = CanvasPainter.ReadableSize(FontSize, tip.Scale, height);
        var pad = MathF.Round(px * 0.55f);
        var border = MathF.Max(2f, MathF.Round(px / 12f));
        var screen = new ScreenRect(0, 0, width, height);
        const float margin = 8f;
        var maxText = MathF.Min(MaxWidth * MathF.Max(tip.Scale, height / 720f), width - 2 * (margin + pad));
        TextLayout.Wrap(text, maxText, m => fonts.Measure(m.Span, px).X, _lines);
        if (_lines.Count == 0) return;
        var textWidth = 0f;
        foreach (var (start, length) in _lines) textWidth = MathF.Max(textWidth, fonts.Measure(text.AsSpan(start, length), px).X);
        var lineHeight = px * 1.15f;
        var size = new Vector2(MathF.Ceiling(textWidth + 2 * pad), MathF.Ceiling(_lines.Count * lineHeight + 2 * pad - (lineHeight - px)));
        var box = TooltipState.Place(tip.Around, tip.Over, size, screen, margin);
        LastBox = box;
        LastPixels = px;

        var r = ScreenSpace.ToWindow(box, height);
        Raylib.DrawRectangleRec(r, Fill);
        Raylib.DrawRectangleLinesEx(r, border, Border);
        var y = r.Y + pad;
        foreach (var (start, length) in _lines)
        {
            fonts.Draw(text.AsSpan(start, length), new Vector2(r.X + pad, y), px, Ink);
            y += lineHeight;
        }
    }
}

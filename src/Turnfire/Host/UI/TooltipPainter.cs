using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using RColor = Raylib_cs.Color;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the UI model's tooltip (<see cref="UISystem.Tooltip"/>) over everything else: a dark box
/// with a light border and the text wrapped in it, as <see cref="TooltipState.Layout"/> places it
/// (under the pointer or the focused button, else beside the button, clear of the button, the pointer
/// and the buttons around, always inside the window). The text follows the button's canvas scale, so
/// the player's UI scale applies, but never drops below the readable size (16 px per 720 px of window height).
/// </summary>
public sealed class TooltipPainter(FontSet fonts)
{
    /// <summary>The tooltip text size in canvas units, before the readable floor.</summary>
    public const float FontSize = TooltipState.FontSize;

    /// <summary>The widest box in canvas units; longer texts wrap.</summary>
    public const float MaxWidth = TooltipState.MaxWidth;

    private static readonly RColor Fill = new(14, 17, 23, 255);
    private static readonly RColor Border = new(214, 222, 232, 255);
    private static readonly RColor Ink = new(240, 243, 247, 255);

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
        if (world.UI.TextMeasure is not FontMeasure) world.UI.TextMeasure = new FontMeasure(fonts);
        if (tip.Layout() is not { Lines.Count: > 0 } layout) return;
        var text = tip.Text;
        var px = layout.Pixels;
        var pad = layout.Padding;
        var border = MathF.Max(2f, MathF.Round(px / 12f));
        LastBox = layout.Box;
        LastPixels = px;

        var r = ScreenSpace.ToWindow(layout.Box, height);
        Raylib.DrawRectangleRec(r, Fill);
        Raylib.DrawRectangleLinesEx(r, border, Border);
        var y = r.Y + pad;
        var lineHeight = px * UISystem.LineSpacing;
        foreach (var (start, length) in layout.Lines)
        {
            fonts.Draw(text.AsSpan(start, length), new Vector2(r.X + pad, y), px, Ink);
            y += lineHeight;
        }
    }
}

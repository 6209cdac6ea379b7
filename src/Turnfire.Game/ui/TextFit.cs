using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>How much room a text takes as it is drawn: wrapped to a width with the UI's measure, at its drawn size (which the readable floor may raise).</summary>
internal static class TextFit
{
    /// <summary>The height in canvas units of <paramref name="text"/> wrapped to <paramref name="widthUnits"/> canvas units.</summary>
    public static float Height(Text text, float widthUnits) => Height(text, text.text, widthUnits);

    /// <summary>The height in canvas units of <paramref name="value"/> set in the style of <paramref name="text"/> and wrapped to <paramref name="widthUnits"/>.</summary>
    public static float Height(Text text, string value, float widthUnits)
    {
        if (value.Length == 0) return 0f;
        var ui = text.World.UI;
        var scale = text.Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var px = UISystem.TextPixels(text.fontSize, scale, ui.ScreenHeight);
        // The painter wraps at the rectangle's width plus a pixel.
        return ui.MeasureBlock(value, px, widthUnits * scale + 1f).Y / scale;
    }
}

using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (the nearest ancestor with a
/// UIRect, or the canvas). Anchors are fractions of the parent; offsets and sizes are canvas units,
/// multiplied by the canvas's scale. The object's transform plays no part in UI layout.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, as a fraction of its size, that sits at the anchored position.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (the anchors' pivot-weighted point), in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors, in canvas units.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>
    /// Multiplies the canvas scale for this element's own size and everything inside it (children's
    /// offsets, sizes and font sizes), so a panel can be drawn smaller as a whole; its position is
    /// still laid out in the parent's scale. Zero or less hides the element and its subtree from
    /// drawing and presses. Set by the screen layout each frame; 1 in level data.
    /// </summary>
    public float scale = 1f;

    /// <summary>The scale the element's subtree is drawn at, for a parent drawn at <paramref name="parentScale"/>.</summary>
    public float InnerScale(float parentScale) => float.IsFinite(scale) && scale > 0f ? parentScale * scale : 0f;

    /// <summary>The rectangle in screen pixels for the current window size (computed on each read).</summary>
    public ScreenRect ScreenRect => UISystem.RectOf(Owner, out _);

    /// <summary>Lays out a rectangle inside <paramref name="parent"/> at <paramref name="scale"/> pixels per canvas unit.</summary>
    public ScreenRect Layout(ScreenRect parent, float scale)
    {
        var minX = parent.X + anchorMin.X * parent.Width;
        var minY = parent.Y + anchorMin.Y * parent.Height;
        var maxX = parent.X + anchorMax.X * parent.Width;
        var maxY = parent.Y + anchorMax.Y * parent.Height;
        var own = InnerScale(scale);
        var w = maxX - minX + sizeDelta.X * own;
        var h = maxY - minY + sizeDelta.Y * own;
        var px = minX + (maxX - minX) * pivot.X + anchoredPosition.X * scale;
        var py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * scale;
        return new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}

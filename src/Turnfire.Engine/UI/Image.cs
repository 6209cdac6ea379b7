namespace Turnfire.Engine;

/// <summary>A picture in a UI rectangle: a sprite (or a plain colour block without one), tinted and partly filled.</summary>
public sealed class Image : Component
{
    /// <summary>The picture; null draws a plain block of <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>
    /// Which of a sprite's generated variants to draw, for pictures that come in several (one
    /// portrait shared by many people, drawn with what each one carries); 0 draws the sprite as defined.
    /// </summary>
    public int spriteVariant;

    /// <summary>Tint multiplied with the sprite.</summary>
    public Color color = Color.White;

    /// <summary>How much of the image shows, 0 to 1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;

    /// <summary>How a fill below 1 is shown.</summary>
    public ImageFill fillMethod = ImageFill.Horizontal;

    /// <summary>Whether the image takes presses (and so blocks what lies beneath it).</summary>
    public bool raycastTarget = true;

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers (the whole rect for radial fills).</summary>
    public ScreenRect FilledRect(ScreenRect rect)
    {
        var f = Math.Clamp(float.IsFinite(fillAmount) ? fillAmount : 0f, 0f, 1f);
        return fillMethod switch
        {
            ImageFill.Horizontal => rect with { Width = rect.Width * f },
            ImageFill.Vertical => rect with { Height = rect.Height * f },
            _ => rect,
        };
    }
}

namespace Turnfire.Engine;

/// <summary>
/// One visible UI element as the host draws it and hit testing sees it: its object, its screen
/// rectangle, the canvas scale (pixels per canvas unit, for font sizes), the alpha of the fade panels
/// above it, whether it sits inside a button that is not interactable, and its image, text and button.
/// </summary>
public readonly record struct UIDrawItem(
    SceneObject Object,
    ScreenRect Rect,
    float Scale,
    float Alpha,
    bool Dimmed,
    Image? Image,
    Text? Text,
    Button? Button)
{
    /// <summary>True when a press on this element stops here: a raycast-target image or text, or a button.</summary>
    public bool TakesPress => (Image is { raycastTarget: true }) || (Text is { raycastTarget: true }) || Button is not null;
}

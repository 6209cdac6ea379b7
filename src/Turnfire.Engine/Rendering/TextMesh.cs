namespace Turnfire.Engine;

/// <summary>
/// A text drawn in the world by the host (health popups, labels). It lies in its object's XY plane
/// and reads correctly from the side the object's forward (+Z) points to, so an object that looks at
/// the camera shows its text to it. Lines are split at '\n'.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>The text's colour.</summary>
    public Color color = Color.White;

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    public float characterSize = 0.5f;

    /// <summary>Pixel height the host renders the glyphs at; larger is sharper, not bigger.</summary>
    public int fontSize = 48;

    /// <summary>Which point of the text block sits at the object's origin.</summary>
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>True when the host should draw the text this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && !string.IsNullOrEmpty(text) && color.a > 0;
}

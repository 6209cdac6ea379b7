namespace Turnfire.Engine;

/// <summary>A line or block of text in a UI rectangle; the host draws it with a font that has Cyrillic.</summary>
public sealed class Text : Component
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>Font size in canvas units (scaled with the canvas).</summary>
    public float fontSize = 24f;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;

    /// <summary>Whether the text takes presses; off by default so labels never hide their button.</summary>
    public bool raycastTarget;
}

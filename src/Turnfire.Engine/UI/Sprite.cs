namespace Turnfire.Engine;

/// <summary>
/// A 2D picture for UI images (portraits, icons, emblems), drawn by the host from a generated
/// definition: a shape or glyph in colours, since all art is made by our own code.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>What to draw: a shape name the host knows (for example "circle", "portrait").</summary>
    public string shape = "rect";

    /// <summary>Main colour.</summary>
    public Color color = Color.White;

    /// <summary>Second colour for details.</summary>
    public Color accent = Color.Black;

    /// <summary>Optional short text drawn on the sprite (a letter, a number).</summary>
    public string glyph = "";

    /// <summary>Seed for generated details (faces, patterns), so a sprite always looks the same.</summary>
    public int seed;
}

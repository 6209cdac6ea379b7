namespace Turnfire.Engine;

/// <summary>A surface look: a colour and an optional texture or look name the host knows how to draw.</summary>
public sealed class Material : Asset
{
    /// <summary>Base colour.</summary>
    public Color color = Color.White;

    /// <summary>Optional texture (a generated pattern or a sprite name); empty for plain colour.</summary>
    public string texture = "";
}

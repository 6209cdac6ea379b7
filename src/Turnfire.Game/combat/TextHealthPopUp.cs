using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A floating text over an object that faces the camera, jumps a little and removes itself.</summary>
public sealed partial class TextHealthPopUp : Component
{
    public TextMesh? HealthText;
    public float SpawnOffset;

    public void SetText(string text)
    {
        if (HealthText is not null) HealthText.text = text;
    }

    public void SetColor(Color color)
    {
        if (HealthText is not null) HealthText.color = color;
    }
}

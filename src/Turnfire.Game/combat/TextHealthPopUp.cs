using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A floating text over an object that faces the camera, jumps a little and removes itself.</summary>
public sealed partial class TextHealthPopUp : Component
{
    /// <summary>Game seconds a popup lives after its first frame.</summary>
    internal const float Lifetime = 2f;

    public TextMesh? HealthText;
    public float SpawnOffset;

    /// <summary>What the text says (its colour follows it); set by whoever makes the popup.</summary>
    public PopupKind Kind { get; set; } = PopupKind.Message;

    /// <summary>The colour of each kind: red damage, orange critical, grey miss, green healing, blue resupply, pale total, light yellow messages.</summary>
    public static Color ColourOf(PopupKind kind) => kind switch
    {
        PopupKind.Damage => Color.Red,
        PopupKind.Critical => new Color(1f, 0.62f, 0.1f, 1f),
        PopupKind.Miss => new Color(0.8f, 0.82f, 0.86f, 1f),
        PopupKind.Healing => Color.Green,
        PopupKind.Resupply => new Color(0.45f, 0.78f, 1f, 1f),
        PopupKind.Total => new Color(1f, 0.8f, 0.76f, 1f),
        _ => new Color(1f, 0.93f, 0.62f, 1f),
    };

    // Turned while it is being made, so it already faces the camera on the frame it first shows.
    public override void OnCreated()
    {
        var camera = World.FindWithTagFirst("MainCamera");
        if (camera is null) return;
        var p = Owner.Position;
        var c = camera.Position;
        Owner.LookAt(new Vector3(c.X, p.Y, c.Z));
    }

    public override void OnFirstFrame()
    {
        // The resupply note came later than the battle's other texts: it is not jittered, so it draws
        // nothing from the battle's random source and recorded battles play as they did.
        if (Kind == PopupKind.Resupply)
        {
            World.Destroy(Owner, Lifetime);
            return;
        }
        var x = World.Random.Range(-SpawnOffset, SpawnOffset);
        var y = World.Random.Range(-SpawnOffset, SpawnOffset);
        var z = World.Random.Range(-SpawnOffset, SpawnOffset);
        Owner.Position += new Vector3(x, y, z);
        World.Destroy(Owner, Lifetime);
    }

    public void SetText(string text)
    {
        if (HealthText is not null) HealthText.text = text;
    }

    public void SetColor(Color color)
    {
        if (HealthText is not null) HealthText.color = color;
    }
}

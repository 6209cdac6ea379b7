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

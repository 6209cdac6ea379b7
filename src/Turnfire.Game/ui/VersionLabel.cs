using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Writes the game's version ("v1.0.0") into the UI text on its object, so a player can say which build they run.</summary>
public sealed class VersionLabel : Component
{
    /// <summary>What the version is shown as.</summary>
    public static string Format(string version) => "v" + version;

    public override void OnCreated()
    {
        if (Owner.GetComponent<Text>() is { } text) text.text = Format(World.App.Version);
        else World.Log.Warn($"'{Owner.Name}': VersionLabel needs a Text on its object");
    }
}

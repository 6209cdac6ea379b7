namespace Turnfire.Game;

/// <summary>What a weapon that places its load puts on the field; it decides which cell command uses it.</summary>
public enum DeployLoad
{
    /// <summary>Not a weapon that places its load (a gun).</summary>
    None,

    /// <summary>A thrown grenade (high explosive, flash or smoke): <see cref="ThrowCommand"/>.</summary>
    Grenade,

    /// <summary>A medical or ammunition kit: <see cref="UseKitCommand"/>.</summary>
    Kit,

    /// <summary>Anything else, such as a soldier (or nothing at all): <see cref="PlaceCommand"/>.</summary>
    Other,
}

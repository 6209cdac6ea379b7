using System.Numerics;

namespace Turnfire.Host.Input;

/// <summary>
/// Where the pointer comes from: the real mouse, or a script in tests. Positions are window pixels
/// (origin top left, y down); buttons 0 primary, 1 secondary, 2 middle.
/// </summary>
public interface IPointerSource
{
    /// <summary>The pointer's position now.</summary>
    Vector2 Position { get; }

    /// <summary>True when the button went down since the last poll.</summary>
    bool Pressed(int button);

    /// <summary>True when the button came up since the last poll.</summary>
    bool Released(int button);

    /// <summary>True while the button is held.</summary>
    bool Down(int button);

    /// <summary>Wheel notches since the last poll (positive away from the player).</summary>
    float Wheel { get; }
}

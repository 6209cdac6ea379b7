using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Marks a part of the UI that is about the player's comfort rather than the battle (the pause
/// panel and its button, the settings screen, the hand-over screen, the replay controls): its
/// clicks are not recorded with the battle, and while a recorded battle is replayed it is the only
/// UI that takes live input.
/// </summary>
public sealed class NotRecorded : Component
{
    /// <summary>True when the object or one of its parents carries the mark.</summary>
    public static bool Covers(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<NotRecorded>() is not null) return true;
        return false;
    }
}

namespace Turnfire.Engine;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum FingerPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger stayed where it was this frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the touch away (a gesture, focus loss); it is gone next frame.</summary>
    Cancelled,
}

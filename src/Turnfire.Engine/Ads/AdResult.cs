namespace Turnfire.Engine;

/// <summary>How a full-screen advertisement ended.</summary>
public enum AdResult
{
    /// <summary>Shown to the end.</summary>
    Finished,

    /// <summary>Closed early by the player.</summary>
    Skipped,

    /// <summary>Not shown: the service is unsupported, not initialised, the placement unknown or not ready.</summary>
    Failed,
}

namespace Turnfire.Engine;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum ImageFill
{
    /// <summary>Filled from the left edge to the right.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge up.</summary>
    Vertical,

    /// <summary>Filled clockwise from the top, like a clock hand.</summary>
    Radial,
}

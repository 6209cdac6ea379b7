namespace Turnfire.Engine;

/// <summary>Where the banner appears on the screen.</summary>
public enum BannerPosition
{
    BottomLeft,
    BottomCenter,
    BottomRight,
    TopLeft,
    TopCenter,
    TopRight,
}

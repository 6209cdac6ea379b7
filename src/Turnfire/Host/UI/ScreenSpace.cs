using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.UI;

/// <summary>Converts the UI model's rectangles (origin bottom left, y up) into window pixels (origin top left, y down).</summary>
public static class ScreenSpace
{
    /// <summary>The window rectangle of a UI rectangle on a screen <paramref name="height"/> pixels tall.</summary>
    public static Rectangle ToWindow(ScreenRect r, int height) => new(r.X, height - (r.Y + r.Height), r.Width, r.Height);

    /// <summary>A window point (y down) as a UI point (y up).</summary>
    public static System.Numerics.Vector2 ToUI(System.Numerics.Vector2 window, int height) => new(window.X, height - window.Y);
}

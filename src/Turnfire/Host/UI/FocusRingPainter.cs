using Raylib_cs;
using Turnfire.Engine;
using RColor = Raylib_cs.Color;

namespace Turnfire.Host.UI;

/// <summary>
/// Draws the keyboard focus (<see cref="KeyFocus"/>) as a ring just outside the focused button: a
/// light band between two dark edges, so it reads on the amber, dark and light buttons alike and
/// against any backdrop. Its thickness follows the button's canvas scale (the player's UI scale
/// included) with a floor of a few pixels per 720 of window height, so it stays plain at 75 %.
/// Drawn over the canvas and under the tooltip.
/// </summary>
public sealed class FocusRingPainter
{
    private static readonly RColor Edge = new(8, 10, 14, 235);
    private static readonly RColor Band = new(255, 232, 150, 255);

    /// <summary>The ring's outer rectangle in the last frame (UI pixels, origin bottom left), or null when none was drawn.</summary>
    public ScreenRect? LastRing { get; private set; }

    /// <summary>Draws the ring when the focus shows one, for a window <paramref name="height"/> pixels high.</summary>
    public void Draw(World world, int height)
    {
        LastRing = null;
        var focus = world.UI.KeyFocus;
        if (focus.RingRect is not { } r) return;
        var k = MathF.Max(focus.RingScale, height / 720f * 0.75f);
        var edge = MathF.Max(1f, MathF.Round(1.5f * k));
        var band = MathF.Max(2f, MathF.Round(3f * k));
        var gap = MathF.Max(1f, MathF.Round(2f * k));
        var outer = Grow(r, gap + band + edge);
        LastRing = outer;
        Raylib.DrawRectangleLinesEx(ScreenSpace.ToWindow(outer, height), edge, Edge);
        Raylib.DrawRectangleLinesEx(ScreenSpace.ToWindow(Grow(r, gap + band), height), band, Band);
        Raylib.DrawRectangleLinesEx(ScreenSpace.ToWindow(Grow(r, gap), height), edge, Edge);
    }

    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}

using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Where a tactical panel would like to be: beside a point of the battlefield, clear of the HUD's corner
/// blocks. The screen layout (<see cref="ScreenLayout"/>) then keeps it apart from everything else shown.
/// </summary>
internal static class PanelPlacement
{
    /// <summary>Canvas units kept free at the bottom (the character and action blocks) and the top (pause and speed buttons).</summary>
    public const float BottomMargin = 214f, TopMargin = 92f, SideMargin = 12f;

    /// <summary>
    /// Puts <paramref name="rect"/> (laid out from the bottom left of its canvas) to the right of the
    /// world point's screen position, or to its left when it would leave the screen; false (and the
    /// rect untouched) when the point lies behind the camera or there is no camera.
    /// </summary>
    public static bool Beside(UIRect rect, Vector3 worldPoint, float gap) => Beside(rect, worldPoint, gap, null);

    /// <summary>
    /// As <see cref="Beside(UIRect, Vector3, float)"/>, but on the side away from <paramref name="awayFrom"/>
    /// (the shooter, so that the panel leaves both ends of the shot in view) when that side has room.
    /// </summary>
    public static bool Beside(UIRect rect, Vector3 worldPoint, float gap, Vector3? awayFrom)
    {
        var world = rect.World;
        if (Camera.Main(world) is not { } cam) return false;
        var screen = cam.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f) return false;
        var scale = rect.Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var width = world.UI.ScreenWidth / scale;
        var height = world.UI.ScreenHeight / scale;
        var at = new Vector2(screen.X / scale, screen.Y / scale);
        var size = rect.sizeDelta;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0f, 0.5f);
        var right = at.X + gap;
        var left = at.X - gap - size.X;
        var preferLeft = awayFrom is { } other && cam.WorldToScreenPoint(other).X / scale > at.X;
        var x = preferLeft ? (left >= SideMargin ? left : right) : (right + size.X <= width - SideMargin ? right : left);
        x = Math.Clamp(x, SideMargin, Math.Max(SideMargin, width - SideMargin - size.X));
        var low = BottomMargin + size.Y / 2f;
        var high = Math.Max(low, height - TopMargin - size.Y / 2f);
        rect.anchoredPosition = new Vector2(x, Math.Clamp(at.Y, low, high));
        // The screen layout may move the panel off this wish; the point it is about stays in sight.
        if (rect.Owner.GetComponent<LayoutPanel>() is { } managed)
        {
            var half = gap * scale * 0.75f;
            managed.KeepClear = new ScreenRect(screen.X - half, screen.Y - half, 2f * half, 2f * half);
        }
        return true;
    }
}

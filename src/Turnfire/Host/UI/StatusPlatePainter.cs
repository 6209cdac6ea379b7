using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;

namespace Turnfire.Host.UI;

/// <summary>
/// The plates over the soldiers' heads: a health bar, a row of action-point pips under it, a shield
/// on its left while the soldier stands in cover, and a small arrow above it for a soldier of the
/// side to move that still has points; the soldier the computer is acting with is framed. Drawn in window pixels at a size that follows the window's
/// height only, so they read alike at every zoom and camera angle; a plate under the pointer is
/// drawn faint, so it never hides the cell being pressed. Dead soldiers get none.
/// </summary>
public sealed class StatusPlatePainter
{
    /// <summary>Bar size and pip size in pixels at a 720-pixel-high window.</summary>
    public const float BarWidth = 46f, BarHeight = 7f, Pip = 7f, PipGap = 3f, Gap = 3f;

    private readonly List<SoldierStatus> _status = [];

    /// <summary>The screen rectangle (window pixels, y down) a plate anchored at <paramref name="head"/> takes, its marks included.</summary>
    public static Rectangle PlateRect(Vector2 head, int pointsMax, float scale)
    {
        var w = MathF.Max(BarWidth, pointsMax * (Pip + PipGap) - PipGap) * scale;
        var h = (BarHeight + Gap + Pip + Gap + Pip) * scale;
        // The cover shield hangs off the bar's left; the arrow sits above the bar.
        var shield = (Pip + 2f + Gap) * scale;
        return new Rectangle(head.X - w * 0.5f - shield, head.Y - h, w + shield, h);
    }

    /// <summary>Draws the plates of every soldier of <paramref name="world"/> seen by <paramref name="view"/>; <paramref name="pointer"/> is the mouse in window pixels (y down), or null.</summary>
    public void Draw(World world, in View view, Vector2? pointer)
    {
        FieldStatus.Read(world, _status);
        var scale = MathF.Max(1f, view.Height / 720f);
        var acting = world.FindFirst<BattleCamera>()?.Following;
        var time = (float)world.Time.UnscaledTime;
        foreach (var s in _status)
        {
            if (s.Dead || !s.Soldier.Owner.ActiveInHierarchy) continue;
            var depth = Vector3.Dot(s.Head - view.Position, view.Forward);
            if (depth <= view.Near) continue;
            if (!Space.WorldToPixels(s.Head, view.Position, view.Rotation, view.FieldOfView, view.Width, view.Height, out var at)) continue;
            var rect = PlateRect(at, s.PointsMax, scale);
            var alpha = pointer is { } p && Raylib.CheckCollisionPointRec(p, Grow(rect, 6f * scale)) ? 0.3f : 1f;
            if (ReferenceEquals(s.Soldier, acting)) DrawActing(rect, scale, alpha, time);
            DrawPlate(s, at, scale, alpha, time);
        }
    }

    private static void DrawPlate(in SoldierStatus s, Vector2 head, float scale, float alpha, float time)
    {
        var pipsWidth = MathF.Max(0, s.PointsMax * (Pip + PipGap) - PipGap) * scale;
        var barW = MathF.Max(BarWidth * scale, pipsWidth);
        var bottom = head.Y;
        // Pips at the bottom, the bar above them, the arrow above the bar: the plate grows up from the head.
        var pipY = bottom - Pip * scale;
        var barY = pipY - Gap * scale - BarHeight * scale;
        var left = head.X - barW * 0.5f;
        var edge = C(0.04f, 0.05f, 0.07f, 0.85f * alpha);
        Raylib.DrawRectangleRec(new Rectangle(left - scale, barY - scale, barW + 2 * scale, BarHeight * scale + 2 * scale), edge);
        Raylib.DrawRectangleRec(new Rectangle(left, barY, barW, BarHeight * scale), C(0.22f, 0.24f, 0.27f, 0.9f * alpha));
        var fill = HealthColour(s.Health);
        Raylib.DrawRectangleRec(new Rectangle(left, barY, barW * s.Health, BarHeight * scale), C(fill.X, fill.Y, fill.Z, alpha));

        var pipLeft = head.X - pipsWidth * 0.5f;
        for (var i = 0; i < s.PointsMax; i++)
        {
            var x = pipLeft + i * (Pip + PipGap) * scale;
            var r = new Rectangle(x, pipY, Pip * scale, Pip * scale);
            Raylib.DrawRectangleRec(Grow(r, scale), edge);
            Raylib.DrawRectangleRec(r, i < s.Points ? C(1f, 0.86f, 0.18f, alpha) : C(0.3f, 0.31f, 0.34f, 0.9f * alpha));
        }

        if (s.InCover) DrawShield(new Vector2(left - (Gap + Pip * 0.5f + 1f) * scale, barY + BarHeight * 0.5f * scale + scale), scale, alpha);
        if (s.Ready)
        {
            // A soft bob draws the eye to who can still act, without moving the bar itself.
            var bob = MathF.Sin(time * 4f) * 1.5f * scale;
            var tip = new Vector2(head.X, barY - Gap * scale + bob);
            var half = 5f * scale;
            var top = tip.Y - 6f * scale;
            Raylib.DrawTriangle(new Vector2(tip.X - half - scale, top - scale), new Vector2(tip.X, tip.Y + scale * 1.5f), new Vector2(tip.X + half + scale, top - scale), edge);
            Raylib.DrawTriangle(new Vector2(tip.X - half, top), tip, new Vector2(tip.X + half, top), C(1f, 0.95f, 0.55f, alpha));
        }
    }

    // The soldier the computer is acting with: a pulsing light frame around its plate, the plate lit beneath.
    private static void DrawActing(Rectangle plate, float scale, float alpha, float time)
    {
        var pulse = 0.65f + 0.35f * MathF.Sin(time * 6f);
        var r = Grow(plate, 5f * scale);
        Raylib.DrawRectangleRec(r, C(0.05f, 0.06f, 0.08f, 0.55f * alpha));
        Raylib.DrawRectangleLinesEx(r, 2f * scale, C(1f, 0.97f, 0.7f, pulse * alpha));
    }

    // A small shield: a square top and a pointed bottom, light on a dark edge.
    private static void DrawShield(Vector2 centre, float scale, float alpha)
    {
        var w = (Pip + 2f) * scale;
        var top = centre.Y - w * 0.6f;
        var mid = centre.Y + w * 0.1f;
        var tip = centre.Y + w * 0.7f;
        void Shape(float grow, Raylib_cs.Color c)
        {
            var l = centre.X - w * 0.5f - grow;
            var r = centre.X + w * 0.5f + grow;
            Raylib.DrawRectangleRec(new Rectangle(l, top - grow, r - l, mid - top + grow), c);
            Raylib.DrawTriangle(new Vector2(l, mid), new Vector2(centre.X, tip + grow), new Vector2(r, mid), c);
        }
        Shape(scale, C(0.04f, 0.05f, 0.07f, 0.85f * alpha));
        Shape(0f, C(0.62f, 0.82f, 1f, alpha));
    }

    /// <summary>The bar's colour: green when healthy, through yellow to red when nearly dead.</summary>
    public static Vector3 HealthColour(float share) => share switch
    {
        > 0.6f => new Vector3(0.36f, 0.84f, 0.36f),
        > 0.3f => new Vector3(0.96f, 0.8f, 0.2f),
        _ => new Vector3(0.94f, 0.3f, 0.24f),
    };

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Raylib_cs.Color C(float r, float g, float b, float a) =>
        new((byte)(r * 255f), (byte)(g * 255f), (byte)(b * 255f), (byte)(Math.Clamp(a, 0f, 1f) * 255f));
}

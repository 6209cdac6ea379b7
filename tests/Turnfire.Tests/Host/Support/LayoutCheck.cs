using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Support;

/// <summary>
/// Looks at a screen as a player would and writes down what is wrong with its layout: an element or
/// its text outside the window, two blocks (a panel, a top-level picture or text, a button) that meet,
/// a text spilling out of its panel, a tooltip over its button or a button around it. What lies
/// under a cover over the whole window (pause, result, briefing) is out of play and not looked at.
/// </summary>
public sealed class LayoutCheck(ITextMeasure measure)
{
    private const float Slack = 0.5f;

    /// <summary>The measure texts are laid out and checked with.</summary>
    public ITextMeasure Measure { get; } = measure;

    /// <summary>Every fault found so far, each naming the screen, the elements and their rectangles.</summary>
    public List<string> Failures { get; } = [];

    private sealed record Block(SceneObject Object, ScreenRect Rect, bool IsButton);

    /// <summary>Checks what the world shows now; with <paramref name="tooltips"/> also rests the pointer on each pressable button that has a tooltip.</summary>
    public void Screen(World world, string label, bool tooltips = false)
    {
        var ui = world.UI;
        var screen = ui.Screen;
        var screenArea = screen.Width * screen.Height;
        var all = ui.DrawItems();
        var cut = all.FindLastIndex(i => i.TakesPress && Area(i.Rect) >= 0.9f * screenArea);
        var items = all.Skip(cut + 1).Where(i => i.Alpha > 0.05f).ToList();
        var where = $"{label} at {screen.Width}×{screen.Height}, {ui.Scale * 100:0} %";

        var index = new Dictionary<SceneObject, UIDrawItem>();
        foreach (var item in items) index[item.Object] = item;
        bool IsBlock(UIDrawItem i) => (i.Image is not null || i.Button is not null) && Area(i.Rect) < 0.5f * screenArea && !IsRule(i);
        UIDrawItem? Container(SceneObject o)
        {
            for (var p = o.Parent; p is not null; p = p.Parent)
                if (index.TryGetValue(p, out var up) && IsBlock(up)) return up;
            return null;
        }

        var blocks = new List<Block>();
        foreach (var item in items)
        {
            var rect = item.Rect;
            var ink = item.Text is { text.Length: > 0 } t ? Ink(t, item, ui.ScreenHeight) : (ScreenRect?)null;
            if (Area(rect) < 0.9f * screenArea && !Inside(rect, screen) && (item.Image is not null || item.Button is not null))
                Failures.Add($"{where}: {item.Object.Name} at {rect} leaves the window");
            if (ink is { } k && !Inside(k, screen))
                Failures.Add($"{where}: the text of {item.Object.Name} ('{Short(item.Text!.text)}') at {k} leaves the window");
            var container = Container(item.Object);
            if (ink is { } k2 && container is { } box && !Inside(k2, Grow(box.Rect, 2f)))
                Failures.Add($"{where}: the text of {item.Object.Name} ('{Short(item.Text!.text)}') at {k2} spills out of {box.Object.Name} at {box.Rect}");
            if (container is null && IsBlock(item)) blocks.Add(new Block(item.Object, rect, item.Button is not null));
            else if (container is null && ink is { } k3) blocks.Add(new Block(item.Object, k3, false));
            else if (item.Button is not null) blocks.Add(new Block(item.Object, rect, true));
        }
        for (var a = 0; a < blocks.Count; a++)
            for (var b = a + 1; b < blocks.Count; b++)
            {
                var (x, y) = (blocks[a], blocks[b]);
                if (Related(x.Object, y.Object) || !Meet(x.Rect, y.Rect) || Backdrop(x, y) || Backdrop(y, x) || CoveredWithin(x, y) || CoveredWithin(y, x)) continue;
                Failures.Add($"{where}: {x.Object.Name} at {x.Rect} and {y.Object.Name} at {y.Rect} overlap");
            }

        if (tooltips) Tooltips(world, where);

        // A picture drawn beneath an element and holding it whole is its backdrop (a focus bar behind
        // its row, the layers of an emblem), not a cover.
        bool Backdrop(Block back, Block front) =>
            !back.IsButton && blocks.IndexOf(back) < blocks.IndexOf(front) && Inside(front.Rect, back.Rect);

        // A button a part of its own panel covers on purpose (a locked card's notice over its buttons) is that panel's business.
        bool CoveredWithin(Block button, Block other) =>
            button.IsButton && ui.ButtonAt(button.Rect.Center)?.Owner != button.Object && Top(button.Object) is { } top && ReferenceEquals(top, Top(other.Object));

        SceneObject? Top(SceneObject o)
        {
            SceneObject? found = null;
            for (var p = o.Parent; p is not null; p = p.Parent)
                if (index.TryGetValue(p, out var up) && IsBlock(up)) found = p;
            return found;
        }
    }

    private void Tooltips(World world, string where)
    {
        var ui = world.UI;
        var pressable = Pressable(world);
        foreach (var (button, rect) in pressable)
        {
            if (!button.Owner.Components.Any(c => c is ITooltipSource { TooltipText.Length: > 0 } && c.Enabled)) continue;
            world.Input.SetMousePosition(rect.Center + new Vector2(1, 1));
            world.Step();
            world.Input.SetMousePosition(rect.Center);
            world.Frames(32);
            if (ui.Tooltip.Layout() is not { } tip)
            {
                // Pressing or moving may have changed the screen; a button that is gone has no tooltip to check.
                if (Pressable(world).Any(p => ReferenceEquals(p.Button, button))) Failures.Add($"{where}: no tooltip shows over {button.Owner.Name}");
                continue;
            }
            if (!Inside(tip.Box, ui.Screen)) Failures.Add($"{where}: the tooltip of {button.Owner.Name} at {tip.Box} leaves the window");
            foreach (var (other, otherRect) in Pressable(world))
                if (Meet(tip.Box, otherRect))
                    Failures.Add($"{where}: the tooltip of {button.Owner.Name} at {tip.Box} covers {(ReferenceEquals(other, button) ? "its own button" : other.Owner.Name)} at {otherRect}");
        }
        world.Input.SetMousePosition(new Vector2(ui.ScreenWidth * 0.5f, ui.ScreenHeight * 0.5f));
        world.Frames(2);
    }

    // The buttons a pointer at their centre would press now.
    private static List<(Button Button, ScreenRect Rect)> Pressable(World world)
    {
        var items = world.UI.DrawItems();
        var list = new List<(Button, ScreenRect)>();
        foreach (var item in items)
            if (item.Button is { interactable: true } b && world.UI.ButtonAt(item.Rect.Center) == b) list.Add((b, item.Rect));
        return list;
    }

    // Where a text's lines are drawn: wrapped to its rectangle and aligned in it, as the painter draws them.
    private ScreenRect Ink(Text text, UIDrawItem item, int screenHeight)
    {
        var px = UISystem.TextPixels(text.fontSize, item.Scale, screenHeight);
        var lines = new List<(int Start, int Length)>();
        var r = item.Rect;
        TextWrap.Wrap(text.text, r.Width + 1f, m => Measure.Width(m.Span, px), lines);
        var width = lines.Count == 0 ? 0f : lines.Max(l => Measure.Width(text.text.AsSpan(l.Start, l.Length), px));
        var height = lines.Count * px * UISystem.LineSpacing;
        var (hx, vy) = text.alignment switch
        {
            TextAlign.TopLeft => (0f, 0f), TextAlign.Top => (0.5f, 0f), TextAlign.TopRight => (1f, 0f),
            TextAlign.Left => (0f, 0.5f), TextAlign.Right => (1f, 0.5f),
            TextAlign.BottomLeft => (0f, 1f), TextAlign.Bottom => (0.5f, 1f), TextAlign.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        var top = r.YMax - (r.Height - height) * vy;
        // The last line's spacing below its letters is no ink.
        return new ScreenRect(r.X + (r.Width - width) * hx, top - height + px * (UISystem.LineSpacing - 1f), width, height - px * (UISystem.LineSpacing - 1f));
    }

    // Thin frames and rules (a highlight's sides, a divider) outline what they mark rather than cover it.
    private static bool IsRule(UIDrawItem i) => i.Button is null && Math.Min(i.Rect.Width, i.Rect.Height) <= 6f * i.Scale;

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var o = a.Parent; o is not null; o = o.Parent) if (ReferenceEquals(o, b)) return true;
        for (var o = b.Parent; o is not null; o = o.Parent) if (ReferenceEquals(o, a)) return true;
        return false;
    }

    private static float Area(ScreenRect r) => r.Width * r.Height;

    private static bool Inside(ScreenRect r, ScreenRect screen) =>
        r.XMin >= screen.XMin - Slack && r.YMin >= screen.YMin - Slack && r.XMax <= screen.XMax + Slack && r.YMax <= screen.YMax + Slack;

    private static bool Meet(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static string Short(string s) => s.Length <= 30 ? s.Replace('\n', ' ') : s[..30].Replace('\n', ' ') + "…";
}

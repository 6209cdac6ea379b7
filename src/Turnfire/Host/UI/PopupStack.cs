using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.UI;

/// <summary>
/// Keeps the floating numbers apart on screen: each popup is placed, oldest first, where it would
/// float, and if it meets one already placed it is lifted just above it; when the lift would pass
/// <see cref="MaxRows"/> lines it is tried beside the column instead (right, then left). A popup
/// keeps the largest shift it has had, so numbers never drop back as older ones fade and the stack
/// stays still to read; the shift is in pixels, drawn on top of the popup's own rise.
/// </summary>
public sealed class PopupStack
{
    /// <summary>Lines a popup may be lifted in its column before it is tried beside it.</summary>
    public const int MaxRows = 4;

    /// <summary>Pixels kept clear between two popups at a 720-pixel-high window.</summary>
    public const float Gap = 2f;

    private readonly Dictionary<object, Vector2> _shift = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rectangle> _placed = [];

    /// <summary>
    /// Places the popups of one frame: <paramref name="keys"/> name them (kept across frames),
    /// <paramref name="rects"/> are where each would be drawn (window pixels, y down), oldest first;
    /// on return they hold where to draw them, none overlapping another.
    /// </summary>
    public void Place(IReadOnlyList<object> keys, Span<Rectangle> rects, float scale = 1f)
    {
        _placed.Clear();
        _seen.Clear();
        var gap = Gap * MathF.Max(1f, scale);
        for (var i = 0; i < rects.Length; i++)
        {
            var key = keys[i];
            _seen.Add(key);
            var natural = rects[i];
            var had = _shift.GetValueOrDefault(key);
            var best = Fit(Shifted(natural, had), gap, natural.Height * MaxRows + gap * MaxRows);
            if (best is null)
            {
                // The column is full: beside it, right then left, before lifting on and on.
                foreach (var side in new[] { 1f, -1f })
                {
                    var dx = side * (natural.Width + gap * 3f);
                    best = Fit(Shifted(natural, new Vector2(had.X + dx, 0f)), gap, natural.Height * MaxRows + gap * MaxRows);
                    if (best is not null) break;
                }
                best ??= Fit(Shifted(natural, had), gap, float.PositiveInfinity);
            }
            var r = best!.Value;
            var shift = new Vector2(r.X - natural.X, r.Y - natural.Y);
            // Next frame starts from here: a number never sinks back into the place an older one left.
            _shift[key] = shift;
            rects[i] = r;
            _placed.Add(r);
        }
        if (_shift.Count > _seen.Count)
            foreach (var gone in _shift.Keys.Where(k => !_seen.Contains(k)).ToList()) _shift.Remove(gone);
    }

    /// <summary>True when no two of <paramref name="rects"/> overlap.</summary>
    public static bool Apart(ReadOnlySpan<Rectangle> rects)
    {
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                if (Overlap(rects[i], rects[j], 0f)) return false;
        return true;
    }

    // Lifts r above whatever placed popup it meets until it meets none, or null once the lift passes maxLift.
    private Rectangle? Fit(Rectangle r, float gap, float maxLift)
    {
        var startY = r.Y;
        for (var guard = 0; guard <= _placed.Count + 1; guard++)
        {
            var hit = -1;
            for (var k = 0; k < _placed.Count; k++)
                if (Overlap(r, _placed[k], gap))
                {
                    hit = k;
                    break;
                }
            if (hit < 0) return r;
            r.Y = _placed[hit].Y - gap - r.Height;
            if (startY - r.Y > maxLift) return null;
        }
        // Every lift moves it above another placed one, so it is free after at most that many.
        return maxLift == float.PositiveInfinity ? r : null;
    }

    private static Rectangle Shifted(Rectangle r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    private static bool Overlap(Rectangle a, Rectangle b, float gap) =>
        a.X < b.X + b.Width + gap && b.X < a.X + a.Width + gap && a.Y < b.Y + b.Height + gap && b.Y < a.Y + a.Height + gap;
}

using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The one layout of the screen's panels. At the end of every frame it takes each shown
/// <see cref="LayoutPanel"/>, highest priority first, from where it would like to be to the nearest
/// place inside the window that covers nothing already there: no button, no block of the HUD, no
/// panel placed before it, nor the spot its owner asks to keep in sight. With no such place it
/// shrinks the panel as a whole, down to where its texts reach the readable size; with still none a
/// panel that may be left out is hidden for the frame, any other takes the place that covers least.
/// While a cover over the whole window is up (pause, result, briefing, hand-over), the panels give way.
/// </summary>
/// <remarks>
/// The search is the costly part and its answer changes only with what it reads: the window, the
/// blocks to stay clear of, and each panel's wish (its box, scale, readable floor, priority, the spot to
/// keep clear). Those are compared with the last frame's first; when nothing differs the last frame's
/// places are put back as they were, which is what the search would find again.
/// </remarks>
public sealed class ScreenLayout : Component, IUILayout
{
    /// <summary>Pixels kept between a panel and the window's edge or what it stays clear of.</summary>
    public const float Gap = 8f;

    private static readonly float[] Shrinks = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f];

    private readonly List<LayoutPanel> _panels = [];
    private readonly List<LayoutPanel> _order = [];
    private readonly List<UIDrawItem> _items = [];
    private readonly List<ScreenRect> _taken = [];
    private readonly List<float> _xs = [], _ys = [];
    private readonly List<(float Distance, float X, float Y)> _spots = [];
    private readonly List<Text> _texts = [];
    // By reference, which is what an engine object's equality is, without its virtual calls.
    private readonly HashSet<SceneObject> _panelOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _itemAt = new(ReferenceEqualityComparer.Instance);

    // What the last search read, and what it left on each panel.
    private readonly List<PanelWish> _wishes = [], _lastWishes = [];
    private readonly List<ScreenRect> _lastTaken = [];
    private readonly List<PanelResult> _results = [];
    private ScreenRect _lastScreen;
    private bool _haveLast;

    private readonly record struct PanelWish(LayoutPanel Panel, bool Active, ScreenRect Box, float ParentScale, float Floor, int Priority, float MinScale, bool MayHide, ScreenRect? KeepClear);

    private readonly record struct PanelResult(LayoutPanel Panel, UIRect Rect, float Scale, Vector2 Position, ScreenRect? LastBox, Vector2 Placed, bool HasPlaced, UIRect? Arrow, float ArrowScale);

    public override void OnCreated() => World.UI.AddLayout(this);

    /// <inheritdoc/>
    public void ArrangeUI()
    {
        _panels.Clear();
        _panelOwners.Clear();
        var all = World.FindAllShared<LayoutPanel>();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not { Enabled: true } p) continue;
            _panelOwners.Add(p.Owner);
            if (p.Owner.GetComponent<UIRect>() is { Enabled: true } r)
            {
                Reset(p, r);
                _panels.Add(p);
            }
        }
        if (_panels.Count == 0) return;

        World.UI.CollectDrawItems(_items);
        _itemAt.Clear();
        if (_items.Count > LinearItems)
            for (var i = 0; i < _items.Count; i++) _itemAt.TryAdd(_items[i].Object, i);
        var screen = World.UI.Screen;
        var screenArea = screen.Width * screen.Height;
        var covered = false;
        _taken.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (InPanel(item.Object)) continue;
            var area = item.Rect.Width * item.Rect.Height;
            if (area >= 0.9f * screenArea)
            {
                covered |= item.TakesPress;
                continue;
            }
            // A full-width strip or a large backdrop without presses (a highlight's dim) is scenery, not a block.
            if (area <= 0f || area >= 0.5f * screenArea || !Meets(item.Rect, screen)) continue;
            if (InsideEarlier(i)) continue;
            _taken.Add(item.Rect);
        }

        // Stable: equal priorities keep the scene's order (an insertion sort into a list kept between frames).
        var order = _order;
        order.Clear();
        foreach (var p in _panels)
        {
            var at = order.Count;
            while (at > 0 && order[at - 1].priority < p.priority) at--;
            order.Insert(at, p);
        }
        if (covered)
        {
            foreach (var p in order)
            {
                p.Owner.GetComponent<UIRect>()!.scale = 0f;
                p.LastBox = null;
            }
            _haveLast = false;
            return;
        }
        if (SameAsLast(order, screen))
        {
            foreach (var r in _results) Restore(r);
            return;
        }
        // Panels placed early would take the room later ones need: when one finds no free place, all
        // are placed again a size smaller, until every one fits or none can shrink further.
        var fixedCount = _taken.Count;
        foreach (var cap in Shrinks)
        {
            _taken.RemoveRange(fixedCount, _taken.Count - fixedCount);
            var allFit = true;
            foreach (var p in order)
            {
                var rect = p.Owner.GetComponent<UIRect>()!;
                rect.anchoredPosition = p.Home;
                allFit &= Place(p, rect, screen, cap);
            }
            if (allFit) break;
        }
        Remember(order, screen, fixedCount);
    }

    // Reads each panel's wish (its box at home, unshrunk) and compares the whole input with the last search's.
    private bool SameAsLast(List<LayoutPanel> order, ScreenRect screen)
    {
        _wishes.Clear();
        foreach (var p in order)
        {
            var rect = p.Owner.GetComponent<UIRect>()!;
            var active = p.Owner.ActiveInHierarchy;
            var parentScale = active ? ParentScale(p.Owner) : 0f;
            var box = active ? rect.ScreenRect : default;
            var floor = active ? ReadableShrink(p, parentScale) : 0f;
            _wishes.Add(new PanelWish(p, active, box, parentScale, floor, p.priority, p.minScale, p.mayHide, p.KeepClear));
        }
        if (!_haveLast || screen != _lastScreen || _wishes.Count != _lastWishes.Count || _taken.Count != _lastTaken.Count) return false;
        for (var i = 0; i < _wishes.Count; i++)
            if (_wishes[i] != _lastWishes[i]) return false;
        for (var i = 0; i < _taken.Count; i++)
            if (_taken[i] != _lastTaken[i]) return false;
        return true;
    }

    private void Remember(List<LayoutPanel> order, ScreenRect screen, int fixedCount)
    {
        _lastWishes.Clear();
        _lastWishes.AddRange(_wishes);
        _lastTaken.Clear();
        for (var i = 0; i < fixedCount; i++) _lastTaken.Add(_taken[i]);
        _lastScreen = screen;
        _haveLast = true;
        _results.Clear();
        foreach (var p in order)
        {
            var rect = p.Owner.GetComponent<UIRect>()!;
            var arrow = p.pointer?.GetComponent<UIRect>();
            _results.Add(new PanelResult(p, rect, rect.scale, rect.anchoredPosition, p.LastBox, p.Placed, p.HasPlaced, arrow, arrow?.scale ?? 0f));
        }
    }

    private static void Restore(in PanelResult r)
    {
        r.Rect.scale = r.Scale;
        r.Rect.anchoredPosition = r.Position;
        var p = r.Panel;
        p.LastBox = r.LastBox;
        p.Placed = r.Placed;
        p.HasPlaced = r.HasPlaced;
        if (r.Arrow is { } arrow) arrow.scale = r.ArrowScale;
    }

    // Back to where the level data or the owner wants the panel: an owner that moved it since the last
    // frame set a new wish; otherwise the wish is where it was before the layout moved it.
    private static void Reset(LayoutPanel p, UIRect r)
    {
        r.scale = 1f;
        if (!p.HasPlaced || r.anchoredPosition != p.Placed) p.Home = r.anchoredPosition;
        r.anchoredPosition = p.Home;
        if (!p.Owner.ActiveInHierarchy) p.LastBox = null;
    }

    // Places one panel no larger than cap; false when it found no free place.
    private bool Place(LayoutPanel p, UIRect rect, ScreenRect screen, float cap)
    {
        rect.scale = 1f;
        if (!p.Owner.ActiveInHierarchy) return true;
        var parentScale = ParentScale(p.Owner);
        var home = rect.ScreenRect;
        var least = float.MaxValue;
        (float X, float Y, float Shrink) fallback = (home.X, home.Y, 1f);
        var floor = ReadableShrink(p, parentScale);
        foreach (var s in Shrinks)
        {
            if (s > cap) continue;
            var shrink = Math.Max(s, Math.Max(p.minScale, floor));
            rect.scale = shrink;
            var wish = rect.ScreenRect;
            if (FreeSpot(wish, screen, p.KeepClear, out var x, out var y))
            {
                Move(p, rect, parentScale, wish, x, y);
                return true;
            }
            var (cx, cy, cover) = LeastCover(wish, screen, p.KeepClear);
            if (cover < least)
            {
                least = cover;
                fallback = (cx, cy, shrink);
            }
            if (shrink > s) break;
        }
        if (p.mayHide)
        {
            rect.scale = 0f;
            p.LastBox = null;
            return true;
        }
        rect.scale = fallback.Shrink;
        Move(p, rect, parentScale, rect.ScreenRect, fallback.X, fallback.Y);
        return false;
    }

    private void Move(LayoutPanel p, UIRect rect, float parentScale, ScreenRect wish, float x, float y)
    {
        if (parentScale > 0f) rect.anchoredPosition += new Vector2(x - wish.X, y - wish.Y) / parentScale;
        var moved = rect.anchoredPosition != p.Home;
        if (p.pointer?.GetComponent<UIRect>() is { } arrow) arrow.scale = moved ? 0f : 1f;
        p.Placed = rect.anchoredPosition;
        p.HasPlaced = true;
        var box = new ScreenRect(x, y, wish.Width, wish.Height);
        p.LastBox = box;
        _taken.Add(box);
    }

    // The nearest place for a box of the wish's size that stays in the window and meets nothing taken.
    private bool FreeSpot(ScreenRect wish, ScreenRect screen, ScreenRect? keep, out float x, out float y)
    {
        // Most frames a panel's wish is free: nothing is nearer, so the candidates need not be made.
        var (loX, hiX, loY, hiY) = Bounds(wish, screen);
        if (Math.Clamp(wish.X, loX, hiX) == wish.X && Math.Clamp(wish.Y, loY, hiY) == wish.Y && Cover(wish, keep) <= 0f)
        {
            (x, y) = (wish.X, wish.Y);
            return true;
        }
        Spots(wish, screen, keep);
        foreach (var (_, sx, sy) in _spots)
        {
            var box = new ScreenRect(sx, sy, wish.Width, wish.Height);
            if (Cover(box, keep) <= 0f)
            {
                (x, y) = (sx, sy);
                return true;
            }
        }
        (x, y) = (wish.X, wish.Y);
        return false;
    }

    private (float X, float Y, float Cover) LeastCover(ScreenRect wish, ScreenRect screen, ScreenRect? keep)
    {
        var best = (wish.X, wish.Y, float.MaxValue);
        foreach (var (_, sx, sy) in _spots)
        {
            var c = Cover(new ScreenRect(sx, sy, wish.Width, wish.Height), keep);
            if (c < best.Item3) best = (sx, sy, c);
        }
        return best;
    }

    // Candidate corners: the wish, the window's edges, and hard against each side of everything taken;
    // sorted by how far they move the box.
    private void Spots(ScreenRect wish, ScreenRect screen, ScreenRect? keep)
    {
        float w = wish.Width, h = wish.Height;
        var (loX, hiX, loY, hiY) = Bounds(wish, screen);
        _xs.Clear();
        _ys.Clear();
        _xs.AddRange([wish.X, loX, hiX]);
        _ys.AddRange([wish.Y, loY, hiY]);
        foreach (var t in _taken) AddSides(t, w, h);
        if (keep is { } k) AddSides(k, w, h);
        _spots.Clear();
        foreach (var x0 in _xs)
        {
            var x = Math.Clamp(x0, loX, hiX);
            foreach (var y0 in _ys)
            {
                var y = Math.Clamp(y0, loY, hiY);
                var dx = x - wish.X;
                var dy = y - wish.Y;
                _spots.Add((dx * dx + dy * dy, x, y));
            }
        }
        _spots.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    // Where a box of the wish's size may stand: its lower left corner between these.
    private static (float LoX, float HiX, float LoY, float HiY) Bounds(ScreenRect wish, ScreenRect screen)
    {
        float loX = screen.XMin + Gap, hiX = Math.Max(loX, screen.XMax - Gap - wish.Width);
        float loY = screen.YMin + Gap, hiY = Math.Max(loY, screen.YMax - Gap - wish.Height);
        return (loX, hiX, loY, hiY);
    }

    private void AddSides(ScreenRect t, float w, float h)
    {
        _xs.Add(t.XMax + Gap);
        _xs.Add(t.XMin - Gap - w);
        _ys.Add(t.YMax + Gap);
        _ys.Add(t.YMin - Gap - h);
    }

    private float Cover(ScreenRect box, ScreenRect? keep)
    {
        var sum = keep is { } k ? Overlap(box, k) : 0f;
        foreach (var t in _taken) sum += Overlap(box, t);
        return sum;
    }

    // The smallest scale at which every text of the panel is drawn at its own size rather than raised
    // to the readable floor (below it the text would stop shrinking with its box and spill out). Above
    // 1 at small UI scales: the panel is then drawn larger, as large as its text already is.
    private float ReadableShrink(LayoutPanel p, float parentScale)
    {
        var screenFloor = UISystem.MinTextSize * World.UI.ScreenHeight / 720f;
        var need = 0f;
        p.Owner.GetComponentsInChildren(_texts);
        foreach (var t in _texts)
        {
            if (t.text.Length == 0) continue;
            var drawn = MathF.Max(t.fontSize, UISystem.MinTextSize) * parentScale;
            if (drawn > 0f) need = MathF.Max(need, screenFloor / drawn);
        }
        return need;
    }

    private static float ParentScale(SceneObject obj)
    {
        var scale = obj.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        for (var o = obj.Parent; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
            if (o.GetComponent<UIRect>() is { Enabled: true } r) scale = r.InnerScale(scale);
        return scale;
    }

    // True when the object or one of its parents carries a panel.
    private bool InPanel(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (_panelOwners.Contains(o)) return true;
        return false;
    }

    // Up to this many elements (a battle's screen) an element's index is found by looking through the
    // earlier ones; more (a settings screen) are looked up in a table made for the frame.
    private const int LinearItems = 48;

    // The index of the first element drawn for an object, or -1.
    private int ItemOf(SceneObject obj, int before)
    {
        if (_items.Count > LinearItems) return _itemAt.TryGetValue(obj, out var at) ? at : -1;
        for (var i = 0; i < before; i++)
            if (ReferenceEquals(_items[i].Object, obj)) return i;
        return -1;
    }

    // An element inside an earlier one (a pip in its block, a label on its button) adds nothing to avoid.
    private bool InsideEarlier(int index)
    {
        var r = _items[index].Rect;
        for (var o = _items[index].Object.Parent; o is not null; o = o.Parent)
            if (ItemOf(o, index) is var j and >= 0 && j < index)
            {
                var a = _items[j].Rect;
                if (r.XMin >= a.XMin - 0.5f && r.XMax <= a.XMax + 0.5f && r.YMin >= a.YMin - 0.5f && r.YMax <= a.YMax + 0.5f && a.Width * a.Height < 0.5f * World.UI.Screen.Width * World.UI.Screen.Height)
                    return true;
            }
        return false;
    }

    private static bool Meets(ScreenRect a, ScreenRect b) => Overlap(a, b) > 0f;

    private static float Overlap(ScreenRect a, ScreenRect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > 0.5f && h > 0.5f ? w * h : 0f;
    }
}

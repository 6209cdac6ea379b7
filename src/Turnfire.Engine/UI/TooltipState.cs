using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The tooltip model: which button's text is shown, and where. A button whose object carries an
/// <see cref="ITooltipSource"/> shows its text after the pointer has rested on it for
/// <see cref="Delay"/> seconds of real time (game time may stand still under the pause panel), or,
/// once a screen moves the keyboard focus onto it (<see cref="UISystem.FocusedButton"/>), after the
/// same delay. Whichever moved last, the pointer or the focus, decides.
/// </summary>
/// <remarks>
/// Hidden at once when the pointer leaves the button, when a mouse button goes down or is held
/// (a drag), when the button is clicked (then kept hidden until the pointer or focus moves to
/// another button), when a key goes down (shown again after the delay), when the button or an
/// ancestor goes inactive or is removed, while an advertisement covers the window, and on touch
/// input: a finger gives no hover, so after a touch the pointer counts again only when the mouse
/// moves at least <see cref="TouchQuiet"/> seconds after the last touch (systems that also move the
/// mouse for a tap do so at once). The pointer also counts only once it has moved, so a mouse
/// the host never fed (the headless runs) shows nothing. The host draws the box; placement is
/// <see cref="Place"/>.
/// </remarks>
public sealed class TooltipState
{
    /// <summary>Seconds of real time the pointer rests on a button (or the focus stays on it) before its tooltip shows.</summary>
    public const float Delay = 0.5f;

    /// <summary>Seconds of real time after the last touch during which mouse movement is taken for the system's echo of the tap.</summary>
    public const float TouchQuiet = 1f;

    /// <summary>The tooltip text size in canvas units, before the readable floor.</summary>
    public const float FontSize = 20f;

    /// <summary>The widest box in canvas units (at least as wide per 720 pixels of window height); longer texts wrap.</summary>
    public const float MaxWidth = 420f;

    /// <summary>Pixels the box keeps from the window's edges and from what it stays clear of.</summary>
    public const float Margin = 8f;

    private readonly World _world;
    private readonly List<UIDrawItem> _items = [];
    private Button? _target;
    private Button? _suppressed;
    private Button? _lastFocus;
    private Vector2 _lastMouse;
    private bool _pointerLive;
    private bool _byFocus;
    private bool _shown;
    private float _elapsed;
    private float _sinceTouch = float.MaxValue;
    private ScreenRect _around;
    private ScreenRect _over;
    private float _scale = 1f;
    private TooltipLayout? _layout;
    private (string, ScreenRect, ScreenRect, float, int, int, ITextMeasure) _layoutKey;

    internal TooltipState(World world) => _world = world;

    /// <summary>True when a tooltip is on screen now: its button is still active and enabled and its text is not empty.</summary>
    public bool IsShown => _shown && Live(_target) && Text.Length > 0;

    /// <summary>The button the tooltip is about (shown, or waiting out the delay), or null.</summary>
    public Button? Target => Live(_target) ? _target : null;

    /// <summary>The text shown, in the current language (read from the button's source now), or "" when hidden.</summary>
    public string Text => _shown && Live(_target) && SourceOf(_target!) is { } s ? s.TooltipText ?? "" : "";

    /// <summary>True when the shown tooltip follows the keyboard focus rather than the pointer.</summary>
    public bool FromFocus => _byFocus;

    /// <summary>
    /// The screen area the box goes under (pixels, origin bottom left): the pointer's arrow when it
    /// follows the pointer, the button's rectangle when it follows the focus.
    /// </summary>
    public ScreenRect Around => _around;

    /// <summary>
    /// The screen area the box goes over when there is no room under <see cref="Around"/>: the
    /// button's rectangle (the box clears the pointer's arrow too), so a tooltip of a button at the
    /// bottom of the screen does not hide the button.
    /// </summary>
    public ScreenRect Over => _over;

    /// <summary>The canvas scale (pixels per canvas unit) of the button the tooltip is about, for its text size.</summary>
    public float Scale => _scale;

    /// <summary>
    /// Where a box of <paramref name="size"/> pixels goes: centred under <paramref name="under"/>,
    /// or, when there is no room below, above <paramref name="over"/> at the same place across; then
    /// moved so it stays <paramref name="margin"/> pixels inside <paramref name="screen"/> (a box
    /// taller or wider than the screen keeps its top left corner on screen). Pixels, origin bottom left, y up.
    /// </summary>
    public static ScreenRect Place(ScreenRect under, ScreenRect over, Vector2 size, ScreenRect screen, float margin)
    {
        var w = size.X;
        var h = size.Y;
        var x = under.Center.X - w * 0.5f;
        var below = under.YMin - margin - h;
        var above = Math.Max(under.YMax, over.YMax) + margin;
        var y = below >= screen.YMin + margin ? below : above + h <= screen.YMax - margin ? above : screen.YMin + margin;
        x = Math.Min(x, screen.XMax - margin - w);
        x = Math.Max(x, screen.XMin + margin);
        y = Math.Max(y, screen.YMin + margin);
        y = Math.Min(y, screen.YMax - margin - h);
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>
    /// As <see cref="Place(ScreenRect, ScreenRect, Vector2, ScreenRect, float)"/>, but clear of
    /// <paramref name="keepClear"/> too (the buttons beside the one explained): when the usual place
    /// covers one, the box goes below the button, above it, to its right or to its left, the first of
    /// those that covers none; else the nearest place that covers none; with no such place at all, the
    /// one that covers least, never the button itself when another avoids it.
    /// </summary>
    public static ScreenRect Place(ScreenRect under, ScreenRect over, Vector2 size, ScreenRect screen, float margin, IReadOnlyList<ScreenRect> keepClear)
    {
        var w = size.X;
        var h = size.Y;
        Span<ScreenRect> candidates =
        [
            Place(under, over, size, screen, margin),
            Clamp(new ScreenRect(over.Center.X - w * 0.5f, over.YMin - margin - h, w, h), screen, margin),
            Clamp(new ScreenRect(over.Center.X - w * 0.5f, over.YMax + margin, w, h), screen, margin),
            Clamp(new ScreenRect(over.XMax + margin, over.Center.Y - h * 0.5f, w, h), screen, margin),
            Clamp(new ScreenRect(over.XMin - margin - w, over.Center.Y - h * 0.5f, w, h), screen, margin),
        ];
        var best = candidates[0];
        var bestCost = float.MaxValue;
        foreach (var c in candidates)
        {
            var cost = Cost(c, under, over, keepClear);
            if (cost <= 0f) return c;
            if (cost < bestCost)
            {
                best = c;
                bestCost = cost;
            }
        }
        // Nothing beside the button is free (a dense column of rows): the nearest free place hard
        // against the edges of the buttons around, else the least covering one seen.
        var xs = new List<float> { over.XMin, over.Center.X - w * 0.5f, over.XMax - w, screen.XMin + margin, screen.XMax - margin - w };
        var ys = new List<float> { over.YMin - margin - h, over.YMax + margin, screen.YMin + margin, screen.YMax - margin - h };
        foreach (var r in keepClear)
        {
            xs.Add(r.XMax + margin);
            xs.Add(r.XMin - margin - w);
            ys.Add(r.YMax + margin);
            ys.Add(r.YMin - margin - h);
        }
        var bestDistance = float.MaxValue;
        ScreenRect? free = null;
        foreach (var x in xs)
            foreach (var y in ys)
            {
                var c = Clamp(new ScreenRect(x, y, w, h), screen, margin);
                var d = Vector2.DistanceSquared(c.Center, over.Center);
                if (d >= bestDistance && free is not null) continue;
                var cost = Cost(c, under, over, keepClear);
                if (cost <= 0f)
                {
                    free = c;
                    bestDistance = d;
                }
                else if (free is null && cost < bestCost)
                {
                    best = c;
                    bestCost = cost;
                }
            }
        return free ?? best;
    }

    private static float Cost(ScreenRect c, ScreenRect under, ScreenRect over, IReadOnlyList<ScreenRect> keepClear)
    {
        var cost = 0f;
        if (Meets(c, over) || Meets(c, under)) cost += 1e9f;
        foreach (var r in keepClear) cost += OverlapArea(c, r);
        return cost;
    }

    private static ScreenRect Clamp(ScreenRect r, ScreenRect screen, float margin)
    {
        var x = Math.Max(Math.Min(r.X, screen.XMax - margin - r.Width), screen.XMin + margin);
        var y = Math.Min(Math.Max(r.Y, screen.YMin + margin), screen.YMax - margin - r.Height);
        return r with { X = x, Y = y };
    }

    private static bool Meets(ScreenRect a, ScreenRect b) => OverlapArea(a, b) > 0f;

    private static float OverlapArea(ScreenRect a, ScreenRect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        // A shared edge or a hair's overlap from rounding is no cover.
        return w > 0.5f && h > 0.5f ? w * h : 0f;
    }

    /// <summary>
    /// The box of the tooltip shown now, its text size and its lines, measured with the UI's
    /// <see cref="UISystem.TextMeasure"/> and placed clear of the button, the pointer and the other
    /// pressable buttons on screen; null when no tooltip shows. Computed again only when the text,
    /// the button's place or the window change.
    /// </summary>
    public TooltipLayout? Layout()
    {
        if (!IsShown || _world.Ads.IsShowing) return null;
        var text = Text;
        var ui = _world.UI;
        var key = (text, _around, _over, _scale, ui.ScreenWidth, ui.ScreenHeight, ui.TextMeasure);
        if (_layout is not null && _layoutKey.Equals(key)) return _layout;
        var px = UISystem.TextPixels(FontSize, _scale, ui.ScreenHeight);
        var pad = MathF.Round(px * 0.55f);
        var maxText = MathF.Min(MaxWidth * MathF.Max(_scale, ui.ScreenHeight / 720f), ui.ScreenWidth - 2 * (Margin + pad));
        var lines = new List<(int Start, int Length)>();
        var measure = ui.TextMeasure;
        TextWrap.Wrap(text, maxText, m => measure.Width(m.Span, px), lines);
        var textWidth = 0f;
        foreach (var (start, length) in lines) textWidth = MathF.Max(textWidth, measure.Width(text.AsSpan(start, length), px));
        var lineHeight = px * UISystem.LineSpacing;
        var size = new Vector2(MathF.Ceiling(textWidth + 2 * pad), MathF.Ceiling(lines.Count * lineHeight + 2 * pad - (lineHeight - px)));
        var neighbours = new List<ScreenRect>();
        ui.CollectDrawItems(_items);
        foreach (var item in _items)
            if (item.Button is { } b && !ReferenceEquals(b, _target) && UISystem.HitItem(_items, item.Rect.Center) is { } hit && ReferenceEquals(UISystem.ButtonOf(hit.Object), b))
                neighbours.Add(item.Rect);
        var box = Place(_around, _over, size, ui.Screen, Margin, neighbours);
        _layout = new TooltipLayout(box, px, pad, lines);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>The pointer's arrow as an area to keep clear of, for a pointer at <paramref name="p"/> on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static ScreenRect PointerArea(Vector2 p, int screenHeight)
    {
        var k = Math.Max(1f, screenHeight / 720f);
        return new ScreenRect(p.X, p.Y - 24f * k, 14f * k, 24f * k);
    }

    /// <summary>A click on a button (pointer, key or script) hides its tooltip until the pointer or focus moves to another button.</summary>
    internal void Clicked(Button button)
    {
        if (!ReferenceEquals(button, _target)) return;
        _suppressed = button;
        _shown = false;
    }

    /// <summary>Advances the tooltip by one frame of <paramref name="realDt"/> seconds of real time; runs after the frame's hooks.</summary>
    internal void Update(float realDt)
    {
        var input = _world.Input;
        _sinceTouch = _sinceTouch >= float.MaxValue - realDt ? float.MaxValue : _sinceTouch + realDt;
        if (input.TouchCount > 0)
        {
            _sinceTouch = 0f;
            _pointerLive = false;
        }
        var mouse = input.MousePosition;
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            if (_sinceTouch >= TouchQuiet)
            {
                _pointerLive = true;
                _byFocus = false;
            }
        }
        var focus = _world.UI.FocusedButton;
        if (!ReferenceEquals(focus, _lastFocus))
        {
            _lastFocus = focus;
            if (focus is not null) _byFocus = true;
        }

        var pressing = input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButton(2);
        Button? want = null;
        if (!_world.Ads.IsShowing && input.TouchCount == 0)
        {
            if (_byFocus) want = Drawn(focus);
            else if (_pointerLive) want = Hovered(mouse);
        }
        if (want is not null && SourceOf(want) is null) want = null;

        if (input.GetMouseButtonDown(0) && !_byFocus && want is not null) _suppressed = want;
        if (!ReferenceEquals(want, _target))
        {
            _target = want;
            _elapsed = 0f;
            _shown = false;
            if (!ReferenceEquals(want, _suppressed)) _suppressed = null;
        }
        if (_target is null || ReferenceEquals(_target, _suppressed))
        {
            _shown = false;
            return;
        }
        var rect = UISystem.RectOf(_target.Owner, out _scale);
        _around = _byFocus ? rect : PointerArea(mouse, _world.UI.ScreenHeight);
        _over = rect;
        if (pressing || input.KeysDownThisFrame.Count > 0)
        {
            _elapsed = 0f;
            _shown = false;
            return;
        }
        _elapsed += realDt;
        if (_elapsed >= Delay - 1e-4f) _shown = true;
    }

    private Button? Hovered(Vector2 p)
    {
        _world.UI.CollectDrawItems(_items);
        return UISystem.HitItem(_items, p) is { } hit ? UISystem.ButtonOf(hit.Object) : null;
    }

    private Button? Drawn(Button? button)
    {
        if (!Live(button)) return null;
        _world.UI.CollectDrawItems(_items);
        foreach (var item in _items)
            if (ReferenceEquals(item.Button, button)) return button;
        return null;
    }

    private static bool Live(Button? b) => b is { IsRemoved: false, IsActiveAndEnabled: true };

    private static ITooltipSource? SourceOf(Button button)
    {
        foreach (var c in button.Owner.Components)
            if (c is ITooltipSource s && c.Enabled) return s;
        return null;
    }
}

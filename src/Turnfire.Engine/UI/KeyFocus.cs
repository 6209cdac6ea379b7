using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// The keyboard focus over the UI's buttons. It lives in the topmost <see cref="FocusScope"/>: of the
/// active scopes, the one holding the topmost button a pointer could press now, so a dialog or panel
/// on top takes the focus and what lies under it does not. Only pressable buttons take the focus
/// (active, interactable, drawn, not covered); greyed-out and hidden ones are passed over.
/// </summary>
/// <remarks>
/// Keys, read before the key shortcuts at the start of a frame (real time: the pause panel works too):
/// <list type="bullet">
/// <item>An arrow with no focus in the scope focuses the button last focused there, else the scope's
/// <see cref="FocusScope.first"/> button, else its first pressable one in draw order, without moving. With a focus whose ring a mouse
/// move hid, it shows the ring again where it was. Otherwise it moves the focus to the nearest
/// button in that direction: of the buttons whose centre lies within 45° of the arrow's direction
/// from the focused button's centre, the one with the least <c>along + 2 × across</c> (the distance
/// along the arrow plus twice the distance off its line, so a button straight ahead beats a nearer
/// one off to the side); when none lies in that cone, the same measure over every button ahead
/// (the half-plane), so no button of an irregular layout is out of reach; when none lies ahead, the
/// focus stays. Ties go to the earlier button in draw order. An arrow held down repeats the move after
/// <see cref="RepeatDelay"/> and then every <see cref="RepeatInterval"/> seconds of real time, as the
/// battle's cell cursor does; the repeat stops when the key comes up, another arrow goes down, the
/// ring hides or no scope is on screen.</item>
/// <item>A press key (<see cref="PressKeys"/>: Enter and Space unless the game sets others) while the
/// ring shows clicks the focused button exactly as a pointer click would. When the click changed the
/// screen so that the button is no longer pressable, the focus goes to the first button of the new
/// topmost scope (the one it last had there, else its first), ring shown, so keyboard play goes on at once.</item>
/// </list>
/// A key the focus acts on is taken: no shortcut and no component sees it in that frame, so nothing
/// fires twice. Keys it does not act on (Escape, an arrow with no scope on screen, a press key with no
/// ring) go on as before; when such a key's shortcut changes the screen under a shown ring, the ring
/// goes on to the new topmost scope. A mouse move or button hides the ring but keeps the focused
/// button for the next arrow. Each scope remembers the button last focused in it and the focus
/// returns there when the scope is entered again (back from a screen lands where the player left). While the ring shows, <see cref="UISystem.FocusedButton"/> is the focused button, so its
/// tooltip shows beside it. The host draws the ring around <see cref="RingRect"/>.
/// </remarks>
public sealed class KeyFocus
{
    private static readonly IReadOnlySet<Key> DefaultPressKeys = new HashSet<Key> { Key.Enter, Key.Space };

    /// <summary>Real seconds an arrow is held before its move first repeats; the battle's cell cursor uses the same.</summary>
    public const float DefaultRepeatDelay = 0.35f;

    /// <summary>Real seconds between repeated moves while an arrow stays held; the battle's cell cursor uses the same.</summary>
    public const float DefaultRepeatInterval = 0.12f;

    private readonly World _world;
    private readonly List<UIDrawItem> _items = [];
    private readonly List<(Button Button, ScreenRect Rect)> _candidates = [];
    private readonly Dictionary<FocusScope, Button> _lastIn = new(ReferenceEqualityComparer.Instance);
    private IReadOnlySet<Key> _pressKeys = DefaultPressKeys;
    private Button? _current;
    private bool _shown;
    private Vector2 _lastMouse;
    private bool _mouseSeen;
    private Key? _heldArrow;
    private double _nextRepeat;

    internal KeyFocus(World world) => _world = world;

    /// <summary>The focused button (the ring may be hidden), or null; a removed button reads as null.</summary>
    public Button? Current => _current is { IsRemoved: false } ? _current : null;

    /// <summary>Real seconds an arrow is held before the focus starts to repeat its move.</summary>
    public float RepeatDelay { get; set; } = DefaultRepeatDelay;

    /// <summary>Real seconds between repeated moves while an arrow is held.</summary>
    public float RepeatInterval { get; set; } = DefaultRepeatInterval;

    /// <summary>The keys that press the focused button (Enter and Space by default); the game sets them when the player remaps keys.</summary>
    public IReadOnlySet<Key> PressKeys
    {
        get => _pressKeys;
        set => _pressKeys = value ?? DefaultPressKeys;
    }

    /// <summary>True when the ring is to be drawn now: shown, and the focused button still pressable in the topmost scope.</summary>
    public bool RingShown => _shown && !_world.Ads.IsShowing && IndexOfCurrent(Collect(out _)) >= 0;

    /// <summary>The focused button's screen rectangle (pixels, origin bottom left) while the ring shows, else null.</summary>
    public ScreenRect? RingRect => RingShown ? UISystem.RectOf(_current!.Owner, out _) : null;

    /// <summary>The canvas scale (pixels per canvas unit) of the focused button, for the ring's thickness; 1 without one.</summary>
    public float RingScale
    {
        get
        {
            if (Current is not { } b) return 1f;
            UISystem.RectOf(b.Owner, out var scale);
            return scale;
        }
    }

    /// <summary>Puts the focus on a button and shows the ring (null clears the focus); now.</summary>
    public void Focus(Button? button)
    {
        if (button is null)
        {
            Clear();
            return;
        }
        _current = button;
        _shown = true;
        _world.UI.FocusedButton = button;
        if (ScopeOf(button) is { } scope) _lastIn[scope] = button;
    }

    /// <summary>Drops the focus and hides the ring; now.</summary>
    public void Clear()
    {
        if (_current is not null && ReferenceEquals(_world.UI.FocusedButton, _current)) _world.UI.FocusedButton = null;
        _current = null;
        _shown = false;
    }

    /// <summary>The button the arrow <paramref name="key"/> moves the focus to from <paramref name="from"/> among <paramref name="candidates"/> (see the remarks), or null when none lies that way.</summary>
    public static Button? Nearest(ScreenRect from, Key key, IReadOnlyList<(Button Button, ScreenRect Rect)> candidates)
    {
        if (DirectionOf(key) is not { } dir) return null;
        var origin = from.Center;
        Button? best = null;
        var bestInCone = false;
        var bestScore = float.MaxValue;
        foreach (var (button, rect) in candidates)
        {
            var v = rect.Center - origin;
            var along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue; // level with it or behind
            var across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            var inCone = across <= along;
            var score = along + 2f * across;
            if (inCone == bestInCone ? score < bestScore : inCone)
            {
                best = button;
                bestInCone = inCone;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Start of a frame: a mouse move or button hides the ring (the focus stays for the next arrow).</summary>
    internal void WatchPointer()
    {
        var input = _world.Input;
        var mouse = input.MousePosition;
        var moved = _mouseSeen && mouse != _lastMouse;
        _lastMouse = mouse;
        _mouseSeen = true;
        if (!_shown) return;
        if (moved || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2) || input.TouchCount > 0)
        {
            _shown = false;
            if (_current is not null && ReferenceEquals(_world.UI.FocusedButton, _current)) _world.UI.FocusedButton = null;
        }
    }

    /// <summary>Acts on a key that went down this frame; true when the focus took it (moved, or pressed its button).</summary>
    internal bool TakeKey(Key key, Func<SceneObject, bool>? live)
    {
        var arrow = DirectionOf(key) is not null;
        if (!arrow && !_pressKeys.Contains(key)) return false;
        var candidates = Collect(out var scope);
        if (scope is null) return false;
        var index = IndexOfCurrent(candidates);
        if (arrow)
        {
            Button next;
            if (index < 0) next = FirstOf(scope, candidates);
            else if (!_shown) next = _current!;
            else next = Nearest(candidates[index].Rect, key, candidates) ?? _current!;
            Focus(next);
            _heldArrow = key;
            _nextRepeat = _world.Time.UnscaledTime + Math.Max(0f, RepeatDelay);
            return true;
        }
        if (!_shown || index < 0) return false;
        var button = _current!;
        if (live is not null && !live(button.Owner)) return false;
        var result = _world.UI.Click(button);
        if (result != ClickResult.Clicked)
            _world.Log.Write($"key {KeyNames.NameOf(key)}: focused button '{button.Owner.Name}' refused the click ({result})");
        var after = Collect(out var newScope);
        if (newScope is null) Clear();
        else if (IndexOfCurrent(after) < 0) Focus(FirstOf(newScope, after));
        return true;
    }

    /// <summary>Each frame after the keys that went down: an arrow the focus took and that is still held moves the focus again when its repeat falls due (real time).</summary>
    internal void RepeatHeld()
    {
        if (_heldArrow is not { } key) return;
        if (!_world.Input.GetKey(key) || !_shown || _world.Ads.IsShowing)
        {
            _heldArrow = null;
            return;
        }
        var now = _world.Time.UnscaledTime;
        if (now < _nextRepeat) return;
        var candidates = Collect(out var scope);
        var index = IndexOfCurrent(candidates);
        if (scope is null || index < 0)
        {
            _heldArrow = null;
            return;
        }
        // Steps that fell due at once (a long frame) count as one: the focus never jumps ahead of the eye.
        _nextRepeat = now + Math.Max(1e-3f, RepeatInterval);
        if (Nearest(candidates[index].Rect, key, candidates) is { } next) Focus(next);
    }

    /// <summary>
    /// After a key shortcut ran: when it changed the screen under a shown ring (Escape backing out of
    /// a screen), the focus goes on in the new topmost scope, so keyboard play needs no extra arrow.
    /// </summary>
    internal void AfterShortcut()
    {
        if (!_shown || _current is null) return;
        var candidates = Collect(out var scope);
        if (IndexOfCurrent(candidates) >= 0) return;
        if (scope is null) Clear();
        else Focus(FirstOf(scope, candidates));
    }

    private static Vector2? DirectionOf(Key key) => key switch
    {
        Key.Up => Vector2.UnitY,
        Key.Down => -Vector2.UnitY,
        Key.Left => -Vector2.UnitX,
        Key.Right => Vector2.UnitX,
        _ => null,
    };

    private int IndexOfCurrent(List<(Button Button, ScreenRect Rect)> candidates)
    {
        if (Current is not { } current) return -1;
        return candidates.FindIndex(c => ReferenceEquals(c.Button, current));
    }

    private Button FirstOf(FocusScope scope, List<(Button Button, ScreenRect Rect)> candidates)
    {
        foreach (var gone in _lastIn.Keys.Where(s => s.IsRemoved).ToList()) _lastIn.Remove(gone);
        if (_lastIn.TryGetValue(scope, out var last) && candidates.Exists(c => ReferenceEquals(c.Button, last))) return last;
        if (scope.first is { } first && candidates.Exists(c => ReferenceEquals(c.Button, first))) return first;
        return candidates[0].Button;
    }

    // The pressable buttons of the topmost scope, in draw order; the scope is null when no scope has one.
    private List<(Button Button, ScreenRect Rect)> Collect(out FocusScope? scope)
    {
        _candidates.Clear();
        scope = null;
        if (_world.UI.Scopes.Count == 0) return _candidates;
        _world.UI.CollectDrawItems(_items);
        for (var i = _items.Count - 1; i >= 0 && scope is null; i--)
            if (_items[i].Button is { } b && ReferenceEquals(b.Owner, _items[i].Object) && ScopeOf(b) is { } s && UISystem.Pressable(b, _items, i))
                scope = s;
        if (scope is null) return _candidates;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Button is { } b && ReferenceEquals(b.Owner, _items[i].Object) && ReferenceEquals(ScopeOf(b), scope) && UISystem.Pressable(b, _items, i))
                _candidates.Add((b, _items[i].Rect));
        return _candidates;
    }

    private static FocusScope? ScopeOf(Button button)
    {
        for (var o = button.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<FocusScope>() is { Enabled: true } s) return s;
        return null;
    }
}

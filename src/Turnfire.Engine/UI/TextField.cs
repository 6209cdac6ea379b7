using System.Globalization;
using System.Text;

namespace Turnfire.Engine;

/// <summary>
/// A line of text the player types: a button (pressed, clicked, or reached by the keyboard focus and
/// its press keys) that takes the typing focus instead of running bindings, a <see cref="label"/>
/// that shows the text and a thin <see cref="caret"/> image placed where the next character goes.
/// While it has the focus (<see cref="UISystem.FocusedField"/>) typed characters go in at the caret
/// when <see cref="filter"/> lets them and <see cref="maxLength"/> has room; Backspace and Delete
/// remove, Left, Right, Home and End move the caret (held, they repeat as the focus arrows do);
/// Enter runs <see cref="onSubmit"/> and lets the focus go, Escape lets it go, Tab goes to the next
/// field, Up and Down let it go and move the keyboard focus. The keys it takes reach no shortcut, so
/// typing a letter never fires one. A press anywhere else lets the focus go.
/// </summary>
public sealed class TextField : Component, IClickGate, IUILayout
{
    /// <summary>Real seconds the caret shows, then hides, while the field has the focus.</summary>
    public const float BlinkSeconds = 0.5f;

    /// <summary>Pixels kept clear at the field's right edge when its text is longer than it is wide.</summary>
    public const float EdgePixels = 2f;

    /// <summary>The text typed (level data gives the starting text; the filter cleans it).</summary>
    public string text = "";

    /// <summary>The most characters the field holds.</summary>
    public int maxLength = 64;

    /// <summary>What may be typed.</summary>
    public TextFilter filter = TextFilter.Any;

    /// <summary>Where the text is shown (left aligned); the field writes its text, cut to the part around the caret when it is longer than the label is wide.</summary>
    public Text? label;

    /// <summary>The caret: a thin image the field moves to the caret and shows, blinking, while it has the focus.</summary>
    public Image? caret;

    /// <summary>The calls Enter makes.</summary>
    public List<EventBinding> onSubmit = [];

    private double _blinkFrom;
    private Key? _held;
    private double _nextRepeat;
    private int _shownFrom;

    /// <summary>Where the next character goes: the number of characters before the caret.</summary>
    public int Caret { get; private set; }

    /// <summary>True while the field takes the typing.</summary>
    public bool IsFocused => ReferenceEquals(World.UI.FocusedField, this);

    /// <summary>True when the field can take the typing: active, enabled, and its button (if any) clickable.</summary>
    public bool CanType => IsActiveAndEnabled && Owner.GetComponent<Button>() is not { CanClick: false };

    /// <summary>The text changed (typed, removed, or set).</summary>
    public event Action<TextField>? Changed;

    /// <summary>Enter was pressed in the field (after <see cref="onSubmit"/> ran).</summary>
    public event Action<TextField>? Submitted;

    public override void OnCreated()
    {
        text = Clean(text ?? "");
        Caret = text.Length;
        World.UI.AddLayout(this);
        ArrangeUI();
    }

    /// <summary>Puts <paramref name="value"/> in the field as if typed afresh (what the filter refuses is left out), the caret at its end.</summary>
    public void SetText(string value)
    {
        var cleaned = Clean(value ?? "");
        Caret = cleaned.Length;
        if (cleaned == text) return;
        text = cleaned;
        _shownFrom = 0;
        Changed?.Invoke(this);
    }

    /// <summary>Takes the typing focus (from any other field); the caret goes to the end.</summary>
    public void Focus()
    {
        if (!CanType) return;
        if (World.UI.FocusedField is { } other && !ReferenceEquals(other, this)) other.Blur();
        World.UI.FocusedField = this;
        Caret = text.Length;
        _blinkFrom = World.Time.UnscaledTime;
        _held = null;
    }

    /// <summary>Lets the typing focus go.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        World.UI.FocusedField = null;
        _held = null;
    }

    /// <summary>A click on the field's button takes the focus and runs none of its bindings; a pointer's puts the caret where it was released.</summary>
    public bool LetsClick(Button button)
    {
        Focus();
        if (IsFocused && World.Input.GetMouseButtonUp(0)) Caret = CaretAt(World.Input.MousePosition.X);
        return false;
    }

    /// <summary>True when the character may be typed here (as it would go in: see <see cref="Admit"/>).</summary>
    public bool Allows(Rune r) => Admit(r) is not null;

    /// <summary>What the filter makes of a typed character: the character to put in (a code's letters as capitals), or null when it is refused.</summary>
    public Rune? Admit(Rune r)
    {
        switch (filter)
        {
            case TextFilter.Digits:
                return r.Value is >= '0' and <= '9' ? r : null;
            case TextFilter.Address:
                return r.Value is >= '0' and <= '9' or '.' or ':' or >= 'a' and <= 'f' or >= 'A' and <= 'F' ? r : null;
            case TextFilter.Code:
                if (r.Value is >= '0' and <= '9' or >= 'A' and <= 'Z') return r;
                return r.Value is >= 'a' and <= 'z' ? new Rune(r.Value - 'a' + 'A') : null;
            default:
                // The game's font holds the basic plane only; control and format characters are never text.
                if (!r.IsBmp) return null;
                return Rune.GetUnicodeCategory(r) switch
                {
                    UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => null,
                    _ => r,
                };
        }
    }

    /// <summary>Puts typed characters in at the caret, as far as the filter lets them and the length has room.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder();
        foreach (var r in typed.EnumerateRunes())
        {
            if (Admit(r) is not { } ok || text.Length + sb.Length + ok.Utf16SequenceLength > maxLength) continue;
            sb.Append(ok.ToString());
        }
        if (sb.Length == 0) return;
        text = text.Insert(Caret, sb.ToString());
        Caret += sb.Length;
        Typed();
    }

    /// <summary>A key that went down while the field has the focus; true when the field took it (it then reaches nothing else).</summary>
    public bool TakeKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End:
                Edit(key);
                _held = key is Key.Home or Key.End ? null : key;
                _nextRepeat = World.Time.UnscaledTime + KeyFocus.DefaultRepeatDelay;
                return true;
            case Key.Enter:
                Blur();
                foreach (var binding in onSubmit.ToArray()) binding.Invoke(World);
                Submitted?.Invoke(this);
                return true;
            case Key.Escape:
                Blur();
                return true;
            case Key.Tab:
                NextField()?.Focus();
                return true;
            case Key.Up or Key.Down:
                Blur();
                return false;
            case >= Key.A and <= Key.Z or >= Key.D0 and <= Key.D9 or Key.Space or Key.Plus or Key.Minus:
                // Their characters come as typed text; the keys themselves are the field's.
                return true;
            default:
                return false;
        }
    }

    /// <summary>A held editing key repeats after the focus arrows' delay, at their pace, until it comes up.</summary>
    public void RepeatHeld()
    {
        if (_held is not { } key) return;
        if (!IsFocused || !World.Input.GetKey(key))
        {
            _held = null;
            return;
        }
        var now = World.Time.UnscaledTime;
        if (now < _nextRepeat) return;
        _nextRepeat = now + KeyFocus.DefaultRepeatInterval;
        Edit(key);
    }

    /// <summary>True when <paramref name="obj"/> is the field's own object or inside it (a press there keeps the focus).</summary>
    public bool Holds(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, Owner)) return true;
        return false;
    }

    /// <inheritdoc/>
    public void ArrangeUI()
    {
        if (label is null) return;
        var rect = UISystem.RectOf(label.Owner, out var scale);
        var pixels = World.UI.TextPixels(label, scale);
        var room = MathF.Max(1f, rect.Width - EdgePixels);
        Caret = Math.Clamp(Caret, 0, text.Length);
        // The part shown starts no later than the caret and early enough that the caret fits.
        _shownFrom = Math.Clamp(_shownFrom, 0, Caret);
        while (_shownFrom < Caret && Width(_shownFrom, Caret, pixels) > room) _shownFrom++;
        if (Width(0, text.Length, pixels) <= room) _shownFrom = 0;
        var end = text.Length;
        while (end > Caret && Width(_shownFrom, end, pixels) > room) end--;
        var shown = text[_shownFrom..end];
        if (label.text != shown) label.text = shown;
        if (caret is null) return;
        var on = IsFocused && (World.Time.UnscaledTime - _blinkFrom) % (2 * BlinkSeconds) < BlinkSeconds;
        if (caret.Owner.ActiveSelf != on) caret.Owner.SetActive(on);
        if (!on || caret.Owner.GetComponent<UIRect>() is not { } r) return;
        var ps = 1f;
        var parent = caret.Owner.Parent is { } p ? UISystem.RectOf(p, out ps) : World.UI.Screen;
        ps = MathF.Max(ps, 1e-3f);
        var x = rect.X + Width(_shownFrom, Caret, pixels);
        r.anchorMin = r.anchorMax = new System.Numerics.Vector2(0f, 0.5f);
        r.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        r.anchoredPosition = new System.Numerics.Vector2((x - parent.X) / ps, (rect.Y + rect.Height / 2f - (parent.Y + parent.Height / 2f)) / ps);
    }

    private float Width(int from, int to, float pixels) => to <= from ? 0f : World.UI.TextMeasure.Width(text.AsSpan(from, to - from), pixels);

    // The caret nearest a pointer at x pixels: before the first character whose middle lies beyond it.
    private int CaretAt(float x)
    {
        if (label is null) return text.Length;
        var rect = UISystem.RectOf(label.Owner, out var scale);
        var pixels = World.UI.TextPixels(label, scale);
        for (var i = _shownFrom; i < text.Length; i++)
        {
            var mid = rect.X + (Width(_shownFrom, i, pixels) + Width(_shownFrom, i + 1, pixels)) / 2f;
            if (x < mid) return i;
        }
        return text.Length;
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when Caret > 0:
                var back = Caret >= 2 && char.IsSurrogatePair(text[Caret - 2], text[Caret - 1]) ? 2 : 1;
                text = text.Remove(Caret - back, back);
                Caret -= back;
                Typed();
                break;
            case Key.Delete when Caret < text.Length:
                text = text.Remove(Caret, Caret + 1 < text.Length && char.IsSurrogatePair(text[Caret], text[Caret + 1]) ? 2 : 1);
                Typed();
                break;
            case Key.Left:
                Caret = Math.Max(0, Caret - 1);
                break;
            case Key.Right:
                Caret = Math.Min(text.Length, Caret + 1);
                break;
            case Key.Home:
                Caret = 0;
                break;
            case Key.End:
                Caret = text.Length;
                break;
        }
        _blinkFrom = World.Time.UnscaledTime;
    }

    private void Typed()
    {
        _blinkFrom = World.Time.UnscaledTime;
        Changed?.Invoke(this);
    }

    private string Clean(string value)
    {
        var sb = new StringBuilder();
        foreach (var r in value.EnumerateRunes())
            if (Admit(r) is { } ok && sb.Length + ok.Utf16SequenceLength <= Math.Max(0, maxLength)) sb.Append(ok.ToString());
        return sb.ToString();
    }

    // The next field that can take the typing, in hierarchy order, round to the first.
    private TextField? NextField()
    {
        var all = World.FindAll<TextField>().Where(f => f.CanType).ToList();
        var i = all.IndexOf(this);
        return all.Count == 0 ? null : all[(i + 1) % all.Count];
    }
}

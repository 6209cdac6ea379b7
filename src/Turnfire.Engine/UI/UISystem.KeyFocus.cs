namespace Turnfire.Engine;

public sealed partial class UISystem
{
    private readonly List<FocusScope> _scopes = [];
    private KeyFocus? _keyFocus;

    /// <summary>The keyboard focus over the buttons of the topmost focus scope; fed the frame's keys before the key shortcuts.</summary>
    public KeyFocus KeyFocus => _keyFocus ??= new KeyFocus(_world);

    /// <summary>Every focus scope in the world (active or not), in creation order.</summary>
    internal IReadOnlyList<FocusScope> Scopes => _scopes;

    internal void Track(FocusScope s) => _scopes.Add(s);

    internal void Untrack(FocusScope s) => _scopes.Remove(s);

    /// <summary>
    /// True when a pointer press at the button's centre would click it now: active, enabled,
    /// interactable, drawn and not covered by another element (<paramref name="items"/> are this
    /// frame's draw items).
    /// </summary>
    internal static bool Pressable(Button button, List<UIDrawItem> items, int index)
    {
        if (button.IsRemoved || !button.IsActiveAndEnabled || !button.interactable) return false;
        var hit = HitItem(items, items[index].Rect.Center);
        return hit is not null && ReferenceEquals(ButtonOf(hit.Value.Object), button);
    }
}

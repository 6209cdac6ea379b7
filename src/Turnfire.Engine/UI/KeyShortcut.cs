namespace Turnfire.Engine;

/// <summary>
/// A key bound in level data: when the key goes down, the shortcut clicks its button (refused,
/// like a pointer click, when the button is not interactable or lies under an overlay), or, without
/// a button, runs its own bindings. With neither set it clicks the button on its own object.
/// Of several active shortcuts for one key, only the topmost on screen acts.
/// </summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The key name: a letter or digit, Enter, Tab, Escape, Space, Home, Up, Down, Left, Right, F1 to F12.</summary>
    public string key = "";

    /// <summary>The button this key clicks; null to run <see cref="onKey"/> instead.</summary>
    public Button? button;

    /// <summary>Calls made when the key goes down and there is no button.</summary>
    public List<EventBinding> onKey = [];

    private string? _parsedName;
    private Key? _parsed;

    /// <summary>The button the key acts on: <see cref="button"/>, or the button on this object when no bindings are set.</summary>
    public Button? TargetButton => button is not null ? (button.IsRemoved ? null : button) : onKey.Count == 0 ? GetComponent<Button>() : null;

    /// <summary>The parsed key, or null when <see cref="key"/> names no key (reported once in the log).</summary>
    public Key? ParsedKey
    {
        get
        {
            if (_parsedName == key) return _parsed;
            _parsedName = key;
            _parsed = KeyNames.TryParse(key, out var k) ? k : null;
            if (_parsed is null)
                World.Log.Error($"object '{Owner.Name}', component 'KeyShortcut', field 'key': '{key}' is not a key name (expected {KeyNames.Expected})");
            return _parsed;
        }
    }

    internal override void Registered() => World.UI.Track(this);

    internal override void Unregistered() => World.UI.Untrack(this);
}

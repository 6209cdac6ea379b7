namespace Turnfire.Engine;

/// <summary>
/// A pressable UI element. A click (a press and release on it, a bound key, or the runner's
/// <c>click</c>) runs the level data's <see cref="onClick"/> bindings in order, unless the button
/// is not interactable or not active, in which case the click is refused and nothing runs. An
/// <see cref="IClickGate"/> on the button's object may take the click first and hold it back.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Whether the button accepts clicks; the host draws a refused button greyed out.</summary>
    public bool interactable = true;

    /// <summary>The calls a click makes, filled by the content loader.</summary>
    public List<EventBinding> onClick = [];

    /// <summary>True when a click now would run the bindings: interactable, enabled and active in the hierarchy.</summary>
    public bool CanClick => interactable && IsActiveAndEnabled;

    /// <summary>The text shown on the button: the first enabled text on it or beneath it, or "".</summary>
    public string Label
    {
        get
        {
            foreach (var t in Owner.GetComponentsInChildren<Text>())
                if (t.Enabled) return t.text;
            return "";
        }
    }

    /// <summary>Runs the click bindings now (game time of the current frame) when the button can be clicked; false when refused.</summary>
    public bool Click()
    {
        if (!CanClick) return false;
        World.UI.Tooltip.Clicked(this);
        // A click elsewhere (the keyboard focus's, the runner's) lets a typing field go, as a press elsewhere does.
        if (World.UI.FocusedField is { } field && !field.Holds(Owner)) field.Blur();
        // A gate on the object (a question asked first) takes the click: none of the bindings run now.
        foreach (var c in Owner.Components.ToArray())
        {
            if (c is not IClickGate gate || !c.IsActiveAndEnabled) continue;
            var lets = true;
            World.Guard(c, nameof(IClickGate.LetsClick), () => lets = gate.LetsClick(this));
            if (!lets) return true;
        }
        World.Issuing(PlayerCommandKind.Button, Owner);
        // A binding may rebuild the list (a menu refilling its buttons); run the calls bound at click time.
        foreach (var binding in onClick.ToArray())
            binding.Invoke(World);
        World.Issued(PlayerCommandKind.Button, Owner);
        return true;
    }

    internal override void Registered() => World.UI.Track(this);

    internal override void Unregistered() => World.UI.Untrack(this);
}

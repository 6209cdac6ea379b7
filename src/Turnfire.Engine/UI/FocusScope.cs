namespace Turnfire.Engine;

/// <summary>
/// Marks a screen or panel whose buttons the keyboard focus moves over (<see cref="KeyFocus"/>):
/// the arrows move the focus between its buttons and Enter or Space press the focused one. Of the
/// active scopes, the one with the topmost button a pointer could press now takes the keys, so a
/// dialog or panel opened on top takes the focus from the screen beneath it. A button belongs to its
/// nearest scope; UI outside every scope (the battle's HUD, whose arrows move the field cursor) is
/// left to its own keys.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The button the focus goes to the first time it enters the scope (later it returns to the one last focused there); null, or not pressable now: the scope's first pressable button in draw order.</summary>
    public Button? first;

    internal override void Registered() => World.UI.Track(this);

    internal override void Unregistered() => World.UI.Untrack(this);
}

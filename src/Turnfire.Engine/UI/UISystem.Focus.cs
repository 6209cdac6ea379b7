namespace Turnfire.Engine;

public sealed partial class UISystem
{
    private Button? _focused;

    /// <summary>
    /// The button the keyboard focus is on, set by the screen that moves the focus (null: none). It
    /// only decides which button the keyboard tooltip is about; a removed button reads as null.
    /// </summary>
    public Button? FocusedButton
    {
        get => _focused is { IsRemoved: false } ? _focused : null;
        set => _focused = value;
    }

    /// <summary>The text field that takes the typing (<see cref="TextField.Focus"/>), or null; one that can no longer type (hidden, removed) reads as null.</summary>
    public TextField? FocusedField
    {
        get => _field is { IsRemoved: false, CanType: true } ? _field : null;
        internal set => _field = value;
    }

    private TextField? _field;

    /// <summary>The tooltip of the button under the pointer or with the keyboard focus; advanced once a frame in real time.</summary>
    public TooltipState Tooltip => _tooltip ??= new TooltipState(_world);

    private TooltipState? _tooltip;
}

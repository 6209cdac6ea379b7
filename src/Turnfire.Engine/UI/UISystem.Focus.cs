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

    /// <summary>The tooltip of the button under the pointer or with the keyboard focus; advanced once a frame in real time.</summary>
    public TooltipState Tooltip => _tooltip ??= new TooltipState(_world);

    private TooltipState? _tooltip;
}

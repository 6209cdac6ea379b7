namespace Turnfire.Engine;

public sealed partial class InputState
{
    /// <summary>Takes a key that went down this frame away from everything after the caller (the keyboard focus acted on it).</summary>
    internal void Consume(Key key)
    {
        _keyDown[(int)key] = false;
        _downThisFrame.Remove(key);
    }

    // The keyboard focus sees each key first; what it acts on no shortcut or component sees.
    private void RunFocusAndShortcuts()
    {
        var focus = _world.UI.KeyFocus;
        focus.WatchPointer();
        if (!_world.Ads.IsShowing)
        {
            // A text field with the typing focus sees the typing and the keys before anything else.
            var field = _world.UI.FocusedField;
            field?.Type(_text);
            foreach (var key in _downThisFrame.ToArray())
            {
                if (field is not null && ReferenceEquals(_world.UI.FocusedField, field) && field.TakeKey(key)) Consume(key);
                else if (focus.TakeKey(key, Live)) Consume(key);
                else
                {
                    _world.UI.RunShortcut(key, Live);
                    focus.AfterShortcut();
                }
            }
        }
        // A held arrow repeats after the keys of the frame (it drops its repeat under the advertisement).
        focus.RepeatHeld();
        if (!_world.Ads.IsShowing) _world.UI.FocusedField?.RepeatHeld();
    }
}

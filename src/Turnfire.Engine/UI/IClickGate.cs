namespace Turnfire.Engine;

/// <summary>
/// A component on a button's object that may hold a click back before any of the button's bindings
/// run: a start that must be confirmed first asks its question and lets the click through later.
/// </summary>
public interface IClickGate
{
    /// <summary>True lets the click run its bindings; false holds it back (the gate answers for it).</summary>
    bool LetsClick(Button button);
}

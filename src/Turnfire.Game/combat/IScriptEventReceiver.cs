namespace Turnfire.Game;

/// <summary>A level component that hears the death hook ("ScriptEvent") of a health component naming its object.</summary>
public interface IScriptEventReceiver
{
    /// <summary>Receives the number the dying object's health component carries.</summary>
    void ScriptEvent(int value);
}

namespace Turnfire.Engine;

/// <summary>
/// Lets the game steer frames from outside the scene: hold a frame's clock, deliver recorded
/// commands in the input phase, keep live input away from the game, and ask for more frames at
/// once without drawing. A recorded battle being resumed or watched uses it; see
/// <see cref="World.Director"/>. Exceptions it throws are caught and logged.
/// </summary>
public interface IFrameDirector
{
    /// <summary>Before a frame's clock advances: true holds the frame, which then runs with no game time passing.</summary>
    bool HoldFrame();

    /// <summary>In the frame's input phase, after the fed input has been routed: the place to deliver recorded commands.</summary>
    void InputPhase();

    /// <summary>Whether live input may reach this object (a press target, a clicked button, a key shortcut's object).</summary>
    bool AcceptsLiveInput(SceneObject target);

    /// <summary>After the frame and any scene load: true asks for one more frame at once, without drawing.</summary>
    bool EndOfFrame();
}

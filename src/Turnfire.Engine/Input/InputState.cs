namespace Turnfire.Engine;

/// <summary>
/// The input model. The host feeds raw events between frames (mouse, wheel, touches, keys, text);
/// at the start of each frame they are latched, so the game sees one consistent state for the whole
/// frame, and presses are routed: the UI first, then the collider under the pointer. Positions are
/// pixels with the origin at the bottom left and y pointing up. A press and release fed between two
/// frames still shows as down in one frame and up in the next, so no click is lost.
/// </summary>
public sealed partial class InputState
{
    private readonly World _world;

    internal InputState(World world) => _world = world;

    /// <summary>Whether the device has a touch screen; set by the host, false on a desktop without one.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>Whether the game runs as a web player; never true for this program.</summary>
    public bool IsWebPlayer => false;

    /// <summary>Host: the window lost focus; every held button and key comes up and every touch is cancelled, in the next frame.</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++) SetMouseButton(b, false);
        foreach (var k in Enum.GetValues<Key>()) SetKey(k, false);
        foreach (var id in _fedPoints.Keys.ToList()) TouchCancel(id);
    }

    /// <summary>Start of a frame: latch what the host fed in, start what waits for its first frame, and route presses (UI first, then the scene).</summary>
    internal void BeginFrame()
    {
        LatchMouse();
        LatchTouches();
        LatchKeys();
        // A scene that loaded after the last frame comes to life before any input reaches it: a key or
        // click of its first frame would otherwise act on components whose OnFirstFrame then resets them.
        _world.RunStarts();
        _world.MarkSceneReady();
        RoutePresses();
        RunFocusAndShortcuts();
        _world.AskDirector(d =>
        {
            d.InputPhase();
            return true;
        }, true);
    }

    // A director (a recorded battle replayed) may keep live input away from the game.
    private bool Live(SceneObject target) => _world.AskDirector(d => d.AcceptsLiveInput(target), true);

    /// <summary>End of a frame: clear the one-frame flags.</summary>
    internal void EndFrame()
    {
        ClearMouseFrame();
        ClearKeyFrame();
    }
}

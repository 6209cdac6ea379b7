using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class CameraHandler
{
    /// <summary>Real seconds a zoom key is held before it starts to repeat (the keyboard cursor's delay).</summary>
    public float zoomRepeatDelay = KeyFocus.DefaultRepeatDelay;

    /// <summary>Real seconds between repeated zoom steps while the key is held (the keyboard cursor's rate).</summary>
    public float zoomRepeatInterval = KeyFocus.DefaultRepeatInterval;

    /// <summary>Wheel units one press of a zoom key stands for: one notch.</summary>
    public const float ZoomKeyStep = 10f;

    private Key? _zoomHeld;
    private double _zoomNextStep;
    private bool _zoomBlocked;

    /// <summary>
    /// One frame of the zoom keys (Plus and Minus unless the player gave the actions other keys):
    /// a press zooms as one notch of the wheel does, through <see cref="ZoomCamera"/> with the wheel's
    /// speed and so within the same limits, and a held key repeats in real time. The keys rest under
    /// the pause, the hand-over cover and while the battle log is open (its keys scroll it then).
    /// </summary>
    internal void HandleZoomKeys()
    {
        var input = World.Input;
        // The frame after a block is still blocked: the key that lifts the hand-over cover (or
        // closes the log) may have done so earlier in this frame, and it must not zoom as well.
        var wasBlocked = _zoomBlocked;
        _zoomBlocked = !ZoomKeysAllowed();
        if (_zoomBlocked || wasBlocked)
        {
            _zoomHeld = null;
            return;
        }
        var zoomIn = KeyOf("ZoomIn", Key.Plus);
        var zoomOut = KeyOf("ZoomOut", Key.Minus);
        var now = World.Time.UnscaledTime;
        foreach (var key in (ReadOnlySpan<Key>)[zoomIn, zoomOut])
        {
            if (!input.GetKeyDown(key)) continue;
            _zoomHeld = key;
            _zoomNextStep = now + zoomRepeatDelay;
            ZoomCamera(key == zoomIn ? ZoomKeyStep : -ZoomKeyStep, ZoomSpeedMouse);
            return;
        }
        if (_zoomHeld is not { } held) return;
        if (!input.GetKey(held) || (held != zoomIn && held != zoomOut))
        {
            _zoomHeld = null;
            return;
        }
        if (now < _zoomNextStep) return;
        _zoomNextStep = now + zoomRepeatInterval;
        ZoomCamera(held == zoomIn ? ZoomKeyStep : -ZoomKeyStep, ZoomSpeedMouse);
    }

    private Key KeyOf(string id, Key fallback) => KeyBindings.Find(id) is { } a ? KeyBindings.KeyOf(World, a) : fallback;

    private bool ZoomKeysAllowed()
    {
        if (World.FindFirst<PausePanel>() is { IsPaused: true }) return false;
        if (World.FindFirst<TurnHandover>() is { IsShown: true }) return false;
        return World.FindFirst<BattleLog>() is not { IsOpen: true };
    }
}

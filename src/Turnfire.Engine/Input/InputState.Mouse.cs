using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class InputState
{
    /// <summary>Name of the scroll-wheel axis.</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    /// <summary>Axis units per wheel notch.</summary>
    public const float ScrollUnitsPerNotch = 10f;

    private const int ButtonCount = 3;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly Queue<bool>[] _buttonEvents = [new(), new(), new()];
    private readonly bool[] _lastFed = new bool[ButtonCount];
    private readonly HashSet<string> _unknownAxes = [];
    private Vector2 _fedMouse;
    private Vector2 _mouse;
    private float _fedScroll;
    private float _scroll;

    /// <summary>The pointer position in pixels (origin bottom left, y up), as latched at the start of the frame.</summary>
    public Vector2 MousePosition => _mouse;

    /// <summary>True during the frame in which the mouse button (0 primary, 1 secondary, 2 middle) went down.</summary>
    public bool GetMouseButtonDown(int button) => InRange(button) && _down[button];

    /// <summary>True during every frame the mouse button is held, the frame it went down included.</summary>
    public bool GetMouseButton(int button) => InRange(button) && _held[button];

    /// <summary>True during the frame in which the mouse button came up.</summary>
    public bool GetMouseButtonUp(int button) => InRange(button) && _up[button];

    /// <summary>
    /// The value of a named axis this frame: "Mouse ScrollWheel" is positive when the wheel rolls away
    /// from the player, 10 units per notch. Unknown axes read 0 (reported once in the log).
    /// </summary>
    public float GetAxis(string name)
    {
        if (name == ScrollWheelAxis) return _scroll;
        if (_unknownAxes.Add(name)) _world.Log.Warn($"input: unknown axis '{name}' reads 0 (known: '{ScrollWheelAxis}')");
        return 0f;
    }

    /// <summary>Host: the pointer moved to a position in pixels (origin bottom left, y up).</summary>
    public void SetMousePosition(Vector2 position) => _fedMouse = position;

    /// <summary>Host: a mouse button went down or up; each change shows in a frame of its own.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (!InRange(button) || _lastFed[button] == down) return;
        _lastFed[button] = down;
        _buttonEvents[button].Enqueue(down);
    }

    /// <summary>Host: the wheel turned by this many notches (positive away from the player); summed until the next frame.</summary>
    public void AddScrollWheel(float notches)
    {
        if (float.IsFinite(notches)) _fedScroll += notches;
    }

    private static bool InRange(int button) => button is >= 0 and < ButtonCount;

    private void LatchMouse()
    {
        _mouse = _fedMouse;
        _scroll = _fedScroll * ScrollUnitsPerNotch;
        _fedScroll = 0f;
        for (var b = 0; b < ButtonCount; b++)
        {
            if (!_buttonEvents[b].TryDequeue(out var down)) continue;
            if (down == _held[b]) continue;
            _held[b] = down;
            if (down) _down[b] = true;
            else _up[b] = true;
        }
    }

    private void ClearMouseFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _scroll = 0f;
    }
}

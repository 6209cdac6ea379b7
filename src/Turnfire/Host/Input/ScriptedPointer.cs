using System.Numerics;

namespace Turnfire.Host.Input;

/// <summary>A pointer moved and clicked by code (tests, the benchmark): each call is seen at the next poll.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _pressed = new bool[3];
    private readonly bool[] _released = new bool[3];
    private float _wheel;

    public Vector2 Position { get; set; }

    /// <summary>Puts a button down at the current position.</summary>
    public void Press(int button = 0)
    {
        _down[button] = true;
        _pressed[button] = true;
    }

    /// <summary>Lets a button up.</summary>
    public void Release(int button = 0)
    {
        _down[button] = false;
        _released[button] = true;
    }

    /// <summary>Turns the wheel.</summary>
    public void Scroll(float notches) => _wheel += notches;

    public bool Pressed(int button) => _pressed[button];

    public bool Released(int button) => _released[button];

    public bool Down(int button) => _down[button];

    public float Wheel => _wheel;

    /// <summary>Forgets the one-poll events (called after each poll).</summary>
    public void EndPoll()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _wheel = 0;
    }
}

/*
 * Answers each pointer query straight from Raylib's global mouse state, keeping none itself, so a
 * window must be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Turnfire.Host.Input;

/// <summary>The window's mouse.</summary>
public sealed class WindowPointer : IPointerSource
{
    /// <summary>
    /// The interface's button number is the index here, so order matters: 1 gives Right, 3 throws.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public Vector2 Position => Raylib.GetMousePosition();

    public bool Pressed(int button) => Raylib.IsMouseButtonPressed(Buttons[button]);

    public bool Released(int button) => Raylib.IsMouseButtonReleased(Buttons[button]);

    public bool Down(int button) => Raylib.IsMouseButtonDown(Buttons[button]);

    public float Wheel => Raylib.GetMouseWheelMove();
}

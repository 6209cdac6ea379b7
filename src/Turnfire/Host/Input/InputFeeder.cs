using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.Input;

/// <summary>
/// Feeds one frame of the window's input into the world's input model before the frame is
/// stepped: the screen size, the pointer (turned to the model's bottom-left origin), its buttons
/// (a press and release inside one frame still arrives as both) and wheel, the keys and typed text.
/// The routing of presses (UI first, then the collider under the pointer) is the model's, inside
/// the frame. Touches: the desktop window library has no touch input of its own (it only mirrors
/// the mouse as one touch), so touches are fed only when more than that mirror is present.
/// </summary>
public sealed class InputFeeder(IPointerSource pointer, bool readKeyboard = true)
{
    // More than any field holds: a huge clipboard is cut before it is looked at.
    private const int PasteLimit = 4096;

    private readonly List<(long Id, Vector2 Position)> _touches = [];

    /// <summary>The pointer source in use.</summary>
    public IPointerSource Pointer { get; } = pointer;

    /// <summary>True when the primary button came up during the last feed (for the host's own buttons).</summary>
    public bool PrimaryReleased { get; private set; }

    /// <summary>Keys that went down during the last feed (for the host's own shortcuts).</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Feeds the input of this frame for a window of the given size.</summary>
    public void Feed(World world, int width, int height)
    {
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        var input = world.Input;
        var p = Pointer.Position;
        input.SetMousePosition(new Vector2(p.X, height - p.Y));
        for (var b = 0; b < 3; b++)
        {
            var pressed = Pointer.Pressed(b);
            var released = Pointer.Released(b);
            if (pressed) input.SetMouseButton(b, true);
            if (released) input.SetMouseButton(b, false);
            if (b == 0) PrimaryReleased = released;
            if (!pressed && !released) input.SetMouseButton(b, Pointer.Down(b));
        }
        var wheel = Pointer.Wheel;
        if (wheel != 0) input.AddScrollWheel(wheel);
        if (Pointer is ScriptedPointer sp) sp.EndPoll();
        if (!readKeyboard) return;
        FeedTouches(world, height);
        KeysPressed.Clear();
        foreach (var (key, windowKey) in KeyMap.Pairs)
        {
            var twin = KeyMap.KeypadTwin(key);
            var down = Raylib.IsKeyPressed(windowKey) || (twin is { } t && Raylib.IsKeyPressed(t));
            var up = Raylib.IsKeyReleased(windowKey) || (twin is { } u && Raylib.IsKeyReleased(u));
            if (down)
            {
                input.SetKey(key, true);
                KeysPressed.Add(key);
            }
            if (up) input.SetKey(key, false);
        }
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            input.AddText(char.ConvertFromUtf32(ch));
        // Ctrl+V pastes into the field that takes the typing, as typed text (its filter and length still hold).
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V) && world.UI.FocusedField is not null && Raylib.GetClipboardText_() is { Length: > 0 } pasted)
            input.AddText(pasted.Length > PasteLimit ? pasted[..PasteLimit] : pasted);
    }

    private void FeedTouches(World world, int height)
    {
        var count = Raylib.GetTouchPointCount();
        var mouseMirror = count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left);
        if (count == 0 || mouseMirror)
        {
            if (_touches.Count == 0) return;
            _touches.Clear();
            world.Input.SetTouchPoints(_touches);
            return;
        }
        world.Input.TouchSupported = true;
        _touches.Clear();
        for (var i = 0; i < count; i++)
        {
            var pos = Raylib.GetTouchPosition(i);
            _touches.Add((Raylib.GetTouchPointId(i), new Vector2(pos.X, height - pos.Y)));
        }
        world.Input.SetTouchPoints(_touches);
    }
}

using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.Input;

/// <summary>The window library's key for each key the game knows (the keypad's Enter, + and − count as Enter, Plus and Minus; Plus is the key marked = and +).</summary>
public static class KeyMap
{
    /// <summary>Every game key with its window key, in game-key order.</summary>
    public static readonly (Key Key, KeyboardKey Window)[] Pairs = Build();

    /// <summary>The keypad's key that counts as <paramref name="key"/> too, or null.</summary>
    public static KeyboardKey? KeypadTwin(Key key) => key switch
    {
        Key.Enter => KeyboardKey.KpEnter,
        Key.Plus => KeyboardKey.KpAdd,
        Key.Minus => KeyboardKey.KpSubtract,
        _ => null,
    };

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Home, KeyboardKey.Home));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.Add((Key.PageUp, KeyboardKey.PageUp));
        list.Add((Key.PageDown, KeyboardKey.PageDown));
        list.Add((Key.Plus, KeyboardKey.Equal));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.End, KeyboardKey.End));
        return list.ToArray();
    }
}

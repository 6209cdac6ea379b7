namespace Turnfire.Engine;

/// <summary>The keys the game and its scripts know: letters, digits, a few control keys, F1 to F12, the page keys, the zoom keys (Plus is the key marked = and +) and the editing keys of text entry.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Enter, Tab, Escape, Space, Home, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown,
    Plus, Minus,
    Backspace, Delete, End,
}

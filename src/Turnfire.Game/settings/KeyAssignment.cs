namespace Turnfire.Game;

/// <summary>
/// What giving an action a key did: <see cref="Changed"/> when the action took it; <see cref="SwappedWith"/>
/// the action that held the key and took the old one in exchange; <see cref="HeldBy"/> the fixed key that
/// refused it (nothing changed).
/// </summary>
public sealed record KeyAssignment(bool Changed, KeyAction? SwappedWith = null, FixedKey? HeldBy = null);

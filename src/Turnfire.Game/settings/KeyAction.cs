using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One remappable keyboard action: its id, the key the level data binds it to, and the text that names it.</summary>
public sealed record KeyAction(string Id, Key DefaultKey, TextKey Name);

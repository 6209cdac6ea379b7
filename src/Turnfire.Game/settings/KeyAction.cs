using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>One remappable keyboard action: its id, the key the level data binds it to, and its name in both languages.</summary>
public sealed record KeyAction(string Id, Key DefaultKey, string NameRU, string NameEN);

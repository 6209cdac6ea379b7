using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A key the game keeps for one job of its own, which no remappable action may take, and that job's name in both languages.</summary>
public sealed record FixedKey(Key Key, string NameRU, string NameEN);

using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A key the game keeps for one job of its own, which no remappable action may take, and the text that names the job.</summary>
public sealed record FixedKey(Key Key, TextKey Job);

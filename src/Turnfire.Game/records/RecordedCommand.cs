using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One command of a recorded battle: the battle frame it reached the game in, how, on which object
/// (<see cref="ObjectIds"/>), whether it came between frames (the runner, tests, a paused frame)
/// rather than in a frame's input, and the battle's state hash once it and the commands that came
/// with it (the same frame, the same way) have acted (<see cref="BattleState"/>); only the last command
/// of such a group carries a hash, the others an empty one.
/// </summary>
public sealed record RecordedCommand(long Frame, PlayerCommandKind Kind, string Target, bool Between, string Check);

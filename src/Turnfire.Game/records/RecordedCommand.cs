using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One command of a recorded battle: the battle frame it reached the game in, how, on which object
/// (<see cref="ObjectIds"/>), whether it came between frames (the runner, tests, a paused frame)
/// rather than in a frame's input, and the battle's state hash once it and the commands that came
/// with it (the same frame, the same way) have acted (<see cref="BattleState"/>); only the last command
/// of such a group carries a hash, the others an empty one.
/// </summary>
/// <remarks>
/// A battle command that came by id rather than through the game's input (another machine's,
/// see <see cref="BattleCommands"/>) is kept with its <see cref="Command"/> set; its
/// <see cref="Target"/> is then the acting soldier's id and <see cref="Kind"/> is not used;
/// <see cref="ByComputer"/> says the computer gave it there (so the turn was not passed for it).
/// </remarks>
public sealed record RecordedCommand(long Frame, PlayerCommandKind Kind, string Target, bool Between, string Check, BattleCommand? Command = null, bool ByComputer = false);

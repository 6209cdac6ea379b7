using System.Numerics;

namespace Turnfire.Game;

/// <summary>A soldier set off from <paramref name="From"/> towards the cell <paramref name="To"/> (one action point spent).</summary>
public readonly record struct MoveEvent(Character Soldier, Vector3 From, NavCell To);

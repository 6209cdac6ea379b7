using System.Numerics;

namespace Turnfire.Game;

/// <summary>
/// What the field shows over one soldier: where (the point above the head), health as a share of
/// the maximum, action points left of the maximum, whether it stands in cover, whether it belongs to
/// the side to move and still has points to spend (<see cref="Ready"/>), and whether it is dead
/// (then nothing is drawn over it and the figure lies greyed).
/// </summary>
public readonly record struct SoldierStatus(
    Character Soldier, Vector3 Head, int Team, float Health, int Points, int PointsMax, bool InCover, bool Ready, bool Dead);

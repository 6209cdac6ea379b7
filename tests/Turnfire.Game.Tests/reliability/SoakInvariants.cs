using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// The bookkeeping a battle must keep true, checked after every frame in which something was done:
/// a soldier spent points or died (an action) or the turn passed (a refill). Each team list holds
/// exactly its living soldiers; points stay between 0 and the maximum; no two standing soldiers
/// share a cell, and the cell a standing soldier stands in records it and no other cell does;
/// and the developer log holds no error line (an exception in a hook is logged as one).
/// </summary>
public sealed class SoakInvariants
{
    private readonly World _world;
    private readonly GameController _match;
    private readonly Dictionary<Character, (int Points, bool Dead)> _last = new(ReferenceEqualityComparer.Instance);
    private int _logSeen;
    private int _turns;

    public SoakInvariants(World world, GameController match)
    {
        _world = world;
        _match = match;
        _logSeen = world.Log.Count;
        _turns = match.TurnCount;
        Remember();
    }

    /// <summary>False checks only the log and counts nothing (for timing the game alone).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Frames in which a soldier spent points or died.</summary>
    public int Actions { get; private set; }

    /// <summary>Turn hand-overs seen.</summary>
    public int Refills { get; private set; }

    /// <summary>Checks the log, and the bookkeeping when an action or a refill happened since the last call; the first fault found, or null.</summary>
    public string? AfterFrame()
    {
        if (ErrorLine() is { } error) return error;
        if (!Enabled) return null;
        var refill = _match.TurnCount != _turns;
        var acted = false;
        foreach (var c in _world.FindAll<Character>())
            if (!_last.TryGetValue(c, out var was) || c.actionPoints < was.Points || c.is_dead != was.Dead) acted = true;
        Remember();
        _turns = _match.TurnCount;
        if (!acted && !refill) return null;
        if (refill) Refills++;
        if (acted) Actions++;
        return Check(refill);
    }

    /// <summary>Every check at once, whatever happened last.</summary>
    public string? Check(bool afterRefill)
    {
        if (!Enabled) return null;
        var soldiers = _world.FindAll<Character>();
        for (var t = 0; t < 2; t++)
        {
            var list = _match.GameTeams[t].TeamCharacters;
            var living = soldiers.Where(c => c.characterTeam == t && IsAlive(c)).ToList();
            if (list.Count != list.Distinct().Count())
                return $"team {t} lists a soldier twice: {Names(list)}";
            if (list.Count != living.Count || !living.All(list.Contains))
                return $"team {t} lists {Names(list)} but its living soldiers are {Names(living)}";
        }
        foreach (var c in soldiers)
        {
            if (c.actionPoints > c.actionPointsMax)
                return $"{c.Owner.Name} has {c.actionPoints} action points, above its maximum {c.actionPointsMax}{(afterRefill ? " after a refill" : "")}";
            if (c.actionPoints < 0 && IsAlive(c))
                return $"{c.Owner.Name} has {c.actionPoints} action points";
        }
        return CheckCells(soldiers);
    }

    private string? CheckCells(IReadOnlyList<Character> soldiers)
    {
        var cells = _world.FindAll<NavCell>();
        var standing = new Dictionary<NavCell, Character>(ReferenceEqualityComparer.Instance);
        foreach (var c in soldiers)
        {
            // A walker is recorded in the cell it left until its feet are off it, and in the one it claimed.
            if (!IsAlive(c) || c.agent is not { hasPath: false } a || a.velocity != Vector3.Zero) continue;
            NavCell? under = null;
            var best = float.PositiveInfinity;
            foreach (var cell in cells)
            {
                var d = Vector3.DistanceSquared(cell.Owner.Position, c.Owner.Position);
                if (d < best)
                {
                    best = d;
                    under = cell;
                }
            }
            if (under is null || best > 0.25f) continue;
            if (standing.TryGetValue(under, out var first))
                return $"{first.Owner.Name} and {c.Owner.Name} both stand in {under.Owner.Name}";
            standing[under] = c;
            if (under.CharacterInCell != c)
                return $"{c.Owner.Name} stands in {under.Owner.Name}, which records {under.CharacterInCell?.Owner.Name ?? "nobody"}";
            foreach (var cell in cells)
                if (cell != under && cell.CharacterInCell == c)
                    return $"{c.Owner.Name} stands in {under.Owner.Name} but is also recorded in {cell.Owner.Name}";
        }
        return null;
    }

    private string? ErrorLine()
    {
        var count = _world.Log.Count;
        if (count == _logSeen) return null;
        var lines = _world.Log.Since(_logSeen);
        _logSeen = count;
        foreach (var l in lines)
            if (l.Level == LogLevel.Error) return "error in the developer log: " + l.Text;
        return null;
    }

    private void Remember()
    {
        _last.Clear();
        foreach (var c in _world.FindAll<Character>()) _last[c] = (c.actionPoints, c.is_dead);
    }

    private static bool IsAlive(Character c) => !c.is_dead && c.HealthComponent is { Health: > 0 };

    private static string Names(IEnumerable<Character> list) => "[" + string.Join(", ", list.Select(c => c.Owner.Name)) + "]";
}

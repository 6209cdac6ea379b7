using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The fire the other side could bring on a place next turn, and the fire each soldier puts out:
/// the planner's view of exposure. Chances and damage come from <see cref="ShotPrediction.Odds"/>,
/// the shot panel's own count over the burst's rolls, with the cover and smoke the place would give.
/// </summary>
/// <remarks>
/// An enemy counts with its best loaded gun and the points it will have at the start of its turn
/// (the refill added; none while stunned or idle). It fires from where it stands when its ray
/// reaches the place; otherwise, when a walk could bring it within range, a share of its fire
/// counts (<see cref="PlannerWeights.Flank"/>); with the look ahead, the cells it could walk to are
/// tried, and the share is larger when one of them sees the place and small when none does. The
/// look ahead also lets an enemy in smoke step out of it to fire (the smoke spoils its own rolls,
/// not its walk), and, given the soldier's <see cref="Friends"/>, shares an enemy's fire among all
/// of them it can see, since it fires at one.
/// </remarks>
internal sealed class ThreatModel
{
    private readonly World _world;
    private readonly SearchBudget _budget;
    private readonly bool _lookAhead;
    private readonly Dictionary<(WeaponScript, int, int, int), (float Damage, float Kill)> _odds = new();
    private readonly Dictionary<Character, float> _output = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Character, Vector3[]> _enemyReach = new(ReferenceEqualityComparer.Instance);

    public ThreatModel(World world, SearchBudget budget, bool lookAhead)
    {
        _world = world;
        _budget = budget;
        _lookAhead = lookAhead;
    }

    /// <summary>
    /// The soldier's friends, when the fire an enemy puts out is to be shared among the soldiers it
    /// can see from where it stands rather than all of it counted on one (the elite's reckoning).
    /// </summary>
    public IReadOnlyList<Character>? Friends { get; init; }

    private readonly Dictionary<Character, int> _targets = new(ReferenceEqualityComparer.Instance);

    // How many of the friends (the soldier not counted) the enemy can see now with its best loaded gun.
    private int OtherTargets(Character e, Character self)
    {
        if (Friends is null) return 0;
        if (_targets.TryGetValue(e, out var known)) return known;
        WeaponScript? best = null;
        foreach (var (_, w) in Weapons(e))
            if (Loaded(w) && (best is null || w.Weapon_shooting_range > best.Weapon_shooting_range)) best = w;
        var n = 0;
        if (best is not null)
            foreach (var f in Friends)
                if (!ReferenceEquals(f, self) && !f.is_dead && Sees(e, best, e.Owner.Position, f.Owner.Position, f)) n++;
        return _targets[e] = n;
    }

    /// <summary>The fire on one place: health it may lose on average, and the chance it falls.</summary>
    public readonly record struct Danger(float Damage, float DeathRisk);

    /// <summary>The points <paramref name="c"/> will have when its side's next turn begins.</summary>
    public static int NextTurnPoints(Character c)
    {
        if (c.effect_idle || c.effect_dum > 0) return 0;
        return Math.Min(c.actionPointsMax, c.actionPoints + GameController.PointsRefill);
    }

    /// <summary>True for a gun with a round in it.</summary>
    public static bool Loaded(WeaponScript w) => ShotPrediction.IsGun(w) && (w.weapon_infinite_ammo || w.Weapon_ammo > 0);

    /// <summary>The soldier's usable weapons with their slots.</summary>
    public static IEnumerable<(int Slot, WeaponScript Weapon)> Weapons(Character c)
    {
        for (var i = 0; i < c.CharacterWeapons.Length; i++)
            if (c.CharacterWeapons[i]?.GetComponent<WeaponScript>() is { } w) yield return (i, w);
    }

    /// <summary>The health a soldier's fire takes in one full turn against a soldier in the open, on average.</summary>
    public float Output(Character c)
    {
        if (_output.TryGetValue(c, out var known)) return known;
        var best = 0f;
        var points = Math.Max(c.actionPointsMax, 1);
        foreach (var (_, w) in Weapons(c))
        {
            if (!Loaded(w)) continue;
            var bursts = Bursts(w, points);
            var (first, count) = WeaponScript.DamageRolls(w.Weapon_damage_min, w.Weapon_damage_max);
            var mean = Math.Max(0f, first + (count - 1) / 2f);
            var perBurst = Math.Max(0, w.Weapon_brust) * Math.Max(0, w.weapon_bullets_per_shot) * ShotPrediction.ChanceFor(w.Weapon_accuracy, 0) * mean;
            best = Math.Max(best, bursts * perBurst);
        }
        _output[c] = best;
        return best;
    }

    /// <summary>Bursts a gun can fire with <paramref name="points"/>, as far as its rounds go.</summary>
    public static int Bursts(WeaponScript w, int points)
    {
        var byPoints = w.Weapon_actionPointsUse <= 0 ? 3 : points / w.Weapon_actionPointsUse;
        if (w.weapon_infinite_ammo) return Math.Min(byPoints, 3);
        var byRounds = w.Weapon_brust <= 0 ? 0 : (w.Weapon_ammo + w.Weapon_brust - 1) / w.Weapon_brust;
        return Math.Max(0, Math.Min(Math.Min(byPoints, byRounds), 3));
    }

    /// <summary>
    /// The fire <paramref name="enemies"/> could bring next turn on <paramref name="self"/> standing at
    /// <paramref name="at"/> with the cover and smoke given, with <paramref name="health"/> left;
    /// enemies in <paramref name="silenced"/> (stunned, blinded) are left out.
    /// </summary>
    public Danger At(Character self, Vector3 at, bool cover, bool smoke, float health, IReadOnlyList<Character> enemies, IReadOnlySet<Character>? silenced = null)
    {
        float damage = 0f, survive = 1f;
        foreach (var e in enemies)
        {
            if (silenced is not null && silenced.Contains(e)) continue;
            var (d, k) = FireOf(e, self, at, cover, smoke, health);
            damage += d;
            survive *= 1f - k;
        }
        var risk = 1f - survive;
        // Several enemies together may take what none could alone.
        if (health > 0f && damage > 0.6f * health) risk = Math.Max(risk, Math.Min(1f, 0.6f * damage / health));
        return new Danger(damage, risk);
    }

    private (float Damage, float Kill) FireOf(Character e, Character self, Vector3 at, bool cover, bool smoke, float health)
    {
        var points = NextTurnPoints(e);
        if (points <= 0) return (0f, 0f);
        float bestDamage = 0f, bestKill = 0f;
        // An enemy that sees several of us fires at one of them, not at all (the elite's reckoning).
        var spread = 1f / (1 + OtherTargets(e, self));
        void Offer(WeaponScript w, int bursts, int penalty, float share)
        {
            if (bursts <= 0) return;
            var (d, k) = Odds(w, penalty, bursts, health);
            share *= spread;
            if (d * share > bestDamage)
            {
                bestDamage = d * share;
                bestKill = k * share;
            }
        }
        foreach (var (_, w) in Weapons(e))
        {
            if (!Loaded(w) || w.Weapon_actionPointsUse > points) continue;
            var range = w.Weapon_shooting_range;
            var distance = Vector3.Distance(e.Owner.Position, at);
            var seen = distance <= range && Sees(e, w, e.Owner.Position, at, self);
            if (seen) Offer(w, Bursts(w, points), WeaponScript.HitRollPenalty(cover, smoke, e.effect_smoke), 1f);
            // The look ahead also tries the walk when the enemy stands in smoke: it may step out of it to fire.
            if ((seen && !(_lookAhead && e.effect_smoke)) || points - 1 < w.Weapon_actionPointsUse || distance > range + e.moveDistance) continue;
            // With the look ahead the walk is tried: a reply that sees the place counts mostly, one that cannot hardly.
            var share = !_lookAhead ? PlannerWeights.Flank : SeesAfterAWalk(e, w, at, self) ? PlannerWeights.ReplySeen : PlannerWeights.ReplyUnseen;
            Offer(w, Bursts(w, points - 1), WeaponScript.HitRollPenalty(cover, smoke, e.effect_smoke && !_lookAhead), share);
        }
        return (bestDamage, bestKill);
    }

    /// <summary>True when <paramref name="w"/>, held by <paramref name="shooter"/> at <paramref name="from"/>, has a clear line to a soldier at <paramref name="at"/>.</summary>
    public bool Sees(Character shooter, WeaponScript w, Vector3 from, Vector3 at, Character? standing)
    {
        _budget.Spend();
        if (w.no_ray_weapon) return Vector3.Distance(from, at) <= w.Weapon_shooting_range;
        var origin = ShotPrediction.AimedMuzzle(shooter, w, from, at);
        var aim = at + Vector3.UnitY;
        var direction = aim - origin;
        var length = direction.Length();
        if (length > w.Weapon_shooting_range) return false;
        var self = shooter.Owner.Root;
        var target = standing?.Owner.Root;
        var hit = _world.Physics.Raycast(new Ray(origin, direction), length, w._layermask, out var found,
            c => !ReferenceEquals(c.Owner.Root, self) && !ReferenceEquals(c.Owner.Root, target));
        return !hit || found.Distance >= length - 0.45f;
    }

    /// <summary>True when <paramref name="shooter"/>'s <paramref name="w"/> at <paramref name="from"/> would strike <paramref name="target"/> first, as the burst's ray would.</summary>
    public bool Hits(Character shooter, WeaponScript w, Vector3 from, Character target)
    {
        _budget.Spend();
        if (w.no_ray_weapon) return Vector3.Distance(from, target.Owner.Position) <= w.Weapon_shooting_range;
        var origin = ShotPrediction.AimedMuzzle(shooter, w, from, target.Owner.Position);
        var self = shooter.Owner.Root;
        return w.CastShotRay(origin, target.Owner.Position, out var hit, c => !ReferenceEquals(c.Owner.Root, self))
            && ReferenceEquals(hit.Collider.Owner, target.Owner);
    }

    /// <summary>Cells of an enemy's reach the look ahead tries, at most this many (spread over the reach).</summary>
    private const int ReplySamples = 10;

    // The look ahead: the enemy's best reply may start with a walk to a cell that sees the place.
    private bool SeesAfterAWalk(Character e, WeaponScript w, Vector3 at, Character self)
    {
        var reach = ReachOf(e);
        var step = Math.Max(1, reach.Length / ReplySamples);
        for (var i = 0; i < reach.Length; i += step)
        {
            if (_budget.Exhausted) return false;
            if (Vector3.Distance(reach[i], at) <= w.Weapon_shooting_range && Sees(e, w, reach[i], at, self)) return true;
        }
        return false;
    }

    private Vector3[] ReachOf(Character e)
    {
        if (_enemyReach.TryGetValue(e, out var known)) return known;
        var game = BattleContext.Of(_world)?.Controller;
        var from = e.Owner.Position;
        var cells = game?.NavCells.Where(c => c != null && c.CharacterInCell is null && Vector3.Distance(c.Owner.Position, from) <= e.moveDistance)
            .Select(c => c.Owner.Position).ToArray() ?? [];
        var lengths = new float[cells.Length];
        var statuses = new NavPathStatus[cells.Length];
        _world.Navigation.PathLengths(from, cells, lengths, statuses, e.moveDistance);
        _budget.Spend(1 + cells.Length / 10);
        var reach = new List<Vector3>();
        for (var i = 0; i < cells.Length; i++)
            if (statuses[i] == NavPathStatus.Complete && lengths[i] <= e.moveDistance) reach.Add(cells[i]);
        return _enemyReach[e] = [.. reach];
    }

    /// <summary>The average damage and kill chance of <paramref name="bursts"/> bursts of <paramref name="w"/> against <paramref name="health"/>, the hit roll raised by <paramref name="penalty"/>.</summary>
    public (float Damage, float Kill) Odds(WeaponScript w, int penalty, int bursts, float health)
    {
        var key = (w, penalty, bursts, (int)MathF.Ceiling(health));
        if (_odds.TryGetValue(key, out var known)) return known;
        _budget.Spend(2);
        var p = ShotPrediction.Odds(w.Weapon_accuracy, penalty, w.Weapon_damage_min, w.Weapon_damage_max, w.Weapon_critical_damage_сhance,
            Math.Max(0, w.Weapon_brust) * bursts, w.weapon_bullets_per_shot, health);
        return _odds[key] = (p.ExpectedDamage, p.KillChance);
    }
}

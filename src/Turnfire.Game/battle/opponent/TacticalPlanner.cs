using System.Globalization;
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The veteran's and the elite's planner: for one soldier of the side it plays, the next action
/// (walk, fire, throw, put a kit down, or nothing more) by its expected value over the real rules.
/// </summary>
/// <remarks>
/// <para>Every action is scored in health points: a shot by the kill and damage chances of the shot
/// panel's own prediction (<see cref="ShotPrediction"/>) from where the soldier would stand, a
/// grenade or kit by whom it catches, and a place by the fire the other side could return there next
/// turn (<see cref="ThreatModel"/>, with the cell's cover and smoke), the shot it offers for the
/// next turn, the pull towards the enemy and, for the player's side, towards the level's item. An
/// action is worth its own score plus the best of what the points left allow after it: the veteran
/// looks one action further (fire and step back into cover, walk and fire), the elite searches the
/// soldier's whole sequences within its points and counts the enemies' best reply including a walk,
/// both within an evaluation budget (<see cref="SearchBudget"/>), never the clock.</para>
/// <para>Only loaded guns fire; deploy weapons are used from slot 1 up at open cells within range,
/// as the rules allow a player. Candidates are tried in a fixed order (stand, fire, walk, deploy;
/// slots, enemies and cells in list order) and a later one must be strictly better, so the choice
/// is the same for the same battle.</para>
/// </remarks>
internal sealed partial class TacticalPlanner
{
    private readonly World _world;
    private readonly Character _self;
    private readonly int _side;
    private readonly IReadOnlyList<Character> _allies;
    private readonly IReadOnlyList<Character> _enemies;
    private readonly bool _elite;
    private readonly SearchBudget _budget;
    private readonly ThreatModel _threat;
    private readonly NavCell[] _cells;
    private readonly SceneObject? _item;
    private readonly float _pull;
    private readonly float _caution;
    private readonly Dictionary<Vector3, float> _itemPath = new();
    private readonly Dictionary<(Vector3, bool, bool), float> _standing = new();
    private readonly Dictionary<(Vector3, bool, bool), List<Shot>> _shots = new();
    private readonly Dictionary<Vector3, NavCell[]> _reach = new();
    private readonly Dictionary<Character, Dictionary<Vector3, float>> _enemyPaths = new(ReferenceEqualityComparer.Instance);

    /// <summary>One shot the soldier could fire from a place: slot, weapon, target, its score, kill chance and average damage.</summary>
    private readonly record struct Shot(int Slot, WeaponScript Weapon, Character Target, float Value, float Kill, float Damage);

    /// <summary>A place the soldier could stand at, with what it would have there.</summary>
    private readonly record struct Spot(Vector3 At, bool Cover, bool Smoke, NavCell? Cell);

    private TacticalPlanner(Character self, int side, IReadOnlyList<Character> allies, IReadOnlyList<Character> enemies, Difficulty level, SceneObject? item, int quietRounds, NavCell[] cells)
    {
        _world = self.World;
        _self = self;
        _side = side;
        _allies = allies;
        _enemies = enemies;
        _elite = level == Difficulty.Elite;
        _budget = new SearchBudget(_elite ? PlannerWeights.EliteBudget : PlannerWeights.VeteranBudget);
        _threat = new ThreatModel(_world, _budget, lookAhead: _elite) { Friends = _elite ? allies : null };
        _cells = cells;
        _item = item;
        _pull = PlannerWeights.Closing * (1f + PlannerWeights.QuietRoundPull * Math.Max(0, quietRounds));
        // Both sides waiting in safety end nothing: each quiet round weighs the danger a little less.
        _caution = 1f / (1f + PlannerWeights.QuietRoundBoldness * Math.Max(0, quietRounds));
    }

    /// <summary>Evaluations the last plan spent (for the log and the benchmark).</summary>
    public int Spent => _budget.Spent;

    /// <summary>
    /// The next action of <paramref name="self"/>, one of <paramref name="allies"/> (the living soldiers
    /// of its side), against the living <paramref name="enemies"/>; <paramref name="item"/> is the
    /// level's item when this side should reach it.
    /// </summary>
    public static PlannedAction Plan(Character self, int side, IReadOnlyList<Character> allies, IReadOnlyList<Character> enemies,
        Difficulty level, SceneObject? item, int quietRounds, NavCell[] cells, out int spent)
    {
        var planner = new TacticalPlanner(self, side, allies, enemies, level, item, quietRounds, cells);
        var plan = planner.Decide();
        spent = planner.Spent;
        return plan;
    }

    private PlannedAction Decide()
    {
        var points = _self.actionPoints;
        var here = Here();
        var stand = Standing(here);
        if (points <= 0) return PlannedAction.Done(stand, "no action points left");

        var best = PlannedAction.Done(stand, "stands: " + Figures(here));
        var second = (Value: float.NegativeInfinity, What: "nothing else");
        void Offer(PlannedAction a)
        {
            if (a.Value > best.Value)
            {
                second = (best.Value, Describe(best));
                best = a;
            }
            else if (a.Value > second.Value) second = (a.Value, Describe(a));
        }

        // The veteran sees one action past the first (fire then step back, walk then fire); the elite two.
        var depth = _elite ? 3 : 2;
        foreach (var shot in ShotsAt(here, points, exact: true))
        {
            var follow = Best(here, points - shot.Weapon.Weapon_actionPointsUse, depth - 1, allowShot: false, allowWalk: true);
            Offer(new PlannedAction(PlanKind.Attack, shot.Slot, shot.Target.Owner, null, shot.Value + follow,
                $"fires {WeaponName(shot.Weapon)} at {shot.Target.Owner.Name} (kill {Pct(shot.Kill)}, damage {F(shot.Damage)}, shot {F(shot.Value)}, after {F(follow)})"));
        }
        foreach (var cell in Reach(here))
        {
            var spot = SpotOf(cell);
            var value = Best(spot, points - 1, depth - 1, allowShot: true, allowWalk: false) - PlannerWeights.WalkCost;
            Offer(new PlannedAction(PlanKind.Walk, -1, null, cell, value, $"walks to {cell.Owner.Name} ({Figures(spot)}, plan {F(value)})"));
        }
        foreach (var deploy in Deploys(here, points)) Offer(deploy);

        var line = $"{best.Why}; value {F(best.Value)}; next best {second.What} {F(second.Value)}; evaluations {_budget.Spent}";
        return best with { Why = line };
    }

    /// <summary>
    /// The best the soldier can make of <paramref name="points"/> at <paramref name="spot"/>, looking
    /// <paramref name="depth"/> actions ahead: a shot, then (where allowed) one walk. The elite also
    /// walks on after a shot from a place it walked to (fire, then back into cover).
    /// </summary>
    private float Best(Spot spot, int points, int depth, bool allowShot, bool allowWalk)
    {
        var best = Standing(spot);
        if (depth <= 0 || points <= 0 || _budget.Exhausted) return best;
        _budget.Spend();
        if (allowShot)
        {
            foreach (var shot in ShotsAt(spot, points, exact: false))
                best = Math.Max(best, shot.Value + Best(spot, points - shot.Weapon.Weapon_actionPointsUse, depth - 1, allowShot: false, allowWalk: allowWalk || _elite));
            // A kit from the place walked to: the medic goes to the wounded, not only the wounded to it.
            // A kit it could put down before the walk just as well goes down first (the walk counted twice).
            best = Math.Max(best, BestKit(spot, points) + Standing(spot) - PlannerWeights.WalkCost);
        }
        if (!allowWalk) return best;
        foreach (var cell in Reach(spot))
        {
            if (_budget.Exhausted) break;
            best = Math.Max(best, Standing(SpotOf(cell)) - PlannerWeights.WalkCost);
        }
        return best;
    }

    private Spot Here() => new(_self.Owner.Position, _self.effect_cover, _self.effect_smoke, _self.GetCurrentCell());

    private Spot SpotOf(NavCell cell) => new(cell.Owner.Position, cell.CellCover, CellLens.SmokeAt(_world, cell.Owner.Position), cell);

    /// <summary>The worth of ending at <paramref name="spot"/>: the fire it draws, the shot it offers next turn, the pulls.</summary>
    private float Standing(Spot spot)
    {
        var key = (spot.At, spot.Cover, spot.Smoke);
        if (_standing.TryGetValue(key, out var known)) return known;
        _budget.Spend();
        var value = Safety(spot, Health(_self), null);
        var next = 0f;
        foreach (var shot in ShotsAt(spot, int.MaxValue, exact: false)) next = Math.Max(next, shot.Value);
        value += PlannerWeights.Opportunity * next;
        value += Pull(spot.At, next > 0f) + ItemValue(spot);
        return _standing[key] = value;
    }

    /// <summary>Minus what the fire at <paramref name="spot"/> may cost the soldier (health, and its life).</summary>
    private float Safety(Spot spot, float health, IReadOnlySet<Character>? silenced)
    {
        var danger = _threat.At(_self, spot.At, spot.Cover, spot.Smoke, health, _enemies, silenced);
        return -_caution * (danger.DeathRisk * LifeOf(_self) + danger.Damage * PlannerWeights.DamageTaken);
    }

    private float LifeOf(Character c) => PlannerWeights.LifeValue + _threat.Output(c) * PlannerWeights.ThreatTurns;

    // Squads that never meet never end a battle: a pull along the floor towards the nearest enemy beyond
    // a good firing distance, or all the way while the place offers no shot at all (a wall between).
    private float Pull(Vector3 at, bool offersShot)
    {
        if (_enemies.Count == 0) return 0f;
        var nearest = float.PositiveInfinity;
        foreach (var e in _enemies) nearest = Math.Min(nearest, PathFrom(e, at));
        var reach = 0f;
        foreach (var (_, w) in ThreatModel.Weapons(_self))
            if (ThreatModel.Loaded(w)) reach = Math.Max(reach, w.Weapon_shooting_range);
        return -_pull * (offersShot ? Math.Max(0f, nearest - 0.6f * reach) : nearest);
    }

    // The walking distance from an enemy to a place (a wall between is walked round, not looked through):
    // one batch from the enemy to every cell and to where the soldier stands, measured once a pass.
    private float PathFrom(Character enemy, Vector3 at)
    {
        if (!_enemyPaths.TryGetValue(enemy, out var paths))
        {
            var targets = _cells.Select(c => c.Owner.Position).Append(_self.Owner.Position).ToArray();
            var lengths = new float[targets.Length];
            var statuses = new NavPathStatus[targets.Length];
            _world.Navigation.PathLengths(enemy.Owner.Position, targets, lengths, statuses);
            _budget.Spend(1 + targets.Length / 10);
            paths = new Dictionary<Vector3, float>();
            for (var i = 0; i < targets.Length; i++)
                paths[targets[i]] = statuses[i] == NavPathStatus.Complete ? lengths[i] : Vector3.Distance(targets[i], enemy.Owner.Position) * 1.5f;
            _enemyPaths[enemy] = paths;
        }
        return paths.TryGetValue(at, out var length) ? length : Vector3.Distance(at, enemy.Owner.Position);
    }

    private float ItemValue(Spot spot)
    {
        if (_item is null) return 0f;
        var target = _item.Position;
        if (Vector3.Distance(new Vector3(spot.At.X, target.Y, spot.At.Z), target) < 0.5f) return PlannerWeights.ItemReached;
        if (!_itemPath.TryGetValue(spot.At, out var length))
        {
            var path = new NavPath();
            length = _world.Navigation.CalculatePath(spot.At, target, path) && path.status == NavPathStatus.Complete ? path.length : Vector3.Distance(spot.At, target) * 2f;
            _budget.Spend(5);
            _itemPath[spot.At] = length;
        }
        return -(_enemies.Count == 0 ? PlannerWeights.ItemPullClear : PlannerWeights.ItemPull) * length;
    }

    /// <summary>
    /// The shots the soldier could fire from <paramref name="spot"/> with at most <paramref name="points"/>.
    /// From where it stands (<paramref name="exact"/>) each is the shot panel's whole prediction
    /// (the line of soldiers the burst meets, friends on it); from other places the same odds for a
    /// clear line to the target, which is what the search needs and costs one ray.
    /// </summary>
    private IEnumerable<Shot> ShotsAt(Spot spot, int points, bool exact)
    {
        var key = (spot.At, spot.Smoke, exact);
        if (!_shots.TryGetValue(key, out var all))
        {
            all = [];
            foreach (var (slot, w) in ThreatModel.Weapons(_self))
            {
                if (!ThreatModel.Loaded(w)) continue;
                foreach (var target in _enemies)
                {
                    if (Vector3.Distance(spot.At, target.Owner.Position) > w.Weapon_shooting_range) continue;
                    if (exact)
                    {
                        _budget.Spend(5);
                        if (ShotPrediction.Predict(_self, w, target.Owner, spot.At, spot.Smoke) is not { } p) continue;
                        if (p.TooFar || p.Blocked || p.StruckHealth is null) continue;
                        all.Add(new Shot(slot, w, target, ShotValue(p), p.KillChance, p.ExpectedDamage));
                        continue;
                    }
                    if (!_threat.Hits(_self, w, spot.At, target)) continue;
                    var penalty = WeaponScript.HitRollPenalty(target.effect_cover, target.effect_smoke, spot.Smoke);
                    var (damage, kill) = _threat.Odds(w, penalty, 1, Health(target));
                    all.Add(new Shot(slot, w, target, HarmValue(target, damage, kill), kill, damage));
                }
            }
            _shots[key] = all;
        }
        foreach (var s in all)
            if (s.Weapon.Weapon_actionPointsUse <= points) yield return s;
    }

    // A shot is worth the health it takes (more on the wounded) and its kills; friends on the line count against it.
    private float ShotValue(ShotPrediction p)
    {
        var value = 0f;
        foreach (var link in p.Line)
        {
            if (link.Object.GetComponent<Character>() is not { } struck || link.Health is null) continue;
            if (struck.characterTeam == _side) value -= PlannerWeights.FriendlyFire * (link.ExpectedDamage + link.KillChance * LifeOf(struck));
            else value += HarmValue(struck, link.ExpectedDamage, link.KillChance);
        }
        return value;
    }

    /// <summary>The worth of taking <paramref name="damage"/> from an enemy on average and killing it with chance <paramref name="kill"/>.</summary>
    private float HarmValue(Character enemy, float damage, float kill)
    {
        var h = enemy.HealthComponent;
        var wounded = h is { MaxHealth: > 0 } ? 1f - Math.Clamp(h.Health / h.MaxHealth, 0f, 1f) : 0f;
        return damage * PlannerWeights.DamageDealt * (1f + PlannerWeights.Focus * wounded)
            + kill * (PlannerWeights.KillBonus + _threat.Output(enemy) * PlannerWeights.ThreatTurns);
    }

    /// <summary>The free cells the soldier could walk to from <paramref name="spot"/> (a full path within its walking range).</summary>
    private NavCell[] Reach(Spot spot)
    {
        if (_reach.TryGetValue(spot.At, out var known)) return known;
        var open = new List<NavCell>();
        foreach (var c in _cells)
            if (c.CharacterInCell is null && Vector3.DistanceSquared(c.Owner.Position, spot.At) > 0.01f
                && Vector3.Distance(c.Owner.Position, spot.At) <= _self.moveDistance) open.Add(c);
        var targets = open.Select(c => c.Owner.Position).ToArray();
        var lengths = new float[targets.Length];
        var statuses = new NavPathStatus[targets.Length];
        _world.Navigation.PathLengths(spot.At, targets, lengths, statuses, _self.moveDistance);
        _budget.Spend(1 + targets.Length / 10);
        var reach = new List<NavCell>();
        for (var i = 0; i < open.Count; i++)
            if (statuses[i] == NavPathStatus.Complete && lengths[i] <= _self.moveDistance) reach.Add(open[i]);
        return _reach[spot.At] = [.. reach];
    }

    private static float Health(Character c) => c.HealthComponent?.Health ?? 0f;

    private string Figures(Spot spot)
    {
        var danger = _threat.At(_self, spot.At, spot.Cover, spot.Smoke, Health(_self), _enemies);
        return $"fire there {F(danger.Damage)}, risk {Pct(danger.DeathRisk)}{(spot.Cover ? ", cover" : "")}{(spot.Smoke ? ", smoke" : "")}";
    }

    private static string Describe(PlannedAction a) => a.Kind switch
    {
        PlanKind.Done => "standing",
        PlanKind.Walk => "walk to " + a.Cell?.Owner.Name,
        PlanKind.Attack => "fire at " + a.Target?.Name,
        PlanKind.Throw => "throw at " + a.Cell?.Owner.Name,
        _ => "kit at " + a.Cell?.Owner.Name,
    };

    private static string WeaponName(WeaponScript w) => w.Owner.Name;

    private static string F(float v) => float.IsNegativeInfinity(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);

    private static string Pct(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}

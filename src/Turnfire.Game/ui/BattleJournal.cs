using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle's record of every action, in the order the rules carry them out: walks, attacks,
/// each ray's rolls, damage, deaths, healing, ammunition, placements, blasts, stuns and turn
/// changes. The rules tell it through one-line calls (<see cref="Of"/> finds it; a scene without
/// a journal records nothing); the battle log shows the lines and the result screen's statistics
/// count them. It only listens: nothing it does changes the battle or draws a random number.
/// </summary>
/// <remarks>
/// Damage is counted for a source: the shooter of the ray that struck just before it, or for a
/// high-explosive blast the soldier who threw the grenade that burst at that point. Damage with
/// neither (a level script) has no source.
/// </remarks>
public sealed class BattleJournal : Component
{
    private readonly List<BattleEntry> _entries = [];
    private readonly List<(Vector3 At, Character Thrower)> _throws = [];
    private Character? _shooter;
    private Character? _blaster;
    private GameController? _game;

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<BattleEntry> Entries => _entries;

    /// <summary>Counts lines added; the log redraws when it changes.</summary>
    public int Version { get; private set; }

    // The rules ask for the journal at every ray and every hit: each world remembers its journal
    // from the journal's OnCreated, so asking costs no scene search, also in scenes that keep none.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, StrongBox> s_byWorld = [];

    private sealed class StrongBox
    {
        public BattleJournal? Journal;
    }

    /// <summary>The journal of the scene, or null when the scene keeps none.</summary>
    public static BattleJournal? Of(World world) =>
        s_byWorld.TryGetValue(world, out var box) && box.Journal is { IsRemoved: false } journal ? journal : null;

    public override void OnCreated() => s_byWorld.GetOrCreateValue(World).Journal = this;

    private int Turn => (_game ??= World.FindFirst<GameController>())?.TurnCount ?? 0;

    /// <summary>A soldier set off to a cell.</summary>
    public void Walked(Character walker, NavCell cell) =>
        Add(Entry(BattleEntryKind.Walk, walker, null) with { Position = cell.Owner.Position, Place = cell.Owner.Name });

    /// <summary>A soldier started an attack with a weapon at a target (a soldier or a cell).</summary>
    public void Attacked(Character attacker, SceneObject target, WeaponScript weapon)
    {
        var subject = target.GetComponent<Character>();
        Add(Entry(BattleEntryKind.Attack, attacker, subject) with
        {
            SubjectName = BattleEntry.WrittenNameOf(target),
            Weapon = WeaponName(weapon),
            Position = target.Position,
            Place = subject is null ? target.Name : "",
        });
    }

    /// <summary>One ray of <paramref name="weapon"/> struck <paramref name="struck"/>: the rolls as drawn and the damage they give (before it is applied).</summary>
    public void Shot(WeaponScript weapon, HealthScript struck, int hitRoll, int penalty, int critRoll, bool hit, bool critical, int damage)
    {
        var shooter = weapon.OwnerCharacter;
        var subject = struck.GetComponent<Character>();
        Add(Entry(BattleEntryKind.Shot, shooter, subject) with
        {
            SubjectName = BattleEntry.WrittenNameOf(struck.Owner),
            Weapon = WeaponName(weapon),
            HitRoll = hitRoll,
            Penalty = penalty,
            Accuracy = weapon.Weapon_accuracy,
            CritRoll = critRoll,
            Hit = hit,
            Critical = critical,
            Amount = damage,
        });
        _shooter = shooter;
    }

    /// <summary>One ray of <paramref name="weapon"/> met a wall or nothing: no roll, no damage.</summary>
    public void ShotLost(WeaponScript weapon) =>
        Add(Entry(BattleEntryKind.ShotLost, weapon.OwnerCharacter, null) with { Weapon = WeaponName(weapon) });

    /// <summary>An object with health is about to take <paramref name="damage"/> (below 1 is a miss, which is not recorded).</summary>
    public void Damaged(HealthScript health, int damage)
    {
        var source = _shooter ?? _blaster;
        _shooter = null;
        if (damage < 1) return;
        var victim = health.GetComponent<Character>();
        Add(Entry(BattleEntryKind.Damage, victim, null) with
        {
            ActorName = BattleEntry.WrittenNameOf(health.Owner),
            Amount = damage,
            Effective = (int)Math.Min(damage, Math.Max(0f, MathF.Ceiling(health.Health))),
            Lethal = health.Health > 0 && health.Health - damage <= 0 && !(victim?.is_dead ?? false),
            Source = source,
            SubjectName = BattleEntry.WrittenNameOf(source),
            SubjectTeam = source?.characterTeam ?? -1,
        });
    }

    /// <summary>A soldier died.</summary>
    public void Died(Character character) => Add(Entry(BattleEntryKind.Death, character, null));

    /// <summary>An object was healed by <paramref name="amount"/>.</summary>
    public void Healed(HealthScript health, int amount) =>
        Add(Entry(BattleEntryKind.Heal, health.GetComponent<Character>(), null) with { ActorName = BattleEntry.WrittenNameOf(health.Owner), Amount = amount });

    /// <summary>A weapon was given <paramref name="amount"/> units of ammunition.</summary>
    public void Resupplied(WeaponScript weapon, int amount) =>
        Add(Entry(BattleEntryKind.Resupply, weapon.OwnerCharacter, null) with { Weapon = WeaponName(weapon), Amount = amount });

    /// <summary>A deploy weapon placed <paramref name="placed"/>; a grenade is remembered so that its blast is counted for the thrower.</summary>
    public void Placed(WeaponScript weapon, SceneObject placed)
    {
        var owner = weapon.OwnerCharacter;
        if (owner is not null && placed.GetComponent<ent_grenade_thrown>() is not null) _throws.Add((placed.Position, owner));
        Add(Entry(BattleEntryKind.Place, owner, null) with { Weapon = WeaponName(weapon), Position = placed.Position, Place = placed.Name });
    }

    /// <summary>A high-explosive blast begins to deal its damage at <paramref name="at"/>; until <see cref="BlastEnds"/> damage is counted for its thrower.</summary>
    public void BlastBegins(Vector3 at)
    {
        _blaster = null;
        for (var i = _throws.Count - 1; i >= 0; i--)
        {
            if (Vector3.DistanceSquared(_throws[i].At, at) > 1e-4f) continue;
            _blaster = _throws[i].Thrower;
            _throws.RemoveAt(i);
            break;
        }
        Add(Entry(BattleEntryKind.Blast, _blaster, null) with { Position = at });
    }

    /// <summary>The blast has dealt all its damage.</summary>
    public void BlastEnds() => _blaster = null;

    /// <summary>A soldier was stunned by a flash.</summary>
    public void Stunned(Character character) => Add(Entry(BattleEntryKind.Stun, character, null));

    /// <summary>The turn passed; <paramref name="team"/> acts now.</summary>
    public void TurnPassed(int team) => Add(Entry(BattleEntryKind.Turn, null, null) with { Team = team });

    private BattleEntry Entry(BattleEntryKind kind, Character? actor, Character? subject) => new(kind, Turn, actor, subject)
    {
        ActorName = BattleEntry.WrittenNameOf(actor),
        ActorTeam = actor?.characterTeam ?? -1,
        SubjectName = BattleEntry.WrittenNameOf(subject),
        SubjectTeam = subject?.characterTeam ?? -1,
    };

    private void Add(BattleEntry entry)
    {
        _entries.Add(entry);
        Version++;
    }

    private static string WeaponName(WeaponScript weapon) => weapon.Owner.Name;
}

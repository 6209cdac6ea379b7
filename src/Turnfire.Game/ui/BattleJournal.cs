using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The battle's record of every action, in the order the rules carry them out: walks, attacks,
/// each ray's rolls, damage, deaths, healing, ammunition, placements, blasts, stuns and turn
/// changes. It listens to the battle's announcements (<see cref="BattleEvents"/>) from its creation;
/// the battle log shows the lines and the result screen's statistics count them. It only listens:
/// nothing it does changes the battle or draws a random number.
/// </summary>
/// <remarks>
/// Damage is counted for the source the announcement names: the shooter of the ray that struck
/// just before it, or for a high-explosive blast the soldier who threw the grenade that burst at
/// that point. Damage with neither (a level script) has no source.
/// </remarks>
public sealed class BattleJournal : Component
{
    private readonly List<BattleEntry> _entries = [];
    private GameController? _game;

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<BattleEntry> Entries => _entries;

    /// <summary>Counts lines added; the log redraws when it changes.</summary>
    public int Version { get; private set; }

    // The rules ask for the journal at every ray and every hit: the journal registers itself on its
    // world as it comes to life, so asking costs no scene search, also in scenes that keep none.
    /// <summary>The journal of the scene, or null when the scene keeps none.</summary>
    public static BattleJournal? Of(World world) => world.Services.Get<BattleJournal>() is { IsRemoved: false } journal ? journal : null;

    public override void OnCreated()
    {
        World.Services.Set(this);
        var events = BattleEvents.Of(World);
        events.Moved.Subscribe(this, e => Walked(e.Soldier, e.To));
        events.Fired.Subscribe(this, e => Attacked(e.Soldier, e.Target, e.Weapon));
        events.ShotResolved.Subscribe(this, Shot);
        events.Hit.Subscribe(this, Damaged);
        events.Died.Subscribe(this, e => Died(e.Soldier));
        events.Healed.Subscribe(this, e => Healed(e.Target, e.Amount));
        events.Resupplied.Subscribe(this, e => Resupplied(e.Weapon, e.Amount));
        events.Placed.Subscribe(this, e => Placed(e.Owner, e.Weapon, e.Placed));
        events.BlastBegan.Subscribe(this, e => Add(Entry(BattleEntryKind.Blast, e.Thrower, null) with { Position = e.At }));
        events.Stunned.Subscribe(this, e => Add(Entry(BattleEntryKind.Stun, e.Soldier, null)));
        events.TurnPassed.Subscribe(this, e => Add(Entry(BattleEntryKind.Turn, null, null) with { Team = e.Team }));
    }

    private int Turn => (_game ??= BattleContext.Of(World)?.Controller)?.TurnCount ?? 0;

    private void Walked(Character walker, NavCell cell) =>
        Add(Entry(BattleEntryKind.Walk, walker, null) with { Position = cell.Owner.Position, Place = cell.Owner.Name });

    private void Attacked(Character attacker, SceneObject target, WeaponScript weapon)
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

    // A ray that struck, with its rolls as drawn and the damage they give (before it is applied), or one that met a wall or nothing.
    private void Shot(ShotEvent e)
    {
        if (e.Struck is not { } struck)
        {
            Add(Entry(BattleEntryKind.ShotLost, e.Shooter, null) with { Weapon = WeaponName(e.Weapon) });
            return;
        }
        var subject = struck.GetComponent<Character>();
        Add(Entry(BattleEntryKind.Shot, e.Shooter, subject) with
        {
            SubjectName = BattleEntry.WrittenNameOf(struck.Owner),
            Weapon = WeaponName(e.Weapon),
            HitRoll = e.HitRoll,
            Penalty = e.Penalty,
            Accuracy = e.Weapon.Weapon_accuracy,
            CritRoll = e.CritRoll,
            Hit = e.Hit,
            Critical = e.Critical,
            Amount = e.Damage,
        });
    }

    // Announced before the damage is applied, so the health is still the one the hit meets.
    private void Damaged(HitEvent e)
    {
        var health = e.Target;
        var victim = health.GetComponent<Character>();
        var source = e.Source;
        Add(Entry(BattleEntryKind.Damage, victim, null) with
        {
            ActorName = BattleEntry.WrittenNameOf(health.Owner),
            Amount = e.Damage,
            Effective = (int)Math.Min(e.Damage, Math.Max(0f, MathF.Ceiling(health.Health))),
            Lethal = health.Health > 0 && health.Health - e.Damage <= 0 && !(victim?.is_dead ?? false),
            Source = source,
            SubjectName = BattleEntry.WrittenNameOf(source),
            SubjectTeam = source?.characterTeam ?? -1,
        });
    }

    private void Died(Character character) => Add(Entry(BattleEntryKind.Death, character, null));

    private void Healed(HealthScript health, int amount) =>
        Add(Entry(BattleEntryKind.Heal, health.GetComponent<Character>(), null) with { ActorName = BattleEntry.WrittenNameOf(health.Owner), Amount = amount });

    private void Resupplied(WeaponScript weapon, int amount) =>
        Add(Entry(BattleEntryKind.Resupply, weapon.OwnerCharacter, null) with { Weapon = WeaponName(weapon), Amount = amount });

    private void Placed(Character? owner, WeaponScript weapon, SceneObject placed) =>
        Add(Entry(BattleEntryKind.Place, owner, null) with { Weapon = WeaponName(weapon), Position = placed.Position, Place = placed.Name });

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

    private static string WeaponName(WeaponScript weapon) => WeaponNames.KeyOf(weapon);
}

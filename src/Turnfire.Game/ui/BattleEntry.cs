using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One line of the battle journal: what happened, to whom and by whom, with the numbers the rules
/// used. Names are taken when the line is written, so a line reads the same after a soldier is gone;
/// texts are made from it in the language current when they are shown.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="Turn">Turn hand-overs before it (0 in the first turn).</param>
/// <param name="Actor">The soldier who acted (walker, shooter, thrower, the one hurt or healed), or null.</param>
/// <param name="Subject">The other soldier (the target, the one struck), or null.</param>
public sealed record BattleEntry(BattleEntryKind Kind, int Turn, Character? Actor, Character? Subject)
{
    /// <summary>The actor's name ("" without an actor): a soldier's name, or the object's name for something else with health.</summary>
    public string ActorName { get; init; } = "";

    /// <summary>The actor's team, or −1.</summary>
    public int ActorTeam { get; init; } = -1;

    /// <summary>The subject's name ("" without one).</summary>
    public string SubjectName { get; init; } = "";

    /// <summary>The subject's team, or −1.</summary>
    public int SubjectTeam { get; init; } = -1;

    /// <summary>The weapon's name key (<see cref="WeaponNames.KeyOf"/>), for attacks, shots, resupplies and placements.</summary>
    public string Weapon { get; init; } = "";

    /// <summary>The hit roll as drawn, 0 to 99 (shots).</summary>
    public int HitRoll { get; init; }

    /// <summary>What the hit roll was raised by (shots).</summary>
    public int Penalty { get; init; }

    /// <summary>The weapon's accuracy (shots).</summary>
    public float Accuracy { get; init; }

    /// <summary>The critical roll as drawn (shots).</summary>
    public int CritRoll { get; init; }

    /// <summary>The shot hit (shots).</summary>
    public bool Hit { get; init; }

    /// <summary>The hit was critical (shots).</summary>
    public bool Critical { get; init; }

    /// <summary>Damage, healing or ammunition, by kind.</summary>
    public int Amount { get; init; }

    /// <summary>The health the damage really took: the amount, or what was left when that was less (damage).</summary>
    public int Effective { get; init; }

    /// <summary>The damage killed (damage).</summary>
    public bool Lethal { get; init; }

    /// <summary>The soldier the damage is counted for (the shooter or thrower), or null (damage).</summary>
    public Character? Source { get; init; }

    /// <summary>Where it happened (walks: the cell; placements and blasts: the point).</summary>
    public System.Numerics.Vector3 Position { get; init; }

    /// <summary>The cell's object name (walks), or the placed object's template-made name (placements).</summary>
    public string Place { get; init; } = "";

    /// <summary>The team whose turn begins (turns).</summary>
    public int Team { get; init; } = -1;

    /// <summary>A soldier's name in the scene's language (see <see cref="NameTable"/>).</summary>
    internal static string NameOf(Character? c) => c is null ? "" : NameTable.Local(c.World, WrittenNameOf(c));

    internal static string NameOf(SceneObject? o) =>
        o is null ? "" : o.GetComponent<Character>() is { } c ? NameOf(c) : o.Name;

    /// <summary>A soldier's name as the level data writes it; the journal keeps these, so its lines follow a change of language.</summary>
    internal static string WrittenNameOf(Character? c) => c is null ? "" : c.characterName.Length > 0 ? c.characterName : c.Owner.Name;

    internal static string WrittenNameOf(SceneObject? o) =>
        o is null ? "" : o.GetComponent<Character>() is { } c ? WrittenNameOf(c) : o.Name;
}

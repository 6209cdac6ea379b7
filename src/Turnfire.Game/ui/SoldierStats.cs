namespace Turnfire.Game;

/// <summary>
/// One soldier's battle in numbers, counted from the battle journal: rays fired and those that hit,
/// damage dealt to others and taken, and kills. A team's totals use the same record with no soldier.
/// </summary>
/// <param name="Soldier">The soldier, or null for a team's totals.</param>
/// <param name="Name">The soldier's name (or the team's).</param>
/// <param name="Team">The team.</param>
public sealed record SoldierStats(Character? Soldier, string Name, int Team)
{
    /// <summary>Rays fired (a shotgun shot of six rays counts six), including those lost on cover.</summary>
    public int Shots { get; init; }

    /// <summary>Rays whose hit roll hit.</summary>
    public int Hits { get; init; }

    /// <summary>Health taken from others (friends too) by one's shots and the blasts of one's grenades.</summary>
    public int DamageDealt { get; init; }

    /// <summary>Health lost to anything.</summary>
    public int DamageTaken { get; init; }

    /// <summary>Soldiers (of either side) killed by one's shots or blasts.</summary>
    public int Kills { get; init; }

    /// <summary>The sum of two records, for team totals.</summary>
    public SoldierStats Plus(SoldierStats other) => this with
    {
        Shots = Shots + other.Shots,
        Hits = Hits + other.Hits,
        DamageDealt = DamageDealt + other.DamageDealt,
        DamageTaken = DamageTaken + other.DamageTaken,
        Kills = Kills + other.Kills,
    };
}

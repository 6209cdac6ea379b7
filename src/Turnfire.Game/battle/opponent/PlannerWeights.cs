namespace Turnfire.Game;

/// <summary>
/// The exchange rates of the computer's planner: everything it weighs is turned into health points
/// dealt or kept, so a shot, a throw, a kit and a step into cover can be compared on one scale.
/// </summary>
internal static class PlannerWeights
{
    /// <summary>Worth of one health point taken from an enemy.</summary>
    public const float DamageDealt = 1f;

    /// <summary>Worth of a kill beyond the health it takes: one soldier fewer shooting back.</summary>
    public const float KillBonus = 40f;

    /// <summary>Turns of a killed (or stunned) enemy's fire that a kill is reckoned to save.</summary>
    public const float ThreatTurns = 1.5f;

    /// <summary>How much more a point of damage is worth on an already wounded enemy (focus fire).</summary>
    public const float Focus = 0.6f;

    /// <summary>Cost of one health point the soldier may lose to the fire it stands in.</summary>
    public const float DamageTaken = 1f;

    /// <summary>Cost of losing the soldier, beyond its health, before its own fire is counted.</summary>
    public const float LifeValue = 50f;

    /// <summary>How much worse hurting a friend is than hurting an enemy is good.</summary>
    public const float FriendlyFire = 1.5f;

    /// <summary>Share of the best shot a cell offers for the next turn that counts now (a place to fight from).</summary>
    public const float Opportunity = 0.5f;

    /// <summary>Pull towards the nearest enemy, per unit of distance, so squads meet.</summary>
    public const float Closing = 0.6f;

    /// <summary>How much the pull grows per round in which nobody was hurt.</summary>
    public const float QuietRoundPull = 0.5f;

    /// <summary>How much less the danger weighs per round in which nobody was hurt.</summary>
    public const float QuietRoundBoldness = 0.35f;

    /// <summary>Least gain a walk must bring over standing still: no dithering between equal cells.</summary>
    public const float WalkCost = 1f;

    /// <summary>What spending a grenade costs: they are few.</summary>
    public const float GrenadeCost = 4f;

    /// <summary>What spending a field kit costs.</summary>
    public const float KitCost = 3f;

    /// <summary>Worth of one health point healed, before the wounded soldier's need is counted.</summary>
    public const float Healing = 0.6f;

    /// <summary>Least healing a medical kit must bring to be put down.</summary>
    public const float LeastHealing = 25f;

    /// <summary>Worth of loading again a soldier with no loaded gun, in turns of its fire.</summary>
    public const float ResupplyTurns = 2f;

    /// <summary>Share of a stunned enemy's next turn of fire that a flash saves.</summary>
    public const float FlashSaves = 1f;

    /// <summary>Share of the fire of an enemy inside smoke that the smoke spoils (+90 on its rolls).</summary>
    public const float SmokeBlinds = 0.8f;

    /// <summary>Share of a friend's own fire that smoke around it spoils.</summary>
    public const float SmokeHinders = 0.5f;

    /// <summary>Share of a far enemy's fire counted when it would first have to walk to see the cell.</summary>
    public const float Flank = 0.4f;

    /// <summary>Share of a far enemy's fire counted by the look ahead when a cell it could walk to sees the place.</summary>
    public const float ReplySeen = 0.7f;

    /// <summary>Share counted by the look ahead when no cell it could walk to sees the place (it might still come round).</summary>
    public const float ReplyUnseen = 0.1f;

    /// <summary>Pull towards the level's item per unit of path while enemies stand.</summary>
    public const float ItemPull = 1f;

    /// <summary>Pull towards the item per unit of path once no enemy stands.</summary>
    public const float ItemPullClear = 20f;

    /// <summary>Worth of standing on the item.</summary>
    public const float ItemReached = 30f;

    /// <summary>Evaluations a veteran soldier's pass may spend.</summary>
    public const int VeteranBudget = 3_000;

    /// <summary>Evaluations an elite soldier's pass may spend on its deeper search and the replies.</summary>
    public const int EliteBudget = 4_000;
}

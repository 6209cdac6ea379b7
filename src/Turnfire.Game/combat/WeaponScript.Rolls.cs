namespace Turnfire.Game;

/// <remarks>
/// The rules of one ray's rolls, shared by the burst (which rolls them) and the shot panel's
/// prediction (which counts them): both call these functions, so what the panel shows is what the
/// dice do.
/// </remarks>
public sealed partial class WeaponScript
{
    /// <summary>The hit roll is drawn from [0, HitRollRange).</summary>
    internal const int HitRollRange = 100;

    /// <summary>The critical roll is drawn from [0, CritRollRange).</summary>
    internal const int CritRollRange = 100;

    /// <summary>Added to the hit roll when the struck character stands in a cover cell.</summary>
    internal const int CoverPenalty = 20;

    /// <summary>Added to the hit roll when the struck character stands in smoke.</summary>
    internal const int TargetSmokePenalty = 60;

    /// <summary>Added to the hit roll when the shooter stands in smoke.</summary>
    internal const int ShooterSmokePenalty = 90;

    /// <summary>What the hit roll against a struck character is raised by: its cover and smoke, and the shooter's smoke.</summary>
    internal static int HitRollPenalty(Character struck, Character? shooter) =>
        HitRollPenalty(struck.effect_cover, struck.effect_smoke, shooter is not null && shooter.effect_smoke);

    /// <summary>What the hit roll is raised by for the three conditions; they add up.</summary>
    internal static int HitRollPenalty(bool struckCover, bool struckSmoke, bool shooterSmoke)
    {
        var penalty = 0;
        if (struckCover) penalty += CoverPenalty;
        if (struckSmoke) penalty += TargetSmokePenalty;
        if (shooterSmoke) penalty += ShooterSmokePenalty;
        return penalty;
    }

    /// <summary>A shot hits when the accuracy is greater than the (raised) hit roll.</summary>
    internal static bool IsHit(float accuracy, int hitRoll) => accuracy > hitRoll;

    /// <summary>
    /// A hit is critical when its damage lies in the upper half of [min, max) (above
    /// max − (max − min) / 2, the division rounding towards zero) and the critical roll is below the chance.
    /// </summary>
    internal static bool IsCritical(int damage, int min, int max, int critRoll, int chance) =>
        damage > max - (max - min) / 2 && critRoll < chance;

    /// <summary>What a hit deals for a damage roll: doubled when <see cref="IsCritical"/> holds.</summary>
    internal static int HitDamage(int damageRoll, int min, int max, int critRoll, int chance, out bool critical)
    {
        critical = IsCritical(damageRoll, min, max, critRoll, chance);
        return critical ? damageRoll * 2 : damageRoll;
    }

    /// <summary>
    /// The damage rolls a hit can draw, as the random source's integer range gives them: every
    /// whole number in [min, max), or min alone when the range is empty.
    /// </summary>
    internal static (int First, int Count) DamageRolls(int min, int max) => max <= min ? (min, 1) : (min, max - min);

    /// <summary>A hit of <paramref name="damage"/> (1 or more) kills when it leaves no health above 0; <c>SetDamage</c> decides by this.</summary>
    internal static bool Kills(float health, int damage) => health - damage <= 0;

    /// <summary>The least damage, 1 or more, that <see cref="Kills"/> an object with <paramref name="health"/> left.</summary>
    internal static int KillingDamage(float health)
    {
        var n = health >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)MathF.Ceiling(health));
        while (n < int.MaxValue && !Kills(health, n)) n++;
        while (n > 1 && Kills(health, n - 1)) n--;
        return n;
    }
}

namespace Turnfire.Game;

public sealed partial class WeaponScript
{
    /// <summary>Added to the hit roll when the struck character stands in a cover cell.</summary>
    internal const int CoverPenalty = 20;

    /// <summary>Added to the hit roll when the struck character stands in smoke.</summary>
    internal const int TargetSmokePenalty = 60;

    /// <summary>Added to the hit roll when the shooter stands in smoke.</summary>
    internal const int ShooterSmokePenalty = 90;

    /// <summary>What the hit roll against a struck character is raised by: its cover and smoke, and the shooter's smoke.</summary>
    internal static int HitRollPenalty(Character struck, Character? shooter)
    {
        var penalty = 0;
        if (struck.effect_cover) penalty += CoverPenalty;
        if (struck.effect_smoke) penalty += TargetSmokePenalty;
        if (shooter is not null && shooter.effect_smoke) penalty += ShooterSmokePenalty;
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
}

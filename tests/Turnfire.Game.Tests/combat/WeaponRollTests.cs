using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The hit and critical rules, over every roll the dice can give.</summary>
public class WeaponRollTests : WorldTest
{
    [Theory]
    [InlineData(false, false, false, 90)] // in the open: rolls 0 to 89 hit
    [InlineData(true, false, false, 70)] // in cover: 0 to 69
    [InlineData(false, true, false, 30)]
    [InlineData(true, true, false, 10)] // cover and smoke: 0 to 9
    [InlineData(false, false, true, 0)] // a shooter in smoke never hits a character
    [InlineData(true, true, true, 0)]
    public void Accuracy_90_hits_the_lowest_rolls_left_after_the_penalties(bool cover, bool smoke, bool shooterSmoke, int hits)
    {
        var rig = new CombatRig(CreateWorld());
        var target = rig.Soldier("Target", Vector3.Zero).Character;
        var shooter = rig.Soldier("Shooter", new Vector3(0, 0, -6)).Character;
        (target.effect_cover, target.effect_smoke, shooter.effect_smoke) = (cover, smoke, shooterSmoke);

        var hittingRolls = Enumerable.Range(0, 100).Where(roll => WeaponScript.IsHit(90, roll + WeaponScript.HitRollPenalty(target, shooter)));

        Assert.Equal(Enumerable.Range(0, hits), hittingRolls);
    }

    [Fact]
    public void Damage_10_to_20_is_critical_only_from_16_up_and_doubles_to_32_to_38()
    {
        var critical = Enumerable.Range(10, 10).Where(d => WeaponScript.IsCritical(d, 10, 20, critRoll: 0, chance: 5)).ToList();
        Assert.Equal([16, 17, 18, 19], critical);
        Assert.Equal([32, 34, 36, 38], critical.Select(d => d * 2));
    }

    [Theory]
    [InlineData(10, 11, 10, 0, 100, false)] // a range of one value has no upper half
    [InlineData(10, 20, 19, 4, 5, true)]
    [InlineData(10, 20, 19, 5, 5, false)] // the critical roll must be below the chance
    [InlineData(10, 20, 15, 0, 5, false)] // 15 is the middle, not above it
    [InlineData(30, 51, 42, 0, 15, true)] // 21 / 2 rounds towards zero: above 51 − 10 = 41
    [InlineData(30, 51, 41, 0, 15, false)]
    public void Critical_needs_the_upper_half_and_a_roll_below_the_chance(int min, int max, int damage, int critRoll, int chance, bool expected) =>
        Assert.Equal(expected, WeaponScript.IsCritical(damage, min, max, critRoll, chance));
}

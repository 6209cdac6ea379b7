using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>
/// The hit roll's penalties on real shots between real soldiers: cover (+20), a real smoke cloud over
/// the target (+60) or over the shooter (+90). An accuracy equal to the penalty never hits (the roll
/// is at least 0); one 100 above it always does, so each penalty shows itself in three bursts whatever
/// the dice say.
/// </summary>
public class HitPenaltyBattleTests : BattleTest
{
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("", 100, 9)]
    [InlineData("target in cover", 20, 0)]
    [InlineData("target in cover", 120, 9)]
    [InlineData("target in smoke", 60, 0)]
    [InlineData("target in smoke", 160, 9)]
    [InlineData("shooter in smoke", 90, 0)]
    [InlineData("shooter in smoke", 190, 9)]
    public void Each_penalty_raises_the_roll_of_every_shot_by_its_amount(string situation, int accuracy, int hits)
    {
        StartBattle(new MiniBattle("A.......B").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 0, 8));
        var (shooter, target) = (Soldier("C1"), Soldier("T1"));
        Health(target, 10_000);
        switch (situation)
        {
            case "target in cover":
                target.effect_cover = true;
                break;
            case "target in smoke" or "shooter in smoke":
                var under = situation == "target in smoke" ? target : shooter;
                World.Instantiate("smoke_cloud", under.Owner.Position, System.Numerics.Quaternion.Identity);
                World.Until(() => under.effect_smoke, 10, $"{under.Owner.Name} in the smoke");
                break;
        }
        // Only the one penalty: the other soldier stands clear of it.
        Assert.Equal((situation == "target in cover", situation == "target in smoke", situation == "shooter in smoke"),
            (target.effect_cover, target.effect_smoke, shooter.effect_smoke));
        World.Wait(1); // the muzzles move to the Ray points half a second in
        var rifle = shooter.GetCurrentCharacterWeapon()!;
        (rifle.Weapon_accuracy, rifle.Weapon_damage_min, rifle.Weapon_damage_max, rifle.Weapon_critical_damage_сhance) = (accuracy, 10, 11, 0);

        for (var burst = 0; burst < 3; burst++)
        {
            shooter.AttackTarget(target.Owner);
            World.Until(() => !rifle.is_shooting, 120, "the burst to end");
        }

        Assert.Equal(10_000 - 10 * hits, target.HealthComponent!.Health);
        var popups = World.FindAll<TextHealthPopUp>().Select(p => p.HealthText!.text).ToList();
        Assert.Equal(9 - hits, popups.Count(t => t == "*miss*"));
    }
}

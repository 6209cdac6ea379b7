/*
 * Checks single shots along a line where the shooter stands at the origin and the target 6 units
 * away on +z. Most tests take this pair from Duel, change one thing such as cover, a wall or the
 * weapon's range, fire with WeaponShooting and run physics steps until the burst ends. Results are
 * read from health, popups and ammunition. The dice test predicts each outcome from a second
 * generator with the same seed, so it depends on the exact order in which the weapon draws its
 * numbers.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>What a shot's ray meets and what it does there; the line-of-fire test; the muzzle.</summary>
public class WeaponHitTests : WorldTest
{
    private (CombatRig Rig, Soldier Shooter, Soldier Target) Duel()
    {
        var rig = new CombatRig(CreateWorld());
        var shooter = rig.Soldier("Shooter", Vector3.Zero);
        var target = rig.Soldier("Target", new Vector3(0, 0, 6), team: 1, health: 1000);
        rig.World.Step();
        return (rig, shooter, target);
    }

    /// <summary>
    /// Popups of earlier shots may still be in the world, so the caller takes the set just before
    /// firing and only later ones are returned.
    /// </summary>
    private static List<string> NewPopups(CombatRig rig, HashSet<TextHealthPopUp> before) =>
        rig.World.FindAll<TextHealthPopUp>().Where(p => !before.Contains(p)).Select(p => p.HealthText!.text).ToList();

    [Fact]
    public void Shot_draws_hit_then_critical_then_damage_and_applies_what_they_say()
    {
        var (rig, shooter, target) = Duel();
        var gun = shooter.Weapon;
        (gun.Weapon_accuracy, gun.Weapon_damage_min, gun.Weapon_damage_max, gun.Weapon_critical_damage_сhance) = (50, 10, 20, 50);
        // Forty shots would use up the 30 units the weapon starts with.
        gun.weapon_infinite_ammo = true;
        var outcomes = new HashSet<string>();

        for (var seed = 1UL; seed <= 40; seed++)
        {
            target.Health.Health = 1000;
            // No total display: its popup would draw its jump from the dice between two shots.
            target.Health.show_total_health = true;
            // Even seeds put the target in cover, so both kinds of roll are compared.
            target.Character.effect_cover = seed % 2 == 0;
            // Repeats the weapon's draws in the same order: hit, critical, then damage, which is
            // drawn only on a hit. An added, dropped or swapped draw in the weapon breaks the
            // prediction.
            var dice = new GameRandom(seed);
            var hitRoll = dice.Range(0, 100) + (target.Character.effect_cover ? 20 : 0);
            var critRoll = dice.Range(0, 100);
            List<string> expected = ["*miss*"];
            var damage = 0;
            // The accuracy must exceed the roll: a draw of 30 with cover makes 50 and misses,
            // while 29 makes 49 and hits.
            if (50 > hitRoll)
            {
                damage = dice.Range(10, 20);
                // A critical hit needs damage above 15, the middle of the range, as well as a low
                // enough roll. Damage 17 with a critical roll of 30 becomes 34, shown as *crit*
                // and -34; damage 15 is never doubled.
                var critical = damage > 15 && critRoll < 50;
                if (critical) damage *= 2;
                expected = critical ? ["*crit*", $"-{damage}"] : [$"-{damage}"];
            }
            outcomes.Add(expected[0]);
            var before = rig.World.FindAll<TextHealthPopUp>().ToHashSet();

            // Reseeded directly before the shot, so that its first draw matches the first one of
            // the prediction.
            rig.World.Random.Reseed(seed);
            gun.WeaponShooting(target.Root);
            rig.FinishBurst(gun);

            Assert.True(1000 - damage == target.Health.Health, $"seed {seed}: hit roll {hitRoll}, critical roll {critRoll}, health {target.Health.Health}");
            Assert.Equal(expected, NewPopups(rig, before));
        }
        // Makes sure that the forty seeds really reach a miss, a critical hit and a plain hit;
        // otherwise the loop could pass without testing one of them.
        Assert.Contains("*miss*", outcomes);
        Assert.Contains("*crit*", outcomes);
        Assert.Contains(outcomes, o => o.StartsWith('-'));
    }

    [Fact]
    public void Ally_standing_in_the_line_of_fire_takes_the_shot_with_its_own_cover()
    {
        var (rig, shooter, target) = Duel();
        // Halfway to the target and on the shooter's own team, so the ray meets the ally first.
        var ally = rig.Soldier("Ally", new Vector3(0, 0, 3), health: 100);
        ally.Character.effect_cover = true;
        shooter.Weapon.Weapon_accuracy = 20; // 20 is never above a roll raised by the ally's cover

        shooter.Weapon.WeaponShooting(target.Root);
        rig.FinishBurst(shooter.Weapon);

        Assert.Equal(["*miss*"], rig.Popups());
        Assert.Equal(1000, target.Health.Health);

        ally.Character.effect_cover = false;
        // 100 is above every uncovered roll, which ends at 99, so this shot surely hits and takes
        // 10 of the ally's 100.
        shooter.Weapon.Weapon_accuracy = 100;
        shooter.Weapon.WeaponShooting(target.Root);
        rig.FinishBurst(shooter.Weapon);
        Assert.Equal(90, ally.Health.Health);
        Assert.Equal(1000, target.Health.Health);
    }

    [Fact]
    public void Wall_in_the_line_swallows_the_shot_without_a_trace()
    {
        var (rig, shooter, target) = Duel();
        rig.Wall("Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.5f));

        shooter.Weapon.WeaponShooting(target.Root);
        rig.FinishBurst(shooter.Weapon);

        // Not even a miss is shown, because the wall has no health to roll against; the unit of
        // ammunition is used all the same.
        Assert.Empty(rig.Popups());
        Assert.Equal(1000, target.Health.Health);
        Assert.Equal(29, shooter.Weapon.Weapon_ammo);
    }

    [Fact]
    public void Object_with_health_but_no_character_takes_the_roll_unchanged_and_survives_without_an_animator()
    {
        var (rig, shooter, target) = Duel();
        var barrel = rig.Barrel("Barrel", new Vector3(0, 0, 3));
        shooter.Character.effect_smoke = true; // would make every shot at a character miss

        shooter.Weapon.WeaponShooting(target.Root);
        rig.FinishBurst(shooter.Weapon);

        // The barrel loses the plain 10 damage: the shooter's smoke penalty counts only when the
        // thing hit has a character.
        Assert.Equal(40, barrel.Health);
        Assert.Equal(["-10"], rig.Popups());
    }

    [Fact]
    public void Visual_bullet_leaves_the_muzzle_pushed_along_its_forward_axis_and_blocks_no_ray()
    {
        var (rig, shooter, target) = Duel();
        var made = new List<SceneObject>();
        shooter.Weapon.weapon_bullet = Template.FromFactory("bullet", (w, parent) =>
        {
            var b = w.CreateObject("Bullet", parent);
            b.AddComponent<Rigidbody>().useGravity = false;
            made.Add(b);
            return b;
        });
        var muzzle = shooter.Character.Ray!;
        // Turned 10 degrees off the line to the target, so the bullet's path can be told apart
        // from the ray's.
        muzzle.LocalRotation = MathUtil.Euler(new Vector3(0, 10, 0));

        shooter.Weapon.WeaponShooting(target.Root);
        // The first shot of a burst falls on the second physics step, so the bullet exists only
        // after both.
        rig.PhysicsStep();
        rig.PhysicsStep();

        var bullet = Assert.Single(made);
        Assert.Equal(muzzle.Rotation, bullet.Rotation);
        var body = bullet.GetComponent<Rigidbody>()!;
        // The push acts as a force over one fixed step, so the speed gained is force times step
        // length; the next physics step applies it.
        var expected = muzzle.Forward * WeaponScript.BulletForce * rig.World.Time.FixedDeltaTime;
        rig.PhysicsStep();
        Assert.True(Vector3.Distance(expected, body.velocity) < 1e-3f, $"velocity {body.velocity}, expected {expected}");
        // The ray still hits although the muzzle points aside, and the bullet itself adds no
        // damage.
        Assert.Equal(990, target.Health.Health);
    }

    [Theory]
    [InlineData("clear line", true)]
    [InlineData("wall between", false)]
    [InlineData("out of range", false)]
    [InlineData("aimed over the target", false)]
    [InlineData("only a child of the target has a collider", false)]
    [InlineData("no ray through a wall", true)]
    [InlineData("no ray out of range", false)]
    public void Line_of_fire_test_needs_the_target_itself_first_on_the_line(string situation, bool expected)
    {
        var (rig, shooter, target) = Duel();
        var gun = shooter.Weapon;
        var yOffset = 1f;
        switch (situation)
        {
            case "wall between" or "no ray through a wall":
                rig.Wall("Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.5f));
                break;
            case "out of range" or "no ray out of range":
                // Shorter than the 6 units to the target.
                gun.Weapon_shooting_range = 4;
                break;
            case "aimed over the target":
                yOffset = 4;
                break;
            case "only a child of the target has a collider":
                // The child's box takes the place of the target's own, so the line meets a
                // collider there, but it belongs to another object and does not count.
                target.Root.GetComponent<BoxCollider>()!.Enabled = false;
                var part = rig.World.CreateObject("Part", target.Root);
                part.LocalPosition = new Vector3(0, 1, 0);
                part.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
                break;
        }
        // Such a weapon ignores what stands in between but still keeps to its range, hence true
        // through the wall and false at 6 units with a range of 4.
        gun.no_ray_weapon = situation.StartsWith("no ray", StringComparison.Ordinal);

        Assert.Equal(expected, gun.WeaponCanHitTarget(target.Root, yOffset));
    }

    [Fact]
    public void Muzzle_becomes_the_owners_ray_point_half_a_second_after_the_weapon_sets_first_frame()
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero, weapons: 2);
        var levelMuzzles = soldier.Set.weapons.Select(w => w.Owner.Children[0]).ToArray();
        // Puts each muzzle on the weapon's own child first, so that the later change to the Ray
        // point can be seen.
        for (var i = 0; i < 2; i++) soldier.Set.weapons[i].RayStartPosition = levelMuzzles[i];

        rig.World.Step();
        // Taken after the first frame, because the half second is counted from there.
        var start = rig.World.Time.Time;
        rig.World.Until(() => rig.World.Time.Time - start >= 0.45, 60, "0.45 s after the first frame");
        Assert.Equal(levelMuzzles, soldier.Set.weapons.Select(w => w.RayStartPosition));

        rig.World.Until(() => soldier.Set.weapons.All(w => w.RayStartPosition == soldier.Character.Ray), 6, "both muzzles on the Ray point");
        // Allows up to 0.05 s beyond the half second, since the change is only seen at a frame's
        // end.
        Assert.InRange(rig.World.Time.Time - start, 0.5, 0.55);
    }
}

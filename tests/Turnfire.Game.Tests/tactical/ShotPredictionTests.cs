using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Combat;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The shot panel's numbers against the dice: predicted chances and what seeded bursts really do.</summary>
public class ShotPredictionTests : WorldTest
{
    private (CombatRig Rig, Soldier Shooter, Soldier Target) Duel(ulong seed = 1)
    {
        var rig = new CombatRig(CreateWorld(new WorldOptions { Seed = seed }));
        var shooter = rig.Soldier("Shooter", Vector3.Zero);
        var target = rig.Soldier("Target", new Vector3(0, 0, 6), team: 1, health: 1_000_000);
        rig.World.Step();
        return (rig, shooter, target);
    }

    // Every combination of the three modifiers, at two accuracies so that the shooter's smoke leaves something to hit.
    public static TheoryData<bool, bool, bool, float> Modifiers()
    {
        var data = new TheoryData<bool, bool, bool, float>();
        foreach (var accuracy in new[] { 90f, 100f })
            for (var m = 0; m < 8; m++)
                data.Add((m & 1) != 0, (m & 2) != 0, (m & 4) != 0, accuracy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void Hit_chance_is_the_hit_rate_of_10000_seeded_shots(bool cover, bool smoke, bool shooterSmoke, float accuracy)
    {
        var (rig, shooter, target) = Duel(seed: 1);
        var gun = shooter.Weapon;
        // One shot of 10,000 rays: each ray rolls on its own, and a hit takes exactly 1 health.
        (gun.Weapon_accuracy, gun.Weapon_damage_min, gun.Weapon_damage_max, gun.Weapon_critical_damage_сhance) = (accuracy, 1, 2, 0);
        (gun.Weapon_brust, gun.weapon_bullets_per_shot) = (1, 10_000);
        target.Character.effect_cover = cover;
        target.Character.effect_smoke = smoke;
        shooter.Character.effect_smoke = shooterSmoke;
        target.Health.HealthPopUp = NoPopUp;

        var predicted = ShotPrediction.Predict(shooter.Character, target.Root)!;
        gun.WeaponShooting(target.Root);
        rig.FinishBurst(gun);
        var observed = (1_000_000 - target.Health.Health) / 10_000f;

        var expected = Math.Max(0, Math.Min(100, accuracy - (cover ? 20 : 0) - (smoke ? 60 : 0) - (shooterSmoke ? 90 : 0))) / 100f;
        Assert.Equal(expected, predicted.HitChance, 4);
        Assert.True(Math.Abs(predicted.HitChance - observed) <= 0.01f, $"predicted {predicted.HitChance:P2}, observed {observed:P2}");
        Assert.Same(target.Root, predicted.Struck);
        Assert.False(predicted.Blocked);
        Assert.Equal((cover, smoke, shooterSmoke), (predicted.TargetCover, predicted.TargetSmoke, predicted.ShooterSmoke));
    }

    [Theory]
    [InlineData(false, false, 45f)]
    [InlineData(true, false, 45f)]
    [InlineData(false, true, 20f)]
    [InlineData(false, false, 60f)]
    public void Kill_chance_is_the_kill_rate_of_10000_seeded_bursts(bool cover, bool smoke, float health)
    {
        var (rig, shooter, target) = Duel(seed: 11);
        var gun = shooter.Weapon;
        // A rifle burst of three with a generous critical chance, so that criticals decide many kills.
        (gun.Weapon_accuracy, gun.Weapon_damage_min, gun.Weapon_damage_max, gun.Weapon_critical_damage_сhance) = (90, 10, 20, 30);
        (gun.Weapon_brust, gun.weapon_bullets_per_shot, gun.weapon_shooting_time, gun.weapon_infinite_ammo) = (3, 1, 0, true);
        target.Character.effect_cover = cover;
        target.Character.effect_smoke = smoke;
        target.Health.Health = health;
        target.Health.HealthPopUp = NoPopUp;
        var predicted = ShotPrediction.Predict(shooter.Character, target.Root)!;

        const int bursts = 10_000;
        int kills = 0, anyHit = 0;
        double damage = 0;
        for (var i = 0; i < bursts; i++)
        {
            Revive(target, health);
            gun.WeaponShooting(target.Root);
            rig.FinishBurst(gun);
            if (target.Character.is_dead) kills++;
            if (target.Health.Health < health) anyHit++;
            damage += health - target.Health.Health;
        }

        Assert.InRange(predicted.KillChance, 0.05f, 0.95f);
        Assert.True(Math.Abs(predicted.KillChance - kills / (float)bursts) <= 0.01f, $"kill: predicted {predicted.KillChance:P2}, observed {kills / (float)bursts:P2}");
        Assert.True(Math.Abs(predicted.AnyHitChance - anyHit / (float)bursts) <= 0.01f, $"any hit: predicted {predicted.AnyHitChance:P2}, observed {anyHit / (float)bursts:P2}");
        // Health stops at 0, and so does the expectation: a kill takes what was left.
        Assert.True(Math.Abs(damage / bursts - predicted.ExpectedDamage) <= 0.01f * health, $"mean damage {damage / bursts:F2}, expected {predicted.ExpectedDamage:F2}");
    }

    // A soldier killed mid-burst drops out of the line and the rest of the burst flies on: the front
    // soldier's health decides how often the one behind is reached, and both are counted per ray.
    [Theory]
    [InlineData(15f, 30f, true)] // the target falls early; the soldier behind it takes the rest
    [InlineData(12f, 25f, false)] // a friend in front falls; the target behind it is reached
    [InlineData(40f, 1_000_000f, true)] // a tougher target falls late, if at all: the one behind is seldom reached
    public void A_kill_before_the_last_shot_sends_the_rest_of_the_burst_on(float frontHealth, float backHealth, bool targetInFront)
    {
        var (rig, shooter, far) = Duel(seed: 23);
        var near = rig.Soldier("Near", new Vector3(0, 0, 3), team: targetInFront ? 1 : 0, health: frontHealth);
        rig.World.Step();
        var gun = shooter.Weapon;
        (gun.Weapon_accuracy, gun.Weapon_damage_min, gun.Weapon_damage_max, gun.Weapon_critical_damage_сhance) = (80, 10, 20, 30);
        (gun.Weapon_brust, gun.weapon_bullets_per_shot, gun.weapon_shooting_time, gun.weapon_infinite_ammo) = (4, 1, 0, true);
        near.Character.effect_cover = true;
        foreach (var s in new[] { near, far }) s.Health.HealthPopUp = NoPopUp;
        var target = targetInFront ? near : far;
        Revive(far, backHealth);
        var p = ShotPrediction.Predict(shooter.Character, target.Root)!;

        Assert.Equal([near.Root, far.Root], p.Line.Select(l => l.Object));
        Assert.Same(target.Root, p.TargetLink!.Object);
        Assert.Equal((0.6f, 0.8f), (p.Line[0].HitChance, p.Line[1].HitChance)); // the cover counts only for the soldier in front

        const int bursts = 10_000;
        int frontKills = 0, frontHit = 0, backKills = 0, backHit = 0;
        for (var i = 0; i < bursts; i++)
        {
            Revive(near, frontHealth);
            Revive(far, backHealth);
            gun.WeaponShooting(target.Root);
            rig.FinishBurst(gun);
            if (near.Character.is_dead) frontKills++;
            if (near.Health.Health < frontHealth) frontHit++;
            if (far.Character.is_dead) backKills++;
            if (far.Health.Health < backHealth) backHit++;
        }

        void Match(string what, float predicted, int observed) =>
            Assert.True(Math.Abs(predicted - observed / (float)bursts) <= 0.01f, $"{what}: predicted {predicted:P2}, observed {observed / (float)bursts:P2}");
        Match("front kill", p.Line[0].KillChance, frontKills);
        Match("front hit", p.Line[0].AnyHitChance, frontHit);
        Match("back kill", p.Line[1].KillChance, backKills);
        Match("back hit", p.Line[1].AnyHitChance, backHit);
        Assert.True(backHit > 0, "no burst went on past a kill");
    }

    [Fact]
    public void An_object_that_stays_put_when_killed_takes_the_rest_of_the_burst()
    {
        var (rig, shooter, target) = Duel();
        var barrel = rig.Barrel("Drum", new Vector3(0, 0, 3), health: 5);
        rig.World.Step();

        var p = ShotPrediction.Predict(shooter.Character, target.Root)!;

        Assert.Equal([barrel.Owner], p.Line.Select(l => l.Object));
        Assert.Null(p.TargetLink);
        Assert.Equal(1f, p.KillChance, 4); // the rig gun hits for sure
    }

    [Theory]
    [InlineData(10, 20, 5, 10, 19, 32, 38, 0.02f)] // criticals on 16 to 19, doubled
    [InlineData(10, 11, 100, 10, 10, 0, 0, 0f)] // 10 is not above 11 - 0
    [InlineData(10, 10, 50, 10, 10, 0, 0, 0f)] // an empty range always rolls its minimum
    [InlineData(2, 6, 100, 2, 5, 10, 10, 0.25f)] // only 5 lies above 6 - 2
    public void Damage_and_criticals_are_counted_from_the_roll_rules(int min, int max, int chance, int low, int high, int critLow, int critHigh, float critChance)
    {
        var p = ShotPrediction.Odds(100, 0, min, max, chance, 1, 1, 100);

        Assert.Equal((low, high, critLow, critHigh), (p.DamageMin, p.DamageMax, p.CriticalMin, p.CriticalMax));
        Assert.Equal(critChance, p.CriticalChance, 4);
    }

    [Theory]
    [InlineData(100, 3, 30f, 1f)] // three sure hits of 10
    [InlineData(100, 3, 31f, 0f)] // one short
    [InlineData(100, 3, 29.5f, 1f)] // a fraction of health still needs the whole hit
    [InlineData(50, 3, 20f, 0.5f)] // two hits of three at even odds
    [InlineData(50, 0, 1f, 0f)] // a burst of no shots
    public void Kill_chance_of_small_bursts(float accuracy, int shots, float health, float kill)
    {
        var p = ShotPrediction.Odds(accuracy, 0, 10, 11, 0, shots, 1, health);

        Assert.Equal(kill, p.KillChance, 4);
        Assert.Equal(1 - MathF.Pow(1 - accuracy / 100f, shots), p.AnyHitChance, 4);
    }

    [Fact]
    public void A_soldier_in_the_line_of_fire_takes_the_prediction_with_its_own_cover()
    {
        var (rig, shooter, target) = Duel();
        var ally = rig.Soldier("Ally", new Vector3(0, 0, 3), health: 10);
        ally.Character.effect_cover = true;
        rig.World.Step();

        var p = ShotPrediction.Predict(shooter.Character, target.Root)!;

        Assert.True(p.Blocked);
        Assert.Same(ally.Root, p.Struck);
        Assert.True(p.TargetCover);
        Assert.Equal(0.8f, p.HitChance, 4); // accuracy 100 against the ally's cover
        Assert.Equal(0.8f, p.KillChance, 4); // the rig gun deals 10: any hit kills the ally
    }

    [Fact]
    public void A_wall_in_the_line_of_fire_loses_every_shot()
    {
        var (rig, shooter, target) = Duel();
        rig.Wall("Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.5f));
        rig.World.Step();

        var p = ShotPrediction.Predict(shooter.Character, target.Root)!;

        Assert.True(p.Blocked);
        Assert.Null(p.StruckHealth);
        Assert.Equal((0f, 0f, 0f), (p.HitChance, p.AnyHitChance, p.KillChance));
    }

    [Fact]
    public void Refusals_and_what_is_left_after_the_attack()
    {
        var (_, shooter, target) = Duel();
        var gun = shooter.Weapon;
        shooter.Character.actionPoints = 3;
        shooter.Character.attackDistance = 30;
        (gun.Weapon_ammo, gun.Weapon_brust, gun.Weapon_actionPointsUse) = (2, 3, 2);

        var p = ShotPrediction.Predict(shooter.Character, target.Root)!;
        Assert.True(p.Allowed);
        Assert.Equal((-1, 1), (p.AmmoAfter, p.PointsAfter));

        shooter.Character.actionPoints = 1;
        shooter.Character.attackDistance = 5;
        gun.Weapon_ammo = 0;
        p = ShotPrediction.Predict(shooter.Character, target.Root)!;
        Assert.Equal((true, true, true, false), (p.TooFar, p.NotEnoughPoints, p.NoAmmo, p.Allowed));
    }

    // 10,000 popups would pile up; these vanish at once and draw no number.
    private static readonly Template NoPopUp = Template.FromFactory("NoPopUp", (w, parent) =>
    {
        var o = w.CreateObject("NoPopUp", parent);
        w.Destroy(o);
        return o;
    });

    private static void Revive(Soldier s, float health)
    {
        s.Health.Health = health;
        s.Health.show_total_health = true;
        s.Character.is_dead = false;
        s.Character.mainCollider!.Enabled = true;
    }
}

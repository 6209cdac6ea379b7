using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Bursts over physics steps: their schedule, shown or hidden, and the ammunition they use.</summary>
public class WeaponBurstTests : WorldTest
{
    private (CombatRig Rig, Soldier Shooter, Soldier Target) Duel()
    {
        var rig = new CombatRig(CreateWorld());
        var shooter = rig.Soldier("Shooter", Vector3.Zero, weapons: 2);
        var target = rig.Soldier("Target", new Vector3(0, 0, 6), team: 1, health: 1000);
        rig.World.Step();
        return (rig, shooter, target);
    }

    /// <summary>The shot count after each physics step until the burst is over, and whether it still runs.</summary>
    private static List<(bool Shooting, int Shots)> Schedule(CombatRig rig, WeaponScript weapon, Action<int>? atStep = null)
    {
        var seen = new List<(bool, int)>();
        for (var step = 1; step <= 40 && weapon.is_shooting; step++)
        {
            atStep?.Invoke(step);
            rig.PhysicsStep();
            seen.Add((weapon.is_shooting, weapon.BurstCount));
        }
        return seen;
    }

    // Shots of a burst of 3 with 0.04 s between them on 0.02 s steps: the first on the second step,
    // the next after the pause has run down, and the burst ends on the step after the last shot.
    private static readonly List<(bool, int)> BurstOfThree =
        [(true, 0), (true, 1), (true, 1), (true, 1), (true, 2), (true, 2), (true, 2), (true, 3), (false, 0)];

    [Fact]
    public void Burst_fires_its_shots_on_schedule_and_ends_idle()
    {
        var (rig, shooter, target) = Duel();
        var gun = shooter.Weapon;
        gun.Weapon_brust = 3;

        gun.WeaponShooting(target.Root);

        Assert.Equal(BurstOfThree, Schedule(rig, gun));
        Assert.Equal(["-10", "-10", "-10"], rig.Popups());
        Assert.Equal(970, target.Health.Health);
        Assert.Equal(WeaponScript.IdleShotTime, gun.ShotTimeLeft);
        Assert.Equal(27, gun.Weapon_ammo);
    }

    [Fact]
    public void Burst_of_a_weapon_hidden_and_shown_again_mid_burst_keeps_its_schedule_and_target()
    {
        var (rig, shooter, target) = Duel();
        var bystander = rig.Soldier("Bystander", new Vector3(6, 0, 0), team: 1, health: 1000);
        var gun = shooter.Weapon;
        gun.Weapon_brust = 3;
        var flash = gun.MuzzleEffects[0];
        gun.WeaponShooting(target.Root);

        var sparks = new List<int>();
        var schedule = Schedule(rig, gun, step =>
        {
            // Hidden after the first shot (the action switched), shown again just before the last.
            if (step == 3) shooter.Set.SwitchToWeapon(1);
            if (step == 8) shooter.Set.SwitchToWeapon(0);
            sparks.Add(flash.Particles.Count);
        });

        Assert.Equal(BurstOfThree, schedule);
        Assert.Equal(970, target.Health.Health);
        Assert.Equal(1000, bystander.Health.Health);
        // The hidden second shot emits no flash; the first and the shown last one do.
        Assert.Equal(flash.burstCount, sparks[3]);
        Assert.Equal(sparks[3], sparks[7]);
        Assert.Equal(2 * flash.burstCount, flash.Particles.Count);
        Assert.Equal(27, gun.Weapon_ammo);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Burst_keeps_running_on_a_weapon_its_set_does_not_list(bool beforeTheBurst)
    {
        var (rig, shooter, target) = Duel();
        var gun = shooter.Weapon;
        gun.Weapon_brust = 3;
        if (beforeTheBurst) shooter.Set.weapons = [];
        gun.WeaponShooting(target.Root);
        if (!beforeTheBurst) shooter.Set.weapons = [];
        Assert.Equal(BurstOfThree, Schedule(rig, gun));
    }

    [Theory]
    [InlineData(3, 6, 5, false, 2, 18)] // three shots of six rays use three units
    [InlineData(3, 1, 1, false, -2, 3)] // a burst started short fires all its shots and goes below zero
    [InlineData(3, 1, 1, true, 1, 3)]
    [InlineData(0, 1, 5, false, 5, 0)] // an empty burst is over at once
    public void Each_shot_uses_one_unit_whatever_its_rays(int burst, int rays, int ammo, bool infinite, int ammoLeft, int hits)
    {
        var (rig, shooter, target) = Duel();
        var gun = shooter.Weapon;
        (gun.Weapon_brust, gun.weapon_bullets_per_shot, gun.Weapon_ammo, gun.weapon_infinite_ammo) = (burst, rays, ammo, infinite);

        gun.WeaponShooting(target.Root);
        Assert.True(gun.is_shooting);
        rig.FinishBurst(gun);

        Assert.Equal(ammoLeft, gun.Weapon_ammo);
        Assert.Equal(hits, rig.Popups().Count(t => t == "-10"));
    }

    [Fact]
    public void Empty_burst_is_cleared_on_the_next_physics_step()
    {
        var (rig, shooter, target) = Duel();
        shooter.Weapon.Weapon_brust = 0;
        shooter.Weapon.WeaponShooting(target.Root);
        rig.PhysicsStep();
        Assert.False(shooter.Weapon.is_shooting);
        Assert.False(shooter.Animator.GetTrigger("Shoot"));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(0)]
    public void Attack_without_ammunition_sets_zero_and_fires_nothing(int ammo)
    {
        var (rig, shooter, target) = Duel();
        shooter.Weapon.Weapon_ammo = ammo;

        shooter.Weapon.WeaponShooting(target.Root);
        rig.World.Frames(10);

        Assert.False(shooter.Weapon.is_shooting);
        Assert.Equal(0, shooter.Weapon.Weapon_ammo);
        Assert.Empty(rig.Popups());
        Assert.Null(shooter.Weapon.Target);
    }

    [Fact]
    public void Shot_plays_the_use_trigger_muzzle_effects_and_shot_sound()
    {
        var (rig, shooter, target) = Duel();
        var backend = new RecordingAudioBackend();
        rig.World.Audio.SetBackend(backend);
        var gun = shooter.Weapon;
        gun.Weapon_sound_shot = new AudioClip { name = "bang", kind = "shot" };

        gun.WeaponShooting(target.Root);
        rig.FinishBurst(gun);
        rig.World.Step();

        Assert.True(shooter.Animator.GetTrigger("Shoot"));
        Assert.True(gun.MuzzleEffects[0].Particles.Count > 0);
        Assert.Equal(["bang"], backend.Starts.Select(c => c.Clip));
    }

    [Fact]
    public void Second_attack_during_a_burst_restarts_the_count_at_the_new_target()
    {
        var (rig, shooter, target) = Duel();
        var other = rig.Soldier("Other", new Vector3(-3, 0, 6), team: 1, health: 1000);
        var gun = shooter.Weapon;
        gun.Weapon_brust = 3;
        gun.WeaponShooting(target.Root);
        rig.PhysicsStep();
        rig.PhysicsStep();
        Assert.Equal(1, gun.BurstCount);

        gun.WeaponShooting(other.Root);
        rig.FinishBurst(gun);

        Assert.Equal(990, target.Health.Health);
        Assert.Equal(970, other.Health.Health);
    }
}

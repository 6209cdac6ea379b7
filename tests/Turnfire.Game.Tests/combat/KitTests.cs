using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Medical and ammunition kits serve their own team within their reach once, on their first frame, then linger and go.</summary>
public class KitTests : WorldTest
{
    private CombatRig Rig() => new(FieldContent.Use(CreateWorld()));

    private static List<Vector3> Effects(World world, string template) =>
        world.Objects.Where(o => !o.IsRemoved && o.Name == template).Select(o => o.Position).ToList();

    [Fact]
    public void Medical_kit_heals_its_team_in_reach_by_100_up_to_the_maximum_and_shows_the_full_amount()
    {
        var rig = Rig();
        var nearlyWhole = rig.Soldier("NearlyWhole", new Vector3(1, 0, 0), team: 1);
        var big = rig.Soldier("Big", new Vector3(0, 0, 2), team: 1, health: 250);
        var enemy = rig.Soldier("Enemy", new Vector3(-1, 0, 0));
        var away = rig.Soldier("Away", new Vector3(0, 0, -5), team: 1);
        nearlyWhole.Health.Health = 95;
        big.Health.Health = 40;
        enemy.Health.Health = 10;
        away.Health.Health = 10;
        var kit = rig.World.Instantiate("medkit", Vector3.Zero, Quaternion.Identity)!;
        kit.GetComponent<ent_medkit>()!.team = 1;

        rig.World.Step();

        Assert.Equal((100f, 140f, 10f, 10f), (nearlyWhole.Health.Health, big.Health.Health, enemy.Health.Health, away.Health.Health));
        var popups = rig.World.FindAll<TextHealthPopUp>().Select(p => (p.HealthText!.text, p.HealthText.color)).ToList();
        Assert.Equal([("+100", Color.Green), ("+100", Color.Green)], popups);
        Assert.Equal([nearlyWhole.Root.Position, big.Root.Position], Effects(rig.World, "effect_heal"));

        rig.World.Wait(14.9f);
        Assert.True(kit);
        rig.World.Wait(0.2f);
        Assert.False(kit);
        Assert.Empty(Effects(rig.World, "effect_heal"));
    }

    [Fact]
    public void Ammunition_kit_refills_only_usable_weapons_of_its_living_team_and_lowers_an_overfull_count()
    {
        var rig = Rig();
        var served = rig.Soldier("Served", new Vector3(1, 0, 0), weapons: 3);
        var dead = rig.Soldier("Dead", new Vector3(-1, 0, 0));
        var enemy = rig.Soldier("Enemy", new Vector3(0, 0, 1), team: 1);
        var away = rig.Soldier("Away", new Vector3(0, 0, -5));
        // The third weapon is carried but not usable yet.
        served.Character.CharacterWeapons = [.. served.Set.weapons.Take(2).Select(w => w.Owner)];
        var (usable, overfull, carried) = (served.Set.weapons[0], served.Set.weapons[1], served.Set.weapons[2]);
        (usable.Weapon_ammo, overfull.Weapon_ammo, carried.Weapon_ammo) = (3, 45, 1);
        foreach (var s in (Soldier[])[dead, enemy, away]) s.Weapon.Weapon_ammo = 2;
        rig.World.Step();
        dead.Character.Death();

        // Made straight from the template, the kit keeps its team 0.
        var kit = rig.World.Instantiate("ammokit", Vector3.Zero, Quaternion.Identity)!;
        rig.World.Step();

        Assert.Equal((30, 30, 1), (usable.Weapon_ammo, overfull.Weapon_ammo, carried.Weapon_ammo));
        Assert.Equal((2, 2, 2), (dead.Weapon.Weapon_ammo, enemy.Weapon.Weapon_ammo, away.Weapon.Weapon_ammo));
        Assert.Equal([served.Root.Position], Effects(rig.World, "effect_resupply"));
        rig.World.Wait(15.1f);
        Assert.False(kit);
    }

    [Fact]
    public void Kits_serve_a_character_once_for_each_of_its_colliders_in_reach()
    {
        var rig = Rig();
        var soldier = rig.Soldier("Soldier", new Vector3(1, 0, 0), health: 300);
        soldier.Root.AddComponent<SphereCollider>().radius = 0.3f;
        soldier.Health.Health = 50;
        rig.World.Instantiate("medkit", Vector3.Zero, Quaternion.Identity);

        rig.World.Step();

        Assert.Equal(250, soldier.Health.Health);
        Assert.Equal(2, Effects(rig.World, "effect_heal").Count);
    }
}

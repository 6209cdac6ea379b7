/*
 * Checks the medical and ammunition kits at two levels. Three tests build a small world through
 * Rig, instantiate a kit at the origin among soldiers at chosen distances, step one frame and read
 * health, ammunition, popups and effect objects. The other two start the first battle and let the
 * medic place the kit through PlaceFromScene, with presses and action switches. Health, ammunition
 * and teams must be set before the kit's first frame, because that is when it serves.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Medical and ammunition kits serve their own team within their reach once, on their first frame, then linger and go.</summary>
public class KitTests : BattleTest
{
    private CombatRig Rig() => new(FieldContent.Use(CreateWorld()));

    /// <summary>
    /// Removed objects are skipped, so an empty list shows that the effects have gone. The order is
    /// that of World.Objects, which the test with two healed soldiers relies on.
    /// </summary>
    private static List<Vector3> Effects(World world, string template) =>
        world.Objects.Where(o => !o.IsRemoved && o.Name == template).Select(o => o.Position).ToList();

    [Fact]
    public void Medical_kit_heals_its_team_in_reach_by_100_up_to_the_maximum_and_shows_the_full_amount()
    {
        var rig = Rig();
        var nearlyWhole = rig.Soldier("NearlyWhole", new Vector3(1, 0, 0), team: 1);
        var big = rig.Soldier("Big", new Vector3(0, 0, 2), team: 1, health: 250);
        // Left on the rig's default team, while the kit below is given team 1, so only its side
        // keeps this soldier from being healed.
        var enemy = rig.Soldier("Enemy", new Vector3(-1, 0, 0));
        var away = rig.Soldier("Away", new Vector3(0, 0, -5), team: 1);
        nearlyWhole.Health.Health = 95;
        big.Health.Health = 40;
        enemy.Health.Health = 10;
        away.Health.Health = 10;
        var kit = rig.World.Instantiate("medkit", Vector3.Zero, Quaternion.Identity)!;
        kit.GetComponent<ent_medkit>()!.team = 1;

        rig.World.Step();

        // NearlyWhole gains 5 and stops at its maximum of 100; Big goes from 40 to 140, under its
        // maximum of 250. Both popups still read +100.
        Assert.Equal((100f, 140f, 10f, 10f), (nearlyWhole.Health.Health, big.Health.Health, enemy.Health.Health, away.Health.Health));
        var popups = rig.World.FindAll<TextHealthPopUp>().Select(p => (p.HealthText!.text, p.HealthText.color)).ToList();
        Assert.Equal([("+100", Color.Green), ("+100", Color.Green)], popups);
        Assert.Equal([nearlyWhole.Root.Position, big.Root.Position], Effects(rig.World, "effect_heal"));

        // The two waits bracket the kit's end: still there 14.9 s after its first frame, gone 0.2
        // s later.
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

        // The refill sets the count to the maximum instead of adding to it: 3 rises to 30 and 45
        // falls to 30.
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
        // The sphere is a second collider in reach. The maximum of 300 leaves room for both heals,
        // 50 + 100 + 100 = 250, so the cap cannot hide the second.
        soldier.Root.AddComponent<SphereCollider>().radius = 0.3f;
        soldier.Health.Health = 50;
        rig.World.Instantiate("medkit", Vector3.Zero, Quaternion.Identity);

        rig.World.Step();

        Assert.Equal(250, soldier.Health.Health);
        Assert.Equal(2, Effects(rig.World, "effect_heal").Count);
    }
    /// <summary>On the first battle: the medic (Soldier_CT_2) selects the kit in <paramref name="slot"/> and places it on the cell.</summary>
    private WeaponScript PlaceFromScene(int slot, string cell)
    {
        World.Wait(0.6f);
        World.Press("Soldier_CT_2");
        // Starting at -1 gives slot + 1 switches: three for slot 2, four for slot 3.
        for (var i = -1; i < slot; i++) Match.SwitchAction();
        var kit = Soldier("Soldier_CT_2").GetCurrentCharacterWeapon()!;
        World.Press(cell);
        World.Press(cell);
        // A weapon is shooting as soon as its attack is accepted, so a refused placement fails
        // here and not as a timeout in the caller.
        Assert.True(kit.is_shooting, $"the medic did not place the kit on {cell}");
        return kit;
    }

    /// <summary>
    /// Cells are 2 units apart; columns run towards +x and rows towards -z, so Cell(9, 5) is (-1,
    /// 0, -7).
    /// </summary>
    private static Vector3 Cell(int row, int col) => new(-11 + 2 * col, 0, 11 - 2 * row);

    [Fact]
    public void On_the_first_battle_the_medics_kit_heals_its_side_in_reach_up_to_the_maximum_and_shows_100()
    {
        StartBattle();
        var medic = Soldier("Soldier_CT_2");
        var enemy = Soldier("Soldier_T_1");
        // One row from the kit's cell, so the enemy stays unhealed because of its side and not its
        // distance.
        enemy.agent!.Warp(Cell(9, 5));
        Health(medic, 95);
        Health(enemy, 50);

        PlaceFromScene(2, "Field_Cell_10_5");
        // The pattern also fails while no kit exists, so one wait covers both the placing and the
        // frame in which the kit heals.
        World.Until(() => World.FindFirst<ent_medkit>() is { Stage: ComponentStage.Started }, 30, "the kit's first frame");

        Assert.Equal(100, medic.HealthComponent!.Health);
        Assert.Equal(50, enemy.HealthComponent!.Health);
        var popup = Assert.Single(World.FindAll<TextHealthPopUp>());
        Assert.Equal(("+100", Color.Green), (popup.HealthText!.text, popup.HealthText.color));
        Assert.Equal(0, medic.GetCurrentCharacterWeapon()!.Weapon_ammo);
    }

    [Fact]
    public void On_the_first_battle_the_ammunition_kit_refills_usable_weapons_only_and_lowers_an_overfull_count()
    {
        StartBattle();
        var medic = Soldier("Soldier_CT_2");
        var grenadier = Soldier("Soldier_CT_3");
        grenadier.agent!.Warp(Cell(9, 8));
        WeaponScript Gun(Character c, int slot) => c.CharacterWeapons[slot].GetComponent<WeaponScript>()!;
        // Fetched before CharacterWeapons is cut to two entries below, after which slot 2 could no
        // longer be read.
        var (rifle, pistol, grenade) = (Gun(grenadier, 0), Gun(grenadier, 1), Gun(grenadier, 2));
        rifle.Weapon_ammo = 3;
        pistol.Weapon_ammo = pistol.Weapon_ammo_max + 20;
        grenade.Weapon_ammo = 0;
        // The grenades are carried but not usable yet, as before a level hands them out.
        grenadier.CharacterWeapons = grenadier.CharacterWeapons[..2];
        var medkit = Gun(medic, 2);
        medkit.Weapon_ammo = 0;

        var ammokit = PlaceFromScene(3, "Field_Cell_10_7");
        World.Until(() => World.FindFirst<ent_ammokit>() is { Stage: ComponentStage.Started }, 30, "the kit's first frame");

        Assert.Equal((rifle.Weapon_ammo_max, pistol.Weapon_ammo_max, 0), (rifle.Weapon_ammo, pistol.Weapon_ammo, grenade.Weapon_ammo));
        // The medic stands in reach too: its own kits are refilled, the one just placed included.
        Assert.Equal((medkit.Weapon_ammo_max, ammokit.Weapon_ammo_max), (medkit.Weapon_ammo, ammokit.Weapon_ammo));
        // One effect each for the grenadier and the medic, however many of their weapons were
        // refilled.
        Assert.Equal(2, World.Objects.Count(o => !o.IsRemoved && o.Name == "effect_resupply"));
    }
}

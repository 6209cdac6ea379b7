/*
 * Exercises weapons whose shot spawns objects instead of striking with rays. Every test builds its
 * own CombatRig, configures the weapon and steps the world before the attack. WeaponShooting only
 * starts the burst, so results are read after FinishBurst or Until has run the world on. Two tests
 * give the weapon a template whose factory also adds each created object to a local list, which
 * lets the assertions inspect the spawned objects themselves; the last leaves the template out and
 * counts world objects instead.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Deploy weapons place copies of their template at the target cell and hand them the owner's side.</summary>
public class WeaponDeployTests : WorldTest
{
    [Theory]
    [InlineData(WeaponKind.Deploy)]
    [InlineData(WeaponKind.DeployAnywhere)]
    public void Each_ray_of_a_shot_places_a_copy_at_the_target_that_takes_the_owners_team(WeaponKind kind)
    {
        var rig = new CombatRig(CreateWorld());
        var thrower = rig.Soldier("Thrower", Vector3.Zero, team: 1);
        // The thrower is turned by 30 degrees so that the identity rotation asserted below cannot
        // have come from its owner.
        thrower.Root.Rotation = MathUtil.Euler(new Vector3(0, 30, 0));
        var cell = rig.World.CreateObject("Cell");
        cell.Position = new Vector3(2, 0, 5);
        var placed = new List<SceneObject>();
        var gun = thrower.Weapon;
        gun.Weapon_type = kind;
        gun.weapon_bullets_per_shot = 2;
        gun.weapon_bullet = Template.FromFactory("kit", (w, parent) =>
        {
            var o = w.CreateObject("Kit", parent);
            o.AddComponent<ent_medkit>();
            o.AddComponent<ent_ammokit>();
            placed.Add(o);
            return o;
        });
        rig.World.Step();

        gun.WeaponShooting(cell);
        rig.FinishBurst(gun);

        Assert.Equal(2, placed.Count);
        Assert.All(placed, o =>
        {
            Assert.Equal(cell.Position, o.Position);
            Assert.Equal(Quaternion.Identity, o.Rotation);
            Assert.Equal((1, 1), (o.GetComponent<ent_medkit>()!.team, o.GetComponent<ent_ammokit>()!.team));
        });
        // Ammunition is counted per shot, not per ray: two copies were placed, yet 30 units become
        // 29.
        Assert.Equal(29, gun.Weapon_ammo);
        Assert.True(thrower.Animator.GetTrigger("Shoot"));
    }

    [Fact]
    public void Thrown_grenade_flies_from_the_muzzle_to_the_target_cell()
    {
        var rig = new CombatRig(CreateWorld());
        var thrower = rig.Soldier("Thrower", Vector3.Zero);
        var cell = rig.World.CreateObject("Cell");
        cell.Position = new Vector3(-3, 0, 7);
        var grenades = new List<ent_grenade_thrown>();
        var gun = thrower.Weapon;
        (gun.Weapon_type, gun.weapon_radius, gun.no_ray_weapon) = (WeaponKind.Deploy, 3, true);
        gun.weapon_bullet = Template.FromFactory("grenade", (w, parent) =>
        {
            var g = w.CreateObject("Grenade", parent).AddComponent<ent_grenade_thrown>();
            g.ArcTime = 10; // a long fuse: the test looks at the throw, not the blast
            grenades.Add(g);
            // The template needs the scene object, while AddComponent returned the component,
            // hence Owner.
            return g.Owner;
        });
        rig.World.Step();

        gun.WeaponShooting(cell);
        // Waits only until the factory has run, so the grenade is examined just after its launch.
        rig.World.Until(() => grenades.Count > 0, 10, "the throw");

        var grenade = Assert.Single(grenades);
        Assert.Equal(thrower.Character.Ray!.Position, grenade.Start);
        Assert.Equal(cell.Position, grenade.End);
    }

    [Fact]
    public void A_placement_without_a_template_places_nothing_but_still_uses_ammunition()
    {
        var rig = new CombatRig(CreateWorld());
        var soldier = rig.Soldier("Soldier", Vector3.Zero);
        var target = rig.Soldier("Target", new Vector3(0, 0, 6), team: 1);
        rig.World.Step();
        // Counted after the first step, so objects created while the world starts up do not
        // distort the comparison.
        var before = rig.World.Objects.Count;

        soldier.Weapon.Weapon_type = WeaponKind.Deploy;
        soldier.Weapon.WeaponShooting(target.Root);
        rig.FinishBurst(soldier.Weapon);

        Assert.Equal(before, rig.World.Objects.Count);
        // Unchanged health shows that a Deploy shot without a template does not fall back to a
        // gun's damage.
        Assert.Equal(100, target.Health.Health);
        Assert.Equal(29, soldier.Weapon.Weapon_ammo);
    }
}

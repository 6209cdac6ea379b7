/*
 * Instantiates the deploy weapons and soldier variants from the game's content and checks them
 * against each other. Each test takes a fresh world through FieldContent.Use, which fails at once
 * if the loaded content holds errors. The radius test follows the chain weapon, weapon_bullet and,
 * for a thrown grenade, Explosion, then compares the last object's reach with the weapon's marker.
 * The other tests look at effects and sounds, and hold the variants against the plain soldier
 * through the list that Parts builds. No test steps the world, so everything is seen as
 * instantiation leaves it.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The deploy weapons' templates: what each one lands, and that its radius marker tells the truth about it.</summary>
public class DeployContentTests : WorldTest
{
    /// <summary>
    /// Pairs a weapon template with the component expected on what finally lands, so a grenade
    /// names its explosion or cloud and not the thrown object. A new component type also needs an
    /// arm in the radius switch below: without one the result is NaN, which never equals a radius
    /// already checked to be above 1.
    /// </summary>
    public static TheoryData<string, Type> Weapons => new()
    {
        { "weapon_grenade_he", typeof(ent_explosion_he) },
        { "weapon_grenade_flash", typeof(ent_explosion_flash) },
        { "weapon_grenade_smoke", typeof(ent_smoke) },
        { "weapon_medkit", typeof(ent_medkit) },
        { "weapon_ammokit", typeof(ent_ammokit) },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Weapon_radius_is_the_real_radius_of_what_lands(string template, Type landedKind)
    {
        var world = FieldContent.Use(CreateWorld());
        var weapon = world.Instantiate(template, Vector3.Zero, Quaternion.Identity)!.GetComponent<WeaponScript>()!;
        Assert.Equal((WeaponKind.Deploy, true), (weapon.Weapon_type, weapon.no_ray_weapon));
        Assert.True(weapon.weapon_radius > 1, "the radius marker shows only above 1");
        Assert.True(weapon is { Weapon_ammo: > 0, Weapon_brust: 1, weapon_bullets_per_shot: 1, Weapon_shooting_range: > 0 });
        Assert.Equal(weapon.Weapon_ammo_max, weapon.Weapon_ammo);
        Assert.NotNull(weapon.Weapon_Image);
        Assert.NotNull(weapon.Weapon_sound_shot);

        // A kit's weapon_bullet is already the landed object. A grenade's is only the flying one,
        // so its Explosion is instantiated directly, which spares the test the flight.
        var placed = world.Instantiate(weapon.weapon_bullet!, Vector3.Zero, Quaternion.Identity);
        var landed = placed.GetComponent<ent_grenade_thrown>() is { } grenade
            ? world.Instantiate(grenade.Explosion!, Vector3.Zero, Quaternion.Identity)
            : placed;
        // The exact type is compared, so a subclass would not count, and two components of the
        // kind fail as surely as none.
        var component = Assert.Single(landed.Components, c => c.GetType() == landedKind);

        // The smoke's reach is read from its trigger sphere, and there must be exactly one; the
        // other kinds keep theirs in Distance.
        var real = component switch
        {
            ent_explosion_he he => he.Distance,
            ent_explosion_flash flash => flash.Distance,
            ent_smoke => Assert.Single(landed.Components.OfType<SphereCollider>(), c => c.isTrigger).radius,
            ent_medkit kit => kit.Distance,
            ent_ammokit kit => kit.Distance,
            _ => float.NaN,
        };
        Assert.Equal(real, weapon.weapon_radius);
    }

    [Fact]
    public void Landed_objects_carry_the_effects_their_parts_need()
    {
        var world = FieldContent.Use(CreateWorld());
        SceneObject Make(string name) => world.Instantiate(name, Vector3.Zero, Quaternion.Identity)!;

        // This must come before any step: the effect is expected to be still until the blast's
        // first frame.
        var he = Make("explosion_he").GetComponent<ent_explosion_he>()!;
        Assert.False(he.particle!.IsPlaying, "the blast's effect waits for its first frame");
        Assert.NotNull(Make("smoke_cloud").GetComponent<ent_smoke>()!.Emitter);
        Assert.NotNull(Make("medkit").GetComponent<ent_medkit>()!.particleEffect);
        Assert.NotNull(Make("ammokit").GetComponent<ent_ammokit>()!.particleEffect);
        foreach (var name in (string[])["explosion_he", "explosion_flash", "smoke_cloud", "medkit", "ammokit"])
            Assert.NotNull(Make(name).GetComponent<AudioSource>()!.clip);
    }
    [Theory]
    [InlineData("soldier_ct_grenadier", new[] { "weapon_grenade_he", "weapon_grenade_flash", "weapon_grenade_smoke" })]
    [InlineData("soldier_ct_medic", new[] { "weapon_medkit", "weapon_ammokit" })]
    public void Soldier_variants_are_the_plain_soldier_with_deploy_weapons_in_the_slots_after_its_own(string variant, string[] extra)
    {
        var world = FieldContent.Use(CreateWorld());
        var plain = world.Instantiate("soldier_ct", Vector3.Zero, Quaternion.Identity)!;
        var armed = world.Instantiate(variant, new Vector3(10, 0, 0), Quaternion.Identity)!;

        var (p, a) = (plain.GetComponent<Character>()!, armed.GetComponent<Character>()!);
        Assert.Equal((p.characterTeam, p.actionPointsMax, p.moveDistance, p.CharacterHealthColor),
            (a.characterTeam, a.actionPointsMax, a.moveDistance, a.CharacterHealthColor));
        // Same parts and components throughout, apart from the extra weapons.
        Assert.Equal(Parts(plain, []), Parts(armed, a.CharacterWeapons.Skip(p.CharacterWeapons.Length)));
        Assert.Equal(plain.GetComponent<HealthScript>()!.MaxHealth, armed.GetComponent<HealthScript>()!.MaxHealth);
        Assert.Equal(p.CharacterWeapons.Select(w => w.Name), a.CharacterWeapons.Take(p.CharacterWeapons.Length).Select(w => w.Name));
        // The plain soldier's weapon count marks where the additions begin, so they must follow
        // its own weapons and not be mixed in.
        var added = a.CharacterWeapons.Skip(p.CharacterWeapons.Length).Select(w => w.GetComponent<WeaponScript>()!).ToList();
        Assert.Equal(extra.Length, added.Count);
        Assert.All(added, w => Assert.Equal(WeaponKind.Deploy, w.Weapon_type));
        // The character lists weapon objects and the controller lists their scripts; both must
        // name the same weapons in the same order.
        Assert.Equal(a.CharacterWeapons, armed.GetComponent<WeaponsController>()!.weapons.Select(w => w.Owner));
        Assert.All(added, w => Assert.Same(armed.GetComponent<AudioSource>(), w.SoundSource));
    }

    /// <summary>Every component under the root as "object/Type" (the root written as "root"), leaving out the given subtrees.</summary>
    private static List<string> Parts(SceneObject root, IEnumerable<SceneObject> skip)
    {
        var skipped = skip.ToHashSet();
        // Climbs from the object itself to the top, so a skipped weapon takes its own children,
        // such as a muzzle, out of the list too.
        bool Under(SceneObject o)
        {
            for (var x = o; x is not null; x = x.Parent)
                if (skipped.Contains(x)) return true;
            return false;
        }
        // Inactive objects are included so that a difference on a switched-off weapon still shows.
        // The order is kept, and the caller's comparison depends on it.
        return root.GetComponentsInChildren<Component>(includeInactive: true)
            .Where(c => !Under(c.Owner))
            .Select(c => (ReferenceEquals(c.Owner, root) ? "root" : c.Owner.Name) + "/" + c.GetType().Name)
            .ToList();
    }
}

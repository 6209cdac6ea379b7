/*
 * Loads the game's real content once, shared through a lazy field, and builds weapon and popup
 * templates from it in a fresh world per test. ContentWorld stops a test while the library reports
 * any error, so broken content shows up there rather than as a puzzling failure further on. The
 * spelling test stands apart: it writes a tiny library of its own with one wrong field name and
 * reads the loader's message.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>The game's weapon and popup templates load, and their references land on their own parts.</summary>
public class CombatContentTests : WorldTest
{
    /// <summary>
    /// Lazy also keeps an exception thrown by the factory, so a missing content folder fails each
    /// test that uses it in the same way.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        ContentLibrary.Load(ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder"),
            ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All()));

    private World ContentWorld()
    {
        Assert.Empty(Content.Value.Errors.Select(e => e.ToString()));
        var world = CreateWorld();
        world.Scenes = Content.Value;
        return world;
    }

    /// <summary>
    /// Feeds both the wiring theory and the comparison test, so a weapon added here also competes
    /// for the longest burst and range.
    /// </summary>
    private static readonly string[] WeaponNames = ["weapon_rifle", "weapon_pistol", "weapon_shotgun", "weapon_sniper", "weapon_mg"];

    public static TheoryData<string> Weapons => new(WeaponNames);

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Weapon_template_wires_its_own_muzzle_sound_and_effects(string template)
    {
        var world = ContentWorld();
        var obj = world.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var weapon = obj.GetComponent<WeaponScript>()!;

        // Identity matters here: the template's references must resolve to parts of this instance,
        // not to those of another copy.
        Assert.Same(obj.FindChild("Muzzle"), weapon.RayStartPosition);
        Assert.Same(obj.GetComponent<AudioSource>(), weapon.SoundSource);
        Assert.Same(obj.FindChild("Muzzle")!.GetComponent<ParticleSystem>(), Assert.Single(weapon.MuzzleEffects));
        Assert.False(weapon.MuzzleEffects[0].IsPlaying);
        Assert.NotNull(weapon.Weapon_sound_shot);
        Assert.NotEmpty(weapon.Weapon_sound_switch);
        Assert.NotNull(weapon.Weapon_Image);
        Assert.Equal(WeaponKind.Gun, weapon.Weapon_type);
        Assert.False(string.IsNullOrEmpty(weapon.weapon_use_anim));
        Assert.Equal(weapon.Weapon_ammo_max, weapon.Weapon_ammo);
        Assert.True(weapon.Weapon_damage_min < weapon.Weapon_damage_max, "the damage range must not be empty");
        Assert.True(weapon is { Weapon_brust: > 0, weapon_bullets_per_shot: > 0, Weapon_actionPointsUse: > 0, Weapon_shooting_range: > 0 });
    }

    [Fact]
    public void Shotgun_spreads_rays_and_machine_gun_fires_the_longest_burst()
    {
        var world = ContentWorld();
        // Each call builds a new weapon, so the comparisons below are by value and a tie for the
        // maximum passes.
        WeaponScript Make(string name) => world.Instantiate(name, Vector3.Zero, Quaternion.Identity)!.GetComponent<WeaponScript>()!;
        var all = WeaponNames.Select(Make).ToList();
        Assert.True(Make("weapon_shotgun").weapon_bullets_per_shot > 1);
        Assert.Equal(all.Max(w => w.Weapon_brust), Make("weapon_mg").Weapon_brust);
        Assert.Equal(all.Max(w => w.Weapon_shooting_range), Make("weapon_sniper").Weapon_shooting_range);
    }

    [Fact]
    public void Visual_bullet_flies_off_without_a_collider_and_removes_itself()
    {
        var world = ContentWorld();
        var rifle = world.Instantiate("weapon_rifle", Vector3.Zero, Quaternion.Identity)!.GetComponent<WeaponScript>()!;
        var bullet = world.Instantiate(rifle.weapon_bullet!, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(bullet.GetComponent<Rigidbody>());
        Assert.Empty(bullet.GetComponentsInChildren<Collider>(includeInactive: true));

        // A removed object converts to false, which ends the wait.
        world.Until(() => !bullet, 120, "the bullet to remove itself");
    }

    [Fact]
    public void Latin_spelling_of_the_critical_chance_is_refused_naming_the_real_field()
    {
        // A fresh GUID keeps repeated or parallel runs out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "turnfire-combat-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            // The build list and its empty scene are valid, so the misspelt field is the one error
            // Assert.Single finds.
            File.WriteAllText(Path.Combine(dir, "build.json"), """["menu"]""");
            File.WriteAllText(Path.Combine(dir, "scenes", "menu.json"), "[]");
            File.WriteAllText(Path.Combine(dir, "templates", "gun.json"),
                """{ "components": [ { "type": "WeaponScript", "Weapon_critical_damage_chance": 15 } ] }""");

            var error = Assert.Single(ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly)).Errors).ToString();

            // The real name holds the Cyrillic letter U+0441, which looks just like a Latin c, so
            // the message must give the code as well as the suggestion.
            Assert.Contains("did you mean 'Weapon_critical_damage_\u0441hance'", error);
            Assert.Contains("U+0441", error);
            Assert.Contains("templates/gun.json", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Health_popup_template_writes_into_its_own_text_mesh()
    {
        var world = ContentWorld();
        var popup = world.Instantiate("HealthPopUp", Vector3.Zero, Quaternion.Identity)!;
        // A reference to another popup's mesh would put this one's number in the wrong place,
        // hence the identity check.
        Assert.Same(popup.GetComponent<TextMesh>(), popup.GetComponent<TextHealthPopUp>()!.HealthText);
    }
}

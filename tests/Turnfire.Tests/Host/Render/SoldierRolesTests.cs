/*
 * Loads the real content library, spawns each listed weapon template in a test world, and checks
 * that the hold type its WeaponScript ends up with maps to the expected model through
 * SoldierRig.ModelFor.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Host.Render;
using Turnfire.Testing;

namespace Turnfire.Tests.Host.Render;

/// <summary>The game's weapons, as the level data gives their hold types, each draw their own model.</summary>
public sealed class SoldierRolesTests : WorldTest
{
    /// <summary>
    /// The rows are written by hand, not read from the library, so a weapon template added to the
    /// content goes unchecked until it gets a row here.
    /// </summary>
    [Theory]
    [InlineData("weapon_rifle", WeaponModel.Rifle)]
    [InlineData("weapon_pistol", WeaponModel.Pistol)]
    [InlineData("weapon_shotgun", WeaponModel.Shotgun)]
    [InlineData("weapon_sniper", WeaponModel.Sniper)]
    [InlineData("weapon_mg", WeaponModel.MachineGun)]
    [InlineData("weapon_grenade_he", WeaponModel.Grenade)]
    [InlineData("weapon_grenade_flash", WeaponModel.FlashGrenade)]
    [InlineData("weapon_grenade_smoke", WeaponModel.SmokeGrenade)]
    [InlineData("weapon_medkit", WeaponModel.MedKit)]
    [InlineData("weapon_ammokit", WeaponModel.AmmoKit)]
    public void Each_weapon_template_is_drawn_as_its_kind(string template, WeaponModel model)
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory()!, ComponentRegistry.Create(GameComponents.Assembly));
        var world = CreateWorld(new WorldOptions { Scenes = library });
        // The null-forgiving marks check nothing at run time: a missing template or WeaponScript
        // shows up as an exception, not as a failed assertion.
        var weapon = world.Instantiate(library.FindTemplate(template)!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<WeaponScript>()!;
        // Only the hold type reaches ModelFor, so a wrong value in the level data fails here even
        // when the template's name is right.
        Assert.Equal(model, SoldierRig.ModelFor(weapon.weapon_hold_type));
    }
}

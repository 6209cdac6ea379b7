namespace Turnfire.Game;

// The menu's two-player cards and slots, and the weapons as the texts name them (as a name, and as the
// object of a verb: "throws an HE grenade", "бросает осколочную гранату").
public readonly partial struct TextKey
{
    public static readonly TextKey LineupSlot = Plain("lineup.slot", "place");
    public static readonly TextKey LineupPreview = Plain("lineup.preview", "name");
    public static readonly TextKey CardEffectSmoke = Plain("card.effect_smoke");
    public static readonly TextKey CardEffectStuns = Plain("card.effect_stuns");
    public static readonly TextKey CardEffectHeals = Plain("card.effect_heals");
    public static readonly TextKey CardEffectAmmo = Plain("card.effect_ammo");
    public static readonly TextKey WeaponHeGrenade = Plain("weapon.he_grenade");
    public static readonly TextKey WeaponHeGrenadeObject = Plain("weapon.he_grenade.object");
    public static readonly TextKey WeaponFlashGrenade = Plain("weapon.flash_grenade");
    public static readonly TextKey WeaponFlashGrenadeObject = Plain("weapon.flash_grenade.object");
    public static readonly TextKey WeaponSmokeGrenade = Plain("weapon.smoke_grenade");
    public static readonly TextKey WeaponSmokeGrenadeObject = Plain("weapon.smoke_grenade.object");
    public static readonly TextKey WeaponMedkit = Plain("weapon.medkit");
    public static readonly TextKey WeaponMedkitObject = Plain("weapon.medkit.object");
    public static readonly TextKey WeaponAmmokit = Plain("weapon.ammokit");
    public static readonly TextKey WeaponAmmokitObject = Plain("weapon.ammokit.object");
    public static readonly TextKey WeaponShotgun = Plain("weapon.shotgun");
    public static readonly TextKey WeaponShotgunObject = Plain("weapon.shotgun.object");
    public static readonly TextKey WeaponSniper = Plain("weapon.sniper");
    public static readonly TextKey WeaponSniperObject = Plain("weapon.sniper.object");
    public static readonly TextKey WeaponPistol = Plain("weapon.pistol");
    public static readonly TextKey WeaponPistolObject = Plain("weapon.pistol.object");
    public static readonly TextKey WeaponRifle = Plain("weapon.rifle");
    public static readonly TextKey WeaponRifleObject = Plain("weapon.rifle.object");
    public static readonly TextKey WeaponMg = Plain("weapon.mg");
    public static readonly TextKey WeaponMgObject = Plain("weapon.mg.object");
}

using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The pieces the tactical panels write into their texts: chances, changes of a chance, numbers and
/// the weapons' names. The words themselves come from the language files (<see cref="Texts"/>), read at
/// every redraw, so a change of language shows at once.
/// </summary>
internal static class TacticalText
{
    /// <summary>A chance 0 to 1 as a whole percentage; below 1 % and above 99 % with one decimal, so that neither end shows unless it is certain.</summary>
    public static string Percent(float chance)
    {
        var p = chance * 100f;
        if (p <= 0f) return "0%";
        if (p >= 100f) return "100%";
        if (p < 1f) return Math.Max(0.1f, MathF.Floor(p * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        if (p > 99f) return Math.Min(99.9f, MathF.Floor(p * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        return MathF.Round(p).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// A change of a chance in percentage points, signed with a true minus: "−60 %", "+5 %"; what the
    /// shot panel writes beside each modifier, so the player reads its effect on the chance.
    /// </summary>
    public static string Points(int points) => (points < 0 ? "\u2212" : "+") + N(Math.Abs(points)) + " %";

    /// <summary>A whole number in invariant form.</summary>
    public static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A readable name of a weapon from its object's name ("GrenadeHE" or "Weapon_grenade_he" → "HE
    /// grenade"); <paramref name="asObject"/> gives the form that follows a verb ("throws an HE
    /// grenade", "бросает осколочную гранату"). Unknown names are given as they are.
    /// </summary>
    public static string WeaponName(World world, string objectName, bool asObject = false)
    {
        var n = objectName.ToLowerInvariant().Replace("_", "");
        string Name(TextKey name, TextKey asObjectName) => Texts.Get(world, asObject ? asObjectName : name);
        if (n.Contains("grenadehe")) return Name(TextKey.WeaponHeGrenade, TextKey.WeaponHeGrenadeObject);
        if (n.Contains("grenadeflash")) return Name(TextKey.WeaponFlashGrenade, TextKey.WeaponFlashGrenadeObject);
        if (n.Contains("grenadesmoke")) return Name(TextKey.WeaponSmokeGrenade, TextKey.WeaponSmokeGrenadeObject);
        if (n.Contains("medkit")) return Name(TextKey.WeaponMedkit, TextKey.WeaponMedkitObject);
        if (n.Contains("ammokit")) return Name(TextKey.WeaponAmmokit, TextKey.WeaponAmmokitObject);
        if (n.Contains("shotgun")) return Name(TextKey.WeaponShotgun, TextKey.WeaponShotgunObject);
        if (n.Contains("sniper")) return Name(TextKey.WeaponSniper, TextKey.WeaponSniperObject);
        if (n.Contains("pistol")) return Name(TextKey.WeaponPistol, TextKey.WeaponPistolObject);
        if (n.Contains("rifle")) return Name(TextKey.WeaponRifle, TextKey.WeaponRifleObject);
        if (n.Contains("mg")) return Name(TextKey.WeaponMg, TextKey.WeaponMgObject);
        return objectName;
    }
}

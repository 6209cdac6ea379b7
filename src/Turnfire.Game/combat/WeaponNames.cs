using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The weapons' names as the player reads them. Each weapon names a text key in level data
/// (<see cref="WeaponScript.Weapon_name_key"/>, "weapon.rifle"); every language file holds its name
/// under that key and, under the key with <see cref="ObjectSuffix"/>, the form that follows a verb
/// ("throws an HE grenade", "бросает осколочную гранату"). So a new weapon is a template and two
/// lines in each language file, and no code; <see cref="WeaponNameValidator"/> checks both at load.
/// </summary>
public static class WeaponNames
{
    /// <summary>
    /// What every weapon's key starts with. The language files' keys under it belong to the weapons of
    /// the content rather than to the code, so the check of the files against the code leaves them to
    /// <see cref="WeaponNameValidator"/> (which checks that every key a weapon names is there).
    /// </summary>
    public const string KeyPrefix = "weapon.";

    /// <summary>Added to a weapon's key for the form of its name that follows a verb.</summary>
    public const string ObjectSuffix = ".object";

    /// <summary>The level-data field that names the key.</summary>
    public const string Field = nameof(WeaponScript.Weapon_name_key);

    /// <summary>What the battle journal keeps of a weapon: its name key, or its object's name for a weapon that names none (one made by code).</summary>
    public static string KeyOf(WeaponScript weapon) => weapon.Weapon_name_key.Length > 0 ? weapon.Weapon_name_key : weapon.Owner.Name;

    /// <summary>The weapon's name in the scene's language; <paramref name="asObject"/> gives the form that follows a verb.</summary>
    public static string Of(World world, WeaponScript weapon, bool asObject = false) => Named(world, KeyOf(weapon), asObject);

    /// <summary>The name under <paramref name="key"/> (as <see cref="KeyOf"/> gives it) in the scene's language, or the key itself when no text has it (an object's name).</summary>
    public static string Named(World world, string key, bool asObject = false) =>
        Texts.Current(world)?.Find(asObject ? key + ObjectSuffix : key) ?? key;
}

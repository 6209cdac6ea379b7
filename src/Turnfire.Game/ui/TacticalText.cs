using System.Globalization;
using System.Text.RegularExpressions;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The texts of the tactical panels in both languages: the shot panel's lines, the lens, the throw
/// preview, the battle log's lines and the statistics' headings. Everything is chosen with
/// <see cref="Language.Select"/> of the scene, so a change of language shows at the next redraw.
/// </summary>
internal static partial class TacticalText
{
    /// <summary>Picks the Russian or the English text by the scene's language (English without one).</summary>
    public static string Pick(World world, string rus, string eng) => world.FindFirst<Language>() is { } l ? l.Select(rus, eng) : eng;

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
        (string Ru, string RuObject, string En, string EnObject)? found =
            n.Contains("grenadehe") ? ("осколочная граната", "осколочную гранату", "HE grenade", "an HE grenade") :
            n.Contains("grenadeflash") ? ("светошумовая граната", "светошумовую гранату", "Flash grenade", "a flash grenade") :
            n.Contains("grenadesmoke") ? ("дымовая граната", "дымовую гранату", "Smoke grenade", "a smoke grenade") :
            n.Contains("medkit") ? ("аптечка", "аптечку", "Medical kit", "a medical kit") :
            n.Contains("ammokit") ? ("ящик патронов", "ящик патронов", "Ammunition box", "an ammunition box") :
            n.Contains("shotgun") ? ("дробовик", "дробовик", "shotgun", "a shotgun") :
            n.Contains("sniper") ? ("снайперская винтовка", "снайперскую винтовку", "sniper rifle", "a sniper rifle") :
            n.Contains("pistol") ? ("пистолет", "пистолет", "pistol", "a pistol") :
            n.Contains("rifle") ? ("винтовка", "винтовку", "rifle", "a rifle") :
            n.Contains("mg") ? ("пулемёт", "пулемёт", "machine gun", "a machine gun") : null;
        if (found is not { } f) return objectName;
        return asObject ? Pick(world, f.RuObject, f.EnObject) : Pick(world, f.Ru, f.En);
    }

    /// <summary>A cell's place on its map, "row-column", from a map name such as "Field_Cell_3_4"; the name itself otherwise.</summary>
    public static string CellName(string objectName)
    {
        var m = GridName().Match(objectName);
        return m.Success ? m.Groups[1].Value + "-" + m.Groups[2].Value : objectName;
    }

    [GeneratedRegex(@"_(\d+)_(\d+)$")]
    private static partial Regex GridName();
}

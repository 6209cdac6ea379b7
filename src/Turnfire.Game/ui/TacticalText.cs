using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The texts of the tactical panels in both languages: the shot panel's lines, the lens, the throw
/// preview, the battle log's lines and the statistics' headings. Everything is chosen with
/// <see cref="Language.Select"/> of the scene, so a change of language shows at the next redraw.
/// </summary>
internal static class TacticalText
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

    /// <summary>
    /// A change of a chance in percentage points, signed with a true minus: "−60 %", "+5 %"; what the
    /// shot panel writes beside each modifier, so the player reads its effect on the chance.
    /// </summary>
    public static string Points(int points) => (points < 0 ? "\u2212" : "+") + N(Math.Abs(points)) + " %";

    /// <summary>
    /// The Russian plural form for <paramref name="count"/>: <paramref name="one"/> for 1, 21, 31…
    /// (not 11), <paramref name="few"/> for 2–4, 22–24… (not 12–14), <paramref name="many"/> otherwise.
    /// </summary>
    public static string RussianPlural(int count, string one, string few, string many)
    {
        var n = Math.Abs(count % 100);
        if (n is >= 11 and <= 14) return many;
        return (n % 10) switch { 1 => one, >= 2 and <= 4 => few, _ => many };
    }

    /// <summary>"1 turn", "5 turns" / "1 ход", "2 хода", "5 ходов": a count with its noun in the scene's language.</summary>
    public static string Count(World world, int count, string ruOne, string ruFew, string ruMany, string enOne, string enMany) =>
        N(count) + " " + (world.FindFirst<Language>() is { GameLanguage: Language.Russian }
            ? RussianPlural(count, ruOne, ruFew, ruMany)
            : count == 1 ? enOne : enMany);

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
        if (n.Contains("grenadehe")) return asObject ? Pick(world, "осколочную гранату", "an HE grenade") : Pick(world, "осколочная граната", "HE grenade");
        if (n.Contains("grenadeflash")) return asObject ? Pick(world, "светошумовую гранату", "a flash grenade") : Pick(world, "светошумовая граната", "Flash grenade");
        if (n.Contains("grenadesmoke")) return asObject ? Pick(world, "дымовую гранату", "a smoke grenade") : Pick(world, "дымовая граната", "Smoke grenade");
        if (n.Contains("medkit")) return asObject ? Pick(world, "аптечку", "a medical kit") : Pick(world, "аптечка", "Medical kit");
        if (n.Contains("ammokit")) return asObject ? Pick(world, "ящик патронов", "an ammunition box") : Pick(world, "ящик патронов", "Ammunition box");
        if (n.Contains("shotgun")) return asObject ? Pick(world, "дробовик", "a shotgun") : Pick(world, "дробовик", "shotgun");
        if (n.Contains("sniper")) return asObject ? Pick(world, "снайперскую винтовку", "a sniper rifle") : Pick(world, "снайперская винтовка", "sniper rifle");
        if (n.Contains("pistol")) return asObject ? Pick(world, "пистолет", "a pistol") : Pick(world, "пистолет", "pistol");
        if (n.Contains("rifle")) return asObject ? Pick(world, "винтовку", "a rifle") : Pick(world, "винтовка", "rifle");
        if (n.Contains("mg")) return asObject ? Pick(world, "пулемёт", "a machine gun") : Pick(world, "пулемёт", "machine gun");
        return objectName;
    }
}

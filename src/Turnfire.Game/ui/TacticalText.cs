using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The pieces the tactical panels write into their texts: chances, changes of a chance and numbers
/// (the weapons' names: <see cref="WeaponNames"/>). The words themselves come from the language files (<see cref="Texts"/>), read at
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
}

using System.Globalization;

namespace Turnfire.Engine;

/// <summary>Suggestions for misspelt names: the nearest known name by edit distance.</summary>
internal static class NameHints
{
    /// <summary>The known name nearest to <paramref name="given"/>, or null when none is close enough to be a typo.</summary>
    public static string? Nearest(string given, IEnumerable<string> names)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            var d = Distance(given, n);
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(n, best) < 0))
            {
                best = n;
                bestDistance = d;
            }
        }
        if (best is null) return null;
        var limit = Math.Max(2, Math.Min(given.Length, best.Length) / 3);
        return bestDistance <= limit ? best : null;
    }

    /// <summary>"; did you mean 'X'?" with a note on look-alike letters, or "" when nothing is close.</summary>
    public static string DidYouMean(string given, IEnumerable<string> names)
    {
        var best = Nearest(given, names);
        return best is null ? "" : $"; did you mean '{best}'?{LookAlikeNote(given, best)}";
    }

    /// <summary>
    /// Names may hold non-Latin letters that look like Latin ones (a Cyrillic 'с' in a field name);
    /// when the only differences are such letters, say which character is which.
    /// </summary>
    public static string LookAlikeNote(string given, string real)
    {
        if (given.Length != real.Length) return "";
        for (var i = 0; i < given.Length; i++)
        {
            if (given[i] == real[i]) continue;
            if (given[i] < 128 && real[i] < 128) continue;
            return $" (character {i + 1} of '{real}' is {CodePoint(real[i])}, where you wrote {CodePoint(given[i])})";
        }
        return "";
    }

    private static string CodePoint(char c) => $"U+{((int)c).ToString("X4", CultureInfo.InvariantCulture)} '{c}'";

    /// <summary>Levenshtein distance; a difference of letter case alone costs nothing extra beyond one edit.</summary>
    public static int Distance(string a, string b)
    {
        if (a.Length == 0) return b.Length;
        if (b.Length == 0) return a.Length;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}

using System.Globalization;
using System.Text;

namespace Turnfire.Cli;

/// <summary>
/// Makes outside text safe to print in a message: control characters become <c>\uXXXX</c> (so a
/// script or an argument cannot send escape sequences to the terminal) and long text is cut to
/// a short excerpt (so a message never dumps a foreign file's contents).
/// </summary>
public static class Echo
{
    /// <summary>The most characters of outside text a message quotes.</summary>
    public const int ExcerptLength = 40;

    /// <summary>The text with every control character (and the line and paragraph separators) written as <c>\uXXXX</c>.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var b = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (NeedsEscape(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The escaped text, cut to <paramref name="max"/> characters with "…" when longer.</summary>
    public static string Excerpt(string text, int max = ExcerptLength)
    {
        var cut = text.Length > max ? text[..max] : text;
        // Don't split a surrogate pair at the cut.
        if (cut.Length > 0 && char.IsHighSurrogate(cut[^1])) cut = cut[..^1];
        return Escape(cut) + (cut.Length < text.Length ? "…" : "");
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

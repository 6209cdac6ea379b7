using System.Globalization;

namespace Turnfire.Dump;

/// <summary>
/// Keeps every text of a dump to a bounded length: a longer one (a huge preferences value, a
/// runaway log line) is cut with a marker giving its full length, so a dump line stays readable
/// and the JSON writer is never handed more than it can write.
/// </summary>
public static class DumpText
{
    /// <summary>The most characters of one text a dump holds before the marker.</summary>
    public const int MaxLength = 4096;

    /// <summary>The text, or its first <see cref="MaxLength"/> characters followed by "… [cut: N characters in all]".</summary>
    public static string Cut(string text)
    {
        if (text.Length <= MaxLength) return text;
        var keep = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)}… [cut: {text.Length} characters in all]");
    }
}

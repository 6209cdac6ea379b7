namespace Turnfire.Engine;

/// <summary>
/// Breaks a text into lines that fit a width: at '\n', and between words when a line would be too
/// wide (a single word wider than the width keeps its own line). Pure: the width of a piece of text
/// comes from <paramref name="measure"/>, so layout and drawing break lines alike.
/// </summary>
public static class TextWrap
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with (start, length) ranges of <paramref name="text"/>.</summary>
    public static void Wrap(string text, float maxWidth, Func<ReadOnlyMemory<char>, float> measure, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            WrapParagraph(text, start, end, maxWidth, measure, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, Func<ReadOnlyMemory<char>, float> measure, List<(int, int)> lines)
    {
        if (end <= start)
        {
            lines.Add((start, 0));
            return;
        }
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            var atEnd = i == end;
            if (!atEnd && text[i] != ' ') continue;
            var width = measure(text.AsMemory(lineStart, i - lineStart));
            if (width > maxWidth && lastBreak > lineStart)
            {
                lines.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
                // Measure the remainder again from the new line start.
                i = lineStart - 1;
                lastBreak = -1;
                continue;
            }
            if (atEnd)
            {
                lines.Add((lineStart, end - lineStart));
                return;
            }
            lastBreak = i;
        }
    }
}

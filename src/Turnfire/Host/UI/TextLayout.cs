namespace Turnfire.Host.UI;

/// <summary>
/// Breaks a text into lines that fit a width, as the engine's <see cref="Engine.TextWrap"/> does for
/// layout, so what is drawn and what was laid out break alike.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with (start, length) ranges of <paramref name="text"/>.</summary>
    public static void Wrap(string text, float maxWidth, Func<ReadOnlyMemory<char>, float> measure, List<(int Start, int Length)> lines) =>
        Engine.TextWrap.Wrap(text, maxWidth, measure, lines);
}

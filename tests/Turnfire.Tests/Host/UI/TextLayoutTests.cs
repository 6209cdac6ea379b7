/*
 * Checks word wrapping with a measure of ten pixels a character. The helper turns the start and
 * length pairs that TextLayout.Wrap fills in back into strings, so the expected lines show that
 * the space or newline at a break belongs to neither line.
 */
using Turnfire.Host.UI;

namespace Turnfire.Tests.Host.UI;

public sealed class TextLayoutTests
{
    // Ten pixels a character: widths are easy to reason about.
    private static List<string> Wrap(string text, float width)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Wrap(text, width, m => m.Length * 10f, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    /// <summary>
    /// A line exactly as wide as the limit fits ("second line" is 110 px in 110), a word that is
    /// too wide stays whole on a line of its own (180 px in 60), and empty text still gives one
    /// empty line.
    /// </summary>
    [Theory]
    [InlineData("Конец хода", 200f, new[] { "Конец хода" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    [InlineData("one two three four", 40f, new[] { "one", "two", "three", "four" })]
    [InlineData("a verylongwordindeed b", 60f, new[] { "a", "verylongwordindeed", "b" })]
    [InlineData("first\nsecond line here", 110f, new[] { "first", "second line", "here" })]
    [InlineData("gap\n\nafter", 100f, new[] { "gap", "", "after" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_between_words_that_do_not_fit(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));
}

namespace Turnfire.Engine;

/// <summary>The width of one line of text as the host's UI font draws it, so layout can be computed headless.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of <paramref name="text"/> (one line, no line breaks) drawn <paramref name="pixels"/> high.</summary>
    float Width(ReadOnlySpan<char> text, float pixels);
}

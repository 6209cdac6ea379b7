namespace Turnfire.Engine;

/// <summary>
/// A measure for worlds without a font: 0.62 em a character plus the font's spacing, wider than the
/// UI font's Latin and Cyrillic letters on average, so a layout made with it errs towards room.
/// </summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    /// <summary>The one instance.</summary>
    public static readonly ApproxTextMeasure Instance = new();

    private ApproxTextMeasure()
    {
    }

    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float pixels) => text.IsEmpty ? 0f : text.Length * pixels * (0.62f + 1f / 24f);
}

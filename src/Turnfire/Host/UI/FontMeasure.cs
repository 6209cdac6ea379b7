using Turnfire.Engine;

namespace Turnfire.Host.UI;

/// <summary>The loaded UI font as the UI model's text measure, for worlds drawn in a window.</summary>
public sealed class FontMeasure(FontSet fonts) : ITextMeasure
{
    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float pixels) => text.IsEmpty ? 0f : fonts.Measure(text, pixels).X;
}

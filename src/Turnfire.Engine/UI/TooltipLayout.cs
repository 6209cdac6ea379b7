namespace Turnfire.Engine;

/// <summary>
/// Where the tooltip shown now goes and how it reads: its box (pixels, origin bottom left), its text
/// height in pixels, the padding inside the box and its lines as (start, length) ranges of the text.
/// </summary>
public sealed record TooltipLayout(ScreenRect Box, float Pixels, float Padding, IReadOnlyList<(int Start, int Length)> Lines);

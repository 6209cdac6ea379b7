namespace Turnfire.Engine;

/// <summary>What a <see cref="TextField"/> lets be typed into it.</summary>
public enum TextFilter
{
    /// <summary>Any printable character of any script (no control characters, no characters the font cannot hold).</summary>
    Any,

    /// <summary>The digits 0 to 9 (a port, a count).</summary>
    Digits,

    /// <summary>What a network address is written with: digits, dots, and the colons and hex letters of the longer form.</summary>
    Address,

    /// <summary>Latin letters and digits, letters made capitals (a join code).</summary>
    Code,
}

namespace Turnfire.Engine;

/// <summary>
/// The advertising game identifier: exactly seven digits. It is a setting, never written anywhere:
/// its text form is masked, so a log line or dump that prints it by mistake shows no digits.
/// </summary>
public readonly struct AdGameId : IEquatable<AdGameId>
{
    private readonly string? _digits;

    private AdGameId(string digits) => _digits = digits;

    /// <summary>Parses a setting value: exactly seven ASCII digits after trimming white space; anything else is refused.</summary>
    public static bool TryParse(string? value, out AdGameId id)
    {
        id = default;
        var v = value?.Trim();
        if (v is null || v.Length != 7 || !v.All(char.IsAsciiDigit)) return false;
        id = new AdGameId(v);
        return true;
    }

    /// <summary>True for a parsed identifier, false for the default value.</summary>
    public bool IsValid => _digits is not null;

    /// <summary>The digits, for the one place that needs them (a real service's initialisation).</summary>
    internal string Digits => _digits ?? "";

    public bool Equals(AdGameId other) => string.Equals(_digits, other._digits, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AdGameId o && Equals(o);

    public override int GetHashCode() => _digits?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public static bool operator ==(AdGameId a, AdGameId b) => a.Equals(b);

    public static bool operator !=(AdGameId a, AdGameId b) => !a.Equals(b);

    public override string ToString() => IsValid ? "*******" : "(none)";
}

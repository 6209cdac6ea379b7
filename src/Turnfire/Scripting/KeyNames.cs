namespace Turnfire.Scripting;

/// <summary>
/// The key names a script may use: a letter or digit, Enter, Tab, Escape, Space, Home, the arrows
/// and F1 to F12. Names are matched without regard to case and returned in their canonical
/// spelling ("A", "7", "Enter", "F11"), which is how the input model names keys.
/// </summary>
public static class KeyNames
{
    private static readonly string[] Named = ["Enter", "Tab", "Escape", "Space", "Home", "Up", "Down", "Left", "Right"];

    /// <summary>Every accepted name, canonical spelling, for messages.</summary>
    public static string Describe => "a letter or digit, " + string.Join(", ", Named) + ", F1 to F12";

    /// <summary>The canonical spelling of a key name, or null when it is not a key the script knows.</summary>
    public static string? Canonical(string name)
    {
        if (name.Length == 1 && char.IsAsciiLetterOrDigit(name[0])) return char.ToUpperInvariant(name[0]).ToString();
        foreach (var n in Named)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        if (name.Length is 2 or 3 && (name[0] is 'F' or 'f') && int.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 12 && name[1] != '0')
            return "F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Turnfire.Engine;

/// <summary>Key names as level data and scripts write them: a letter or digit, Enter, Tab, Escape, Space, Home, Up, Down, Left, Right, F1 to F12, PageUp, PageDown, Plus, Minus, Backspace, Delete, End.</summary>
public static class KeyNames
{
    /// <summary>The accepted names, for error messages.</summary>
    public const string Expected = "a letter or digit, Enter, Tab, Escape, Space, Home, Up, Down, Left, Right, F1 to F12, PageUp, PageDown, Plus, Minus, Backspace, Delete, End";

    private static readonly Dictionary<string, Key> Named = BuildNamed();

    /// <summary>Parses a key name, ignoring letter case; "Return" and "Esc" are accepted too.</summary>
    public static bool TryParse(string? name, [NotNullWhen(true)] out Key? key)
    {
        key = null;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var n = name.Trim();
        if (n.Length == 1)
        {
            var ch = char.ToUpperInvariant(n[0]);
            if (ch is >= 'A' and <= 'Z') key = Key.A + (ch - 'A');
            else if (ch is >= '0' and <= '9') key = Key.D0 + (ch - '0');
            return key is not null;
        }
        if (!Named.TryGetValue(n, out var k)) return false;
        key = k;
        return true;
    }

    private static Dictionary<string, Key> BuildNamed()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase) { ["Return"] = Key.Enter, ["Esc"] = Key.Escape };
        for (var k = Key.Enter; k <= Key.End; k++) d[k.ToString()] = k;
        d["PgUp"] = Key.PageUp;
        d["PgDn"] = Key.PageDown;
        d["Del"] = Key.Delete;
        return d;
    }

    /// <summary>The name of a key as scripts write it ("A", "7", "Enter", "F11").</summary>
    public static string NameOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };
}

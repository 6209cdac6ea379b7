using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time check of the language files against the code: each file has a text for every
/// <see cref="TextKey"/> and for no other key (but the weapons' names under <see cref="WeaponNames.KeyPrefix"/>,
/// which level data names: <see cref="WeaponNameValidator"/>), of the key's kind (plain or counted), not empty, using exactly
/// the key's arguments; Russian and English are both there. The engine has already checked each
/// file's shape (a malformed file is its error), so a file it could not read is not blamed twice.
/// </summary>
public sealed class TextTableValidator : IContentValidator
{
    private readonly IReadOnlyList<TextKey> _keys;

    /// <summary>Checks against the keys of the game's code.</summary>
    public TextTableValidator() : this(TextKey.All)
    {
    }

    /// <summary>Checks against the given keys (a test's own list).</summary>
    internal TextTableValidator(IReadOnlyList<TextKey> keys) => _keys = keys;

    /// <summary>Scenes hold no language file; nothing to check per scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
    }

    /// <summary>Checks every language file once.</summary>
    public void ValidateLibrary(ContentLibrary library, IList<ContentError> errors)
    {
        var folder = ContentLibrary.StringsFolder + "/";
        var unreadable = errors.Any(e => e.File.StartsWith(folder, StringComparison.Ordinal));
        foreach (var (code, name) in (ReadOnlySpan<(int, string)>)[(Language.Russian, "Russian"), (Language.English, "English")])
            if (!unreadable && library.StringTables.All(t => t.Code != code))
                errors.Add(new ContentError(folder, 0, 0, null, null, null, ContentErrorKind.MissingValue,
                    $"no language file has code {code} ({name}); every text of the game is written in Russian and English at least"));
        var byName = _keys.ToDictionary(k => k.Name, StringComparer.Ordinal);
        foreach (var table in library.StringTables)
        {
            foreach (var key in _keys)
                if (!table.Entries.ContainsKey(key.Name))
                    errors.Add(new ContentError(table.File, 0, 0, null, null, null, ContentErrorKind.MissingValue,
                        $"missing key '{key.Name}'" + (key.IsCounted ? $" (a counted text: its forms {string.Join(", ", PluralForms.Needed(table.Plural))})" : "")
                        + (key.Arguments.Count > 0 ? $", taking {string.Join(", ", key.Arguments.Select(a => "{" + a + "}"))}" : "")));
            foreach (var entry in table.Entries.Values.OrderBy(e => e.Line))
            {
                void Error(ContentErrorKind kind, string message) =>
                    errors.Add(new ContentError(table.File, entry.Line, entry.Column, null, null, null, kind, $"key '{entry.Key}': {message}"));
                if (!byName.TryGetValue(entry.Key, out var key))
                {
                    if (entry.Key.StartsWith(WeaponNames.KeyPrefix, StringComparison.Ordinal)) continue; // a weapon's name: WeaponNameValidator's
                    var near = Nearest(entry.Key, byName.Keys);
                    Error(ContentErrorKind.UnknownField, "the code uses no such key, so the text is never shown"
                        + (near is not null ? $"; did you mean '{near}'?" : "; remove it, or add the key to the code"));
                    continue;
                }
                if (key.IsCounted != entry.IsCounted)
                {
                    Error(ContentErrorKind.WrongType, key.IsCounted
                        ? $"the text follows a count, so it needs its plural forms {{{string.Join(", ", PluralForms.Needed(table.Plural).Select(f => $"\"{f}\": …"))}}}"
                        : "a plain text is expected (the code gives it no count to pick a form by)");
                    continue;
                }
                if (entry.Texts.Any(string.IsNullOrWhiteSpace))
                    Error(ContentErrorKind.MissingValue, "the text is empty; the player would read nothing there");
                var used = entry.Texts.SelectMany(Texts.PlaceholdersOf).ToHashSet(StringComparer.Ordinal);
                var takes = key.Arguments.Count > 0 ? string.Join(", ", key.Arguments.Select(a => "{" + a + "}")) : "no argument";
                foreach (var u in used.Where(u => !key.Arguments.Contains(u)).Order(StringComparer.Ordinal))
                    Error(ContentErrorKind.UnknownField, $"'{{{u}}}' is not an argument of this text, which takes {takes}");
                foreach (var a in key.Arguments.Where(a => !used.Contains(a)))
                    Error(ContentErrorKind.MissingValue, $"the text leaves out '{{{a}}}'; it takes {takes}");
            }
        }
    }

    // A key within a couple of letters of the given one, so a misspelt key points at the right one.
    private static string? Nearest(string given, IEnumerable<string> names)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            var d = Distance(given, n);
            if (d < bestDistance) (best, bestDistance) = (n, d);
        }
        return best is not null && bestDistance <= Math.Max(2, given.Length / 5) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diag = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (a[i - 1] == b[j - 1] ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }
}

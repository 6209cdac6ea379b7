namespace Turnfire.Engine;

/// <summary>
/// One language file of <c>strings/</c>: the language's code and name, its plural rule and its texts
/// by key. The engine reads and checks the file's shape; which keys must be there is the game's
/// business (its validator compares the keys with the ones its code uses).
/// </summary>
public sealed class StringTable
{
    internal StringTable(string file, string id, int code, string name, PluralRule plural, IReadOnlyDictionary<string, StringEntry> entries)
    {
        File = file;
        Id = id;
        Code = code;
        Name = name;
        Plural = plural;
        Entries = entries;
    }

    /// <summary>The file, relative to content/ ("strings/en.json").</summary>
    public string File { get; }

    /// <summary>The file's name without ".json" ("en").</summary>
    public string Id { get; }

    /// <summary>The language code the game stores for this language.</summary>
    public int Code { get; }

    /// <summary>The language's name in itself ("English", "Русский"), as a language choice shows it.</summary>
    public string Name { get; }

    /// <summary>How this language picks the form of a counted text.</summary>
    public PluralRule Plural { get; }

    /// <summary>Every text, by key.</summary>
    public IReadOnlyDictionary<string, StringEntry> Entries { get; }

    /// <summary>The text of <paramref name="key"/> as written (for a counted text, its form for <paramref name="count"/>), or null when the file has none.</summary>
    public string? Find(string key, long count = 1)
    {
        if (!Entries.TryGetValue(key, out var e)) return null;
        if (e.Forms is null) return e.Text;
        return e.Forms.GetValueOrDefault(PluralForms.For(Plural, count)) ?? e.Forms.GetValueOrDefault(PluralForms.Other);
    }
}

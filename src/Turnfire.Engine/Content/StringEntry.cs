namespace Turnfire.Engine;

/// <summary>
/// One text of a language file: a plain text, or for a text that follows a count its forms by
/// plural form name ("one", "few", …). <paramref name="Line"/> and <paramref name="Column"/> are
/// those of the key, for errors.
/// </summary>
public sealed record StringEntry(string Key, int Line, int Column, string? Text, IReadOnlyDictionary<string, string>? Forms)
{
    /// <summary>True for a text with plural forms.</summary>
    public bool IsCounted => Forms is not null;

    /// <summary>Every written text of the entry: the plain text, or each form.</summary>
    public IEnumerable<string> Texts => Forms is not null ? Forms.Values : Text is not null ? [Text] : [];
}

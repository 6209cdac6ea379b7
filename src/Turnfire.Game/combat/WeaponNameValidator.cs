using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time check of the weapons' names (<see cref="WeaponNames"/>): every weapon names the text key
/// of its name, and every language file holds that key and its object form, as plain texts without
/// arguments. A name missing from one language would show the player the bare key.
/// </summary>
/// <remarks>
/// A value is reported where it is written; a weapon whose template names no key is reported at the
/// template, once, not at every copy of it.
/// </remarks>
public sealed class WeaponNameValidator : IContentValidator
{
    /// <summary>Checks every weapon written in a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var root in scene.Objects)
            foreach (var o in ContentView.Written(root))
                Check(library, o, errors);
    }

    /// <summary>Checks every weapon written in a template.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors)
    {
        foreach (var o in ContentView.Written(template.Root))
            Check(library, o, errors);
    }

    private static void Check(ContentLibrary library, ContentObject o, IList<ContentError> errors)
    {
        if (ContentView.Exact(o, typeof(WeaponScript)) is not { } c) return;
        var written = c.Field(WeaponNames.Field);
        void Error(DataNode at, string message) =>
            errors.Add(ContentError.At(o.File, at, o.Name, nameof(WeaponScript), WeaponNames.Field, ContentErrorKind.MissingValue, message));

        if (written is not { } w)
        {
            // Named nowhere: the fault of the layer that brings the weapon (its template), or of this object when it is the weapon.
            // A value the loader refused is its error already.
            if (!c.Writes(WeaponNames.Field) && ReferenceEquals(c.Layers[^1].Obj, o))
                Error(o.Node, $"a weapon needs the text key of its name (\"{WeaponNames.Field}\": \"weapon.rifle\"), which every language file holds with its \"{WeaponNames.ObjectSuffix}\" form");
            return;
        }
        if (w.File != o.File) return; // written in a template: checked there
        var value = w.Value;
        if (value.Text is not { Length: > 0 } key)
        {
            Error(value, $"the text key of the weapon's name is empty; name one (\"weapon.rifle\") that every language file holds");
            return;
        }
        if (!key.StartsWith(WeaponNames.KeyPrefix, StringComparison.Ordinal) || key.Length == WeaponNames.KeyPrefix.Length)
        {
            Error(value, $"the text key of a weapon's name starts with \"{WeaponNames.KeyPrefix}\" (\"weapon.rifle\"), got \"{key}\"");
            return;
        }
        foreach (var table in library.StringTables)
            foreach (var form in (ReadOnlySpan<string>)[key, key + WeaponNames.ObjectSuffix])
            {
                if (!table.Entries.TryGetValue(form, out var entry))
                    Error(value, $"{table.File} has no text for the key '{form}' (the weapon's name{(form == key ? "" : " after a verb, \"throws a …\"")}); add it to every language file");
                else if (entry.IsCounted || entry.Texts.SelectMany(Texts.PlaceholdersOf).Any())
                    Error(value, $"{table.File}: the weapon's name '{form}' must be a plain text without {{arguments}}");
            }
    }
}

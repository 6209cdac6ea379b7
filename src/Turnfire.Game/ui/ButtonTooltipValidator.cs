using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time check of the button tooltips: a <see cref="ButtonTooltip"/> sits on an object with a
/// <see cref="Button"/> (the tooltip model only asks the button's own object), and every version
/// written in its <c>_Text</c> and <c>_Locked</c> is a non-empty text; in a scene it needs its
/// <c>_Text</c> on the object or through its templates (a template may leave it to its copies).
/// </summary>
public sealed class ButtonTooltipValidator : IContentValidator
{
    private const string TextField = "_Text";
    private const string LockedField = "_Locked";

    private static readonly (string Field, string Language)[] Versions =
    [
        (nameof(StringLang.LangRU), "Russian"),
        (nameof(StringLang.LangEN), "English"),
    ];

    /// <summary>Checks every object of a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, requireText: true, errors);
    }

    /// <summary>Checks a template's objects (their versions may come from the scenes' copies).</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) =>
        Check(template.Root, requireText: false, errors);

    private static void Check(ContentObject obj, bool requireText, IList<ContentError> errors)
    {
        // A copy that writes no tooltip of its own still gets its template's, which may lack the versions.
        if (requireText && !obj.Components.Any(c => c.Type.Type == typeof(ButtonTooltip))
            && obj.Template?.Root.ComponentTypes.Contains(typeof(ButtonTooltip)) == true && !WrittenBelow(obj))
            errors.Add(ContentError.At(obj.File, obj.Node, obj.Name, nameof(ButtonTooltip), TextField, ContentErrorKind.MissingValue,
                $"the template '{obj.Template.Name}' leaves the tooltip's versions to its copies: write \"_Text\": {{ \"LangRU\": …, \"LangEN\": … }} on this one"));
        foreach (var c in obj.Components)
        {
            if (c.Type.Type != typeof(ButtonTooltip)) continue;
            const string name = nameof(ButtonTooltip);
            if (!HasButton(obj))
                errors.Add(ContentError.At(obj.File, c.Node, obj.Name, name, null, ContentErrorKind.MissingValue,
                    "a button tooltip belongs on the object of its Button, and this object has none"));
            if (c.FindField(TextField) is null && requireText && !WrittenBelow(obj))
                errors.Add(ContentError.At(obj.File, c.Node, obj.Name, name, TextField, ContentErrorKind.MissingValue,
                    "a button tooltip needs \"_Text\": { \"LangRU\": …, \"LangEN\": … }"));
            CheckVersions(obj, c.FindField(TextField), TextField, "a short text saying what the button does", errors);
            CheckVersions(obj, c.FindField(LockedField), LockedField, "a short text saying why the button is greyed out", errors);
        }
        foreach (var child in obj.Children) Check(child, requireText, errors);
    }

    private static void CheckVersions(ContentObject obj, ContentField? field, string fieldName, string what, IList<ContentError> errors)
    {
        if (field is null || !field.IsValid || field.Value.Kind != DataKind.Object) return; // a wrong value is already reported
        foreach (var (version, language) in Versions)
        {
            var node = field.Value[version];
            if (node is { Kind: DataKind.String, Text: { } s } && !string.IsNullOrWhiteSpace(s)) continue;
            errors.Add(ContentError.At(obj.File, node ?? field.Value, obj.Name, nameof(ButtonTooltip), $"{fieldName}.{version}", ContentErrorKind.MissingValue,
                $"the tooltip's {language} version is {(node is null ? "missing" : "empty")}; write {what}"));
        }
    }

    private static bool HasButton(ContentObject obj) => obj.ComponentTypes.Contains(typeof(Button));

    // The versions written on a template this object is a copy of.
    private static bool WrittenBelow(ContentObject obj) =>
        obj.Template is { } t && ContentView.Written(t.Root, typeof(ButtonTooltip), TextField) is not null;
}

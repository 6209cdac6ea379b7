using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time check of the localised texts: a <see cref="UITextLanguage"/> needs a UI
/// <see cref="Text"/> on its object and a <see cref="TextMeshLang"/> a <see cref="TextMesh"/>, or a
/// language change would silently leave them alone; in a scene each needs its two versions in
/// <c>_Text</c>, written on the object or on its template (a template may leave them to its copies).
/// </summary>
public sealed class LocalisedTextValidator : IContentValidator
{
    private const string TextField = "_Text";

    private static readonly (Type Localiser, Type Widget, string WidgetName)[] Pairs =
    [
        (typeof(UITextLanguage), typeof(Text), "a UI Text"),
        (typeof(TextMeshLang), typeof(TextMesh), "a TextMesh"),
    ];

    /// <summary>Checks every object of a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, requireText: true, errors);
    }

    /// <summary>Checks a template's objects (their texts may come from the scenes).</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) =>
        Check(template.Root, requireText: false, errors);

    private static void Check(ContentObject obj, bool requireText, IList<ContentError> errors)
    {
        var types = obj.ComponentTypes.ToList();
        foreach (var (localiser, widget, widgetName) in Pairs)
        {
            if (!types.Contains(localiser)) continue;
            var node = obj.Components.FirstOrDefault(c => c.Type.Type == localiser)?.Node ?? obj.Node;
            if (!types.Contains(widget))
                errors.Add(ContentError.At(obj.File, node, obj.Name, localiser.Name, null, ContentErrorKind.MissingValue,
                    $"{localiser.Name} rewrites {widgetName} on its own object, and this object has none"));
            if (requireText && !HasText(obj, localiser))
                errors.Add(ContentError.At(obj.File, node, obj.Name, localiser.Name, TextField, ContentErrorKind.MissingValue,
                    "a localised text needs \"_Text\": { \"LangRU\": …, \"LangEN\": … }"));
        }
        foreach (var child in obj.Children) Check(child, requireText, errors);
    }

    private static bool HasText(ContentObject obj, Type localiser) => ContentView.Written(obj, localiser, TextField) is not null;
}

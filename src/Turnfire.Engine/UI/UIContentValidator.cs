namespace Turnfire.Engine;

/// <summary>
/// Load-time checks of the UI's level data that field types alone cannot express: every
/// <see cref="KeyShortcut"/> names a key the input model knows. The program passes it to
/// <see cref="ContentLibrary.Load"/> with the game's validators.
/// </summary>
public sealed class UIContentValidator : IContentValidator
{
    /// <summary>Checks the key shortcuts of every object of a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, errors);
    }

    /// <summary>Checks the key shortcuts of a template's objects.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) => Check(template.Root, errors);

    private static void Check(ContentObject obj, IList<ContentError> errors)
    {
        foreach (var c in obj.Components)
        {
            if (c.Type.Type != typeof(KeyShortcut)) continue;
            var field = c.FindField(nameof(KeyShortcut.key));
            if (field is null)
            {
                errors.Add(ContentError.At(obj.File, c.Node, obj.Name, nameof(KeyShortcut), nameof(KeyShortcut.key), ContentErrorKind.MissingValue,
                    $"a key shortcut needs \"key\": {KeyNames.Expected}"));
            }
            else if (field.IsValid && !KeyNames.TryParse(field.Value.Text, out _))
            {
                errors.Add(ContentError.At(obj.File, field.Value, obj.Name, nameof(KeyShortcut), nameof(KeyShortcut.key), ContentErrorKind.WrongType,
                    $"expected {KeyNames.Expected}, got {field.Value.Describe()}"));
            }
        }
        foreach (var child in obj.Children) Check(child, errors);
    }
}

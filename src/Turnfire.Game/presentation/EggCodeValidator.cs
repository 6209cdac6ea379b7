using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time check of <see cref="Egg.eggCode"/>, which becomes a preferences key: 1 to 64 ASCII
/// letters, digits or underscores, and never one of the keys the game stores itself (progress, the
/// language, every setting and key binding), so level data cannot overwrite progress or settings.
/// </summary>
/// <remarks>
/// Every written code is checked, in scenes and templates. An egg in a scene must end up with a
/// code, written on the object or on its template; a template may leave it to the scenes that copy it.
/// </remarks>
public sealed class EggCodeValidator : IContentValidator
{
    /// <summary>The longest code allowed.</summary>
    public const int MaxLength = 64;

    /// <summary>Preferences keys the game itself writes, taken from the code that writes them; an egg may not use them.</summary>
    public static readonly IReadOnlySet<string> ReservedKeys =
        new HashSet<string>(new[] { GameController.UnlockedLevelKey, Language.PrefsKey }.Concat(GameSettings.StoredKeys), StringComparer.Ordinal);

    private const string Expected = "1 to 64 letters, digits or underscores";

    /// <summary>True when <paramref name="code"/> may be used as an egg's key.</summary>
    public static bool IsValidCode(string? code) =>
        code is { Length: > 0 and <= MaxLength } && code.All(ch => ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_')
        && !ReservedKeys.Contains(code);

    /// <summary>Checks the eggs of every object of a scene; each must have a code.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, requireCode: true, errors);
    }

    /// <summary>Checks the codes written in a template.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) =>
        Check(template.Root, requireCode: false, errors);

    private static void Check(ContentObject obj, bool requireCode, IList<ContentError> errors)
    {
        foreach (var c in obj.Components)
        {
            if (c.Type.Type != typeof(Egg)) continue;
            var field = c.FindField(nameof(Egg.eggCode));
            if (field is null) continue;
            if (!field.IsValid) continue; // a wrong type is already reported
            var code = field.Value.Kind == DataKind.String ? field.Value.Text : null;
            if (code is not null && ReservedKeys.Contains(code))
                errors.Add(Error(obj, field.Value, ContentErrorKind.WrongType, $"{field.Value.Describe()} is a key the game keeps for itself; choose another code"));
            else if (!IsValidCode(code))
                errors.Add(Error(obj, field.Value, ContentErrorKind.WrongType, $"expected {Expected}, got {field.Value.Describe()}"));
        }
        if (requireCode && obj.ComponentTypes.Contains(typeof(Egg)) && FindCode(obj) is null)
            errors.Add(Error(obj, obj.Node, ContentErrorKind.MissingValue, $"an egg needs \"eggCode\": {Expected}"));
        foreach (var child in obj.Children) Check(child, requireCode, errors);
    }

    /// <summary>The code written on the object or, failing that, on its template (and the template's own template).</summary>
    private static ContentField? FindCode(ContentObject obj) => ContentView.Written(obj, typeof(Egg), nameof(Egg.eggCode));

    private static ContentError Error(ContentObject obj, DataNode node, ContentErrorKind kind, string message) =>
        ContentError.At(obj.File, node, obj.Name, nameof(Egg), nameof(Egg.eggCode), kind, message);
}

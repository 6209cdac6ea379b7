using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of what grenades, blasts, clouds and kits need from their level data, which
/// the components themselves only skip at run time: a grenade's <c>Explosion</c>, a
/// high-explosive blast's <c>particle</c>, a cloud's <c>smoke_01</c> and a kit's
/// <c>particleEffect</c>. The program passes it to <see cref="ContentLibrary.Load"/>.
/// </summary>
/// <remarks>
/// These objects are made from templates at run time, so templates are checked as well as scene
/// objects; a value is looked for on the object and then through its template.
/// </remarks>
public sealed class FieldEntityValidator : IContentValidator
{
    private static readonly (Type Type, string Field, string Message)[] Required =
    [
        (typeof(ent_grenade_thrown), nameof(ent_grenade_thrown.Explosion), "a grenade needs the blast it bursts into (\"Explosion\": \"template_name\")"),
        (typeof(ent_explosion_he), nameof(ent_explosion_he.particle), "a high-explosive blast needs its effect (\"particle\": \"@EffectObject\")"),
        (typeof(ent_smoke), "smoke_01", "a smoke cloud needs its emitter (\"smoke_01\": \"@EmitterObject\")"),
        (typeof(ent_medkit), nameof(ent_medkit.particleEffect), "a medical kit needs the effect it makes at each character (\"particleEffect\": \"template_name\")"),
        (typeof(ent_ammokit), nameof(ent_ammokit.particleEffect), "an ammunition kit needs the effect it makes at each character (\"particleEffect\": \"template_name\")"),
    ];

    /// <summary>Checks every object of a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, errors);
    }

    /// <summary>Checks a template's objects.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) => Check(template.Root, errors);

    private static void Check(ContentObject obj, IList<ContentError> errors)
    {
        var types = obj.ComponentTypes.ToHashSet();
        foreach (var (type, field, message) in Required)
        {
            if (!types.Contains(type)) continue;
            var f = Find(obj, type, field);
            if (f is null || f.Value.Kind == DataKind.Null)
                errors.Add(ContentError.At(obj.File, f?.Value ?? obj.Node, obj.Name, type.Name, field, ContentErrorKind.MissingValue, message));
        }
        foreach (var child in obj.Children) Check(child, errors);
    }

    // The field as the built object gets it.
    private static ContentField? Find(ContentObject obj, Type type, string field) => ContentView.Written(obj, type, field);
}

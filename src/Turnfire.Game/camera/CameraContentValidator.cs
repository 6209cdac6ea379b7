using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of the camera's level data that field types cannot express: a rig has eight
/// <c>turnAngles</c> (one per view state), a starting <c>CurrentState</c> from 0 to 7 and its
/// <c>_camera</c>; a pan-and-zoom handler has its <c>cam</c> and bounds arrays of exactly two
/// values, the lower first; a fade object has a renderer to switch. The program passes it to
/// <see cref="ContentLibrary.Load"/>.
/// </summary>
/// <remarks>
/// Values are checked where they are written (scene or template). Values that must be present
/// are checked on the objects a scene builds, looking through the object's template for them, so
/// a copy of the rig template need not repeat what the template gives.
/// </remarks>
public sealed class CameraContentValidator : IContentValidator
{
    /// <summary>Checks the camera components of every object of a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var o in scene.Objects) Check(o, errors, requireFields: true);
    }

    /// <summary>Checks the camera values written in a template.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors) =>
        Check(template.Root, errors, requireFields: false);

    private static void Check(ContentObject obj, IList<ContentError> errors, bool requireFields)
    {
        foreach (var c in obj.Components)
        {
            if (c.Type.Type == typeof(CameraController)) CheckWrittenRig(obj, c, errors);
            else if (c.Type.Type == typeof(CameraHandler)) CheckWrittenHandler(obj, c, errors);
        }
        if (requireFields) CheckRequired(obj, errors);
        foreach (var child in obj.Children) Check(child, errors, requireFields);
    }

    private static void CheckWrittenRig(ContentObject obj, ContentComponent c, IList<ContentError> errors)
    {
        if (Valid(c, nameof(CameraController.turnAngles)) is { } angles && angles.Value.Kind == DataKind.List
            && angles.Value.Items.Count < CameraController.StateCount)
        {
            errors.Add(Error(obj, angles.Value, nameof(CameraController), angles.Name, ContentErrorKind.WrongType,
                $"expected {CameraController.StateCount} angles, one for each view state 0 to 7, got {angles.Value.Describe()}"));
        }
        if (Valid(c, nameof(CameraController.CurrentState)) is { } state
            && state.Value.Number is < 0 or >= CameraController.StateCount)
        {
            errors.Add(Error(obj, state.Value, nameof(CameraController), state.Name, ContentErrorKind.WrongType,
                $"expected a view state from 0 to 7, got {state.Value.Describe()}"));
        }
    }

    private static void CheckWrittenHandler(ContentObject obj, ContentComponent c, IList<ContentError> errors)
    {
        foreach (var name in (string[])[nameof(CameraHandler.BoundsX), nameof(CameraHandler.BoundsZ), nameof(CameraHandler.ZoomBounds)])
        {
            if (Valid(c, name) is not { } f || f.Value.Kind != DataKind.List) continue;
            var items = f.Value.Items;
            var problem = items.Count != 2 ? $"got {f.Value.Describe()}"
                : items[0].Number > items[1].Number ? $"got the higher value {items[0].Describe()} first"
                : null;
            if (problem is not null)
                errors.Add(Error(obj, f.Value, nameof(CameraHandler), name, ContentErrorKind.WrongType,
                    $"expected two values, the lower first ([low, high]), {problem}"));
        }
    }

    // Values a built object needs, found on the object or through its template.
    private static void CheckRequired(ContentObject obj, IList<ContentError> errors)
    {
        var types = obj.ComponentTypes.ToHashSet();
        if (types.Contains(typeof(CameraController)))
        {
            Require(obj, typeof(CameraController), nameof(CameraController._camera), errors,
                "a camera rig needs the camera it carries (\"_camera\": \"@CameraObject\")");
            if (Find(obj, typeof(CameraController), nameof(CameraController.turnAngles)) is null)
                errors.Add(Error(obj, obj.Node, nameof(CameraController), nameof(CameraController.turnAngles), ContentErrorKind.MissingValue,
                    $"a camera rig needs {CameraController.StateCount} turn angles, one for each view state (the default holds 4)"));
        }
        if (types.Contains(typeof(CameraHandler)))
            Require(obj, typeof(CameraHandler), nameof(CameraHandler.cam), errors,
                "a pan-and-zoom handler needs the camera it zooms (\"cam\": \"@CameraObject\")");
        if (types.Contains(typeof(CameraFadeObject)) && !types.Contains(typeof(MeshRenderer)))
            Require(obj, typeof(CameraFadeObject), nameof(CameraFadeObject.meshRenderer), errors,
                "a fade object needs a MeshRenderer on its own object or one named in \"meshRenderer\"");
    }

    private static void Require(ContentObject obj, Type type, string field, IList<ContentError> errors, string message)
    {
        var f = Find(obj, type, field);
        if (f is null || f.Value.Kind == DataKind.Null)
            errors.Add(Error(obj, f?.Value ?? obj.Node, type.Name, field, ContentErrorKind.MissingValue, message));
    }

    // The field as the built object gets it.
    private static ContentField? Find(ContentObject obj, Type type, string field) => ContentView.Written(obj, type, field);

    private static ContentField? Valid(ContentComponent c, string field) => c.FindField(field) is { IsValid: true } f ? f : null;

    private static ContentError Error(ContentObject obj, DataNode node, string component, string field, ContentErrorKind kind, string message) =>
        ContentError.At(obj.File, node, obj.Name, component, field, kind, message);
}

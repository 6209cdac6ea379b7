namespace Turnfire.Engine;

/// <summary>The fixed set of things that can be wrong with content.</summary>
public enum ContentErrorKind
{
    /// <summary>The file is not valid JSON (or has a key twice).</summary>
    BadJson,

    /// <summary>A key that no field, object property or format knows; the message suggests the nearest name.</summary>
    UnknownField,

    /// <summary>A value of the wrong type or out of range for its field.</summary>
    WrongType,

    /// <summary>A value that must be given is absent.</summary>
    MissingValue,

    /// <summary>A component type that the registry does not know; the message suggests the nearest name.</summary>
    UnknownComponent,

    /// <summary>A template name with no template file (or templates that contain each other).</summary>
    UnknownTemplate,

    /// <summary>An asset name that no asset file defines for the expected asset type.</summary>
    UnknownAsset,

    /// <summary>Two objects of one scene or template, or two assets or templates, with the same name.</summary>
    DuplicateName,

    /// <summary>An <c>@Name</c> or <c>@Name/Type</c> that names no object, or an object without that component.</summary>
    DanglingReference,

    /// <summary>A character of a text-grid map that its legend does not define.</summary>
    BadMapCharacter,

    /// <summary>The build list is malformed, names a scene without a file, or a scene file is not on it.</summary>
    BadBuildList,

    /// <summary>An event binding to something outside the allow-list of bindable methods.</summary>
    BindingNotAllowed,

    /// <summary>A name or file that would lead outside the content folder.</summary>
    UnsafePath,

    /// <summary>A component or record type whose level-data fields the loader cannot fill (found by the registry).</summary>
    Registry,

    /// <summary>Templates, objects or parents nested deeper than the loader allows.</summary>
    TooDeep,
}

namespace Turnfire.Engine;

/// <summary>
/// A written <c>@Name</c> or <c>@Name/Type</c>: the name, the component type it must have (null
/// for the object itself) and where it was written, for the check against the file's objects.
/// </summary>
internal sealed record RefSpec(string Name, Type? ComponentType, DataNode Node, string File, string? Object, string? Component, string? Field)
{
    public ContentError Error(string message) =>
        ContentError.At(File, Node, Object, Component, Field, ContentErrorKind.DanglingReference, message);

    /// <summary>Parses "@Name" or "@Name/Type"; the part after the last '/' is the type.</summary>
    public static bool TrySplit(string text, out string name, out string? typeName)
    {
        name = "";
        typeName = null;
        if (text.Length < 2 || text[0] != '@') return false;
        var body = text[1..];
        var slash = body.LastIndexOf('/');
        if (slash < 0)
        {
            name = body;
            return true;
        }
        name = body[..slash];
        typeName = body[(slash + 1)..];
        return name.Length > 0 && typeName.Length > 0;
    }
}

namespace Turnfire.Engine;

/// <summary>
/// Where the checker is (file, object, component) while it turns level-data values into plans,
/// and what it has found: errors, and references that can only be checked once the file's
/// objects are all known.
/// </summary>
internal sealed class PlanContext(ContentLibrary library, string file, List<ContentError> errors)
{
    public ContentLibrary Library { get; } = library;
    public ComponentRegistry Registry => Library.Registry;
    public string File { get; } = file;
    public List<ContentError> Errors { get; } = errors;

    /// <summary>References met so far, checked against the file's objects at its end.</summary>
    public List<RefSpec> Refs { get; } = [];

    /// <summary>Asset files cannot point at scene objects: there is no scene around them.</summary>
    public bool AllowObjectRefs { get; init; } = true;

    public string? Object { get; set; }
    public string? Component { get; set; }

    public void Error(DataNode node, string? field, ContentErrorKind kind, string message) =>
        Errors.Add(ContentError.At(File, node, Object, Component, field, kind, message));

    public void Error(int line, int column, string? field, ContentErrorKind kind, string message) =>
        Errors.Add(new ContentError(File, line, column, Object, Component, field, kind, message));

    public void WrongType(DataNode node, string? field, string expected) =>
        Error(node, field, ContentErrorKind.WrongType, $"expected {expected}, got {node.Describe()}");
}

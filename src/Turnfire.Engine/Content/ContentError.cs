using System.Text;

namespace Turnfire.Engine;

/// <summary>
/// One problem found in content at load time. Its printed form is always
/// <c>file:line:column: object 'O', component 'C', field 'F': message</c>, leaving out the parts
/// that do not apply.
/// </summary>
/// <param name="File">Path relative to the content folder with forward slashes ("scenes/level_03.json").</param>
/// <param name="Line">Line from 1; 0 when the problem is not at a place in a file.</param>
/// <param name="Column">Column from 1, in characters.</param>
/// <param name="Object">Name of the object concerned, or null.</param>
/// <param name="Component">Type name of the component concerned, or null.</param>
/// <param name="Field">Field concerned (with an index path for nested values, "GameTeams[1].TeamName"), or null.</param>
/// <param name="Kind">What went wrong.</param>
/// <param name="Message">What was expected and what was found.</param>
public sealed record ContentError(
    string File,
    int Line,
    int Column,
    string? Object,
    string? Component,
    string? Field,
    ContentErrorKind Kind,
    string Message)
{
    /// <summary>An error at a node of a file.</summary>
    public static ContentError At(string file, DataNode node, string? obj, string? component, string? field, ContentErrorKind kind, string message) =>
        new(file, node.Line, node.Column, obj, component, field, kind, message);

    /// <summary>The one printed form of a content error.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(File.Length + Message.Length + 48);
        sb.Append(File);
        if (Line > 0) sb.Append(':').Append(Line).Append(':').Append(Column);
        sb.Append(": ");
        var parts = 0;
        void Part(string label, string? value)
        {
            if (value is null) return;
            if (parts++ > 0) sb.Append(", ");
            sb.Append(label).Append(" '").Append(value).Append('\'');
        }
        Part("object", Object);
        Part("component", Component);
        Part("field", Field);
        if (parts > 0) sb.Append(": ");
        sb.Append(Message);
        return sb.ToString();
    }
}

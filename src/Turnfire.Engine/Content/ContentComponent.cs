namespace Turnfire.Engine;

/// <summary>One component written on an object in level data: its type, enabled flag and field values.</summary>
public sealed class ContentComponent
{
    internal ContentComponent(LevelDataType type, DataNode node, bool? enabled, IReadOnlyList<ContentField> fields)
    {
        Type = type;
        Node = node;
        Enabled = enabled;
        Fields = fields;
    }

    /// <summary>The component type.</summary>
    public LevelDataType Type { get; }

    /// <summary>The component's JSON object.</summary>
    public DataNode Node { get; }

    /// <summary>The "enabled" flag when written; null keeps the component's own default.</summary>
    public bool? Enabled { get; }

    /// <summary>The fields written, in file order.</summary>
    public IReadOnlyList<ContentField> Fields { get; }

    /// <summary>The written field with exactly that name, or null.</summary>
    public ContentField? FindField(string name) => Fields.FirstOrDefault(f => f.Name == name);

    public override string ToString() => Type.Name;
}

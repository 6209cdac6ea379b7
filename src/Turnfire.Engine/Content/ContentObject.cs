using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// One object as level data describes it (checked, not yet built): name, tag, layer, active flag,
/// local transform, parent, template and components, and its children.
/// </summary>
public sealed class ContentObject
{
    internal ContentObject(string file, DataNode node, string name)
    {
        File = file;
        Node = node;
        Name = name;
    }

    /// <summary>The file it is written in, relative to content/.</summary>
    public string File { get; }

    /// <summary>The object's JSON object (for a map cell, the map's row it came from).</summary>
    public DataNode Node { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; internal set; }

    /// <summary>Where the name was written, for errors about it.</summary>
    internal DataNode? NameNode { get; set; }

    /// <summary>True when the name was missing or unusable: already reported, so not checked for clashes.</summary>
    internal bool Unnamed { get; set; }

    /// <summary>The tag when written.</summary>
    public string? Tag { get; internal set; }

    /// <summary>The layer when written.</summary>
    public int? Layer { get; internal set; }

    /// <summary>The active flag when written.</summary>
    public bool? Active { get; internal set; }

    /// <summary>Local position when written.</summary>
    public Vector3? Position { get; internal set; }

    /// <summary>Local rotation as Euler degrees when written.</summary>
    public Vector3? Rotation { get; internal set; }

    /// <summary>Local scale when written.</summary>
    public Vector3? Scale { get; internal set; }

    /// <summary>The parent's name for a root object of a scene that names one.</summary>
    public string? ParentName { get; internal set; }

    internal DataNode? ParentNode { get; set; }

    /// <summary>The template this object is made from, or null; its listed components then override the template's.</summary>
    public ContentTemplate? Template { get; internal set; }

    /// <summary>The components written, in file order (for a template copy: the overrides).</summary>
    public IReadOnlyList<ContentComponent> Components { get; internal set; } = [];

    /// <summary>Child objects written under this one (for a map: its cells).</summary>
    public IReadOnlyList<ContentObject> Children { get; internal set; } = [];

    /// <summary>The component types the built object will carry: the template's first, then the ones added here.</summary>
    public IEnumerable<Type> ComponentTypes =>
        (Template?.Root.ComponentTypes ?? []).Concat(Components.Select(c => c.Type.Type));

    /// <summary>A copy with another name and position, sharing the checked components (for map cells).</summary>
    internal ContentObject CopyAs(string name, DataNode node, Vector3 position) => new(File, node, name)
    {
        Tag = Tag,
        Layer = Layer,
        Active = Active,
        Position = position,
        Rotation = Rotation,
        Scale = Scale,
        Template = Template,
        Components = Components,
        Children = Children,
        NameNode = node,
    };

    public override string ToString() => Name;
}

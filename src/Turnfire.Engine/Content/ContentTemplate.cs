namespace Turnfire.Engine;

/// <summary>
/// A template from templates/&lt;name&gt;.json: one root object with nested children. References
/// inside resolve to the template's own objects first, then to the scene around the copy (for a
/// copy made at run time, to the live objects by name).
/// </summary>
public sealed class ContentTemplate : Template
{
    internal ContentTemplate(string name, string file, ContentLibrary library) : base(name)
    {
        File = file;
        Library = library;
        Root = new ContentObject(file, new DataNode(DataKind.Object, 1, 1), name);
    }

    /// <summary>The file, relative to content/ ("templates/cell.json").</summary>
    public string File { get; }

    /// <summary>The root object as written.</summary>
    public ContentObject Root { get; internal set; }

    /// <summary>Every named object of the template (root and children, not the insides of nested templates), by name.</summary>
    public IReadOnlyDictionary<string, ContentObject> ByName { get; internal set; } = new Dictionary<string, ContentObject>();

    internal ContentLibrary Library { get; }

    internal DataNode? Json { get; set; }

    /// <summary>References the template does not resolve itself; each scene that makes a copy checks them.</summary>
    internal List<RefSpec> ExternalRefs { get; } = [];

    internal CheckState State { get; set; }

    /// <summary>How many templates deep the template goes: 1, plus the deepest nesting of a template its objects are made from.</summary>
    internal int Nesting { get; set; } = 1;

    /// <summary>How many objects deep a copy of the template goes, counting the objects of the templates inside it.</summary>
    internal int Height { get; set; } = 1;

    internal enum CheckState
    {
        NotChecked,
        Checking,
        Checked,
    }

    /// <summary>Builds the objects in a fresh scope that falls back on the world's live objects; fields are filled before returning.</summary>
    protected internal override SceneObject Build(World world, SceneObject? parent)
    {
        // Popups, shots and effects are made all through a battle: the builder's lists are kept for the
        // next copy. A copy made while this one is built (a hook's) takes a builder of its own.
        var builder = world.SpareBuilder ?? new SceneBuilder(world);
        world.SpareBuilder = null;
        try
        {
            builder.Reset();
            var scope = new BuildScope(world, null, fallBackToWorld: true);
            var root = builder.BuildObject(Root, parent, scope);
            builder.Finish();
            return root;
        }
        finally
        {
            world.SpareBuilder = builder;
        }
    }
}

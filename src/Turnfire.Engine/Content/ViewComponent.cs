namespace Turnfire.Engine;

/// <summary>
/// One component of a built object as level data fills it (see <see cref="ContentView"/>): its
/// type and the layers that write its fields, the outermost (the copy's override) first.
/// </summary>
public sealed class ViewComponent
{
    private readonly (ContentObject Obj, ContentComponent Comp)[] _layers;

    internal ViewComponent(Type type, (ContentObject Obj, ContentComponent Comp)[] layers)
    {
        Type = type;
        _layers = layers;
    }

    /// <summary>The component type.</summary>
    public Type Type { get; }

    /// <summary>The layers, outermost first.</summary>
    public IReadOnlyList<(ContentObject Obj, ContentComponent Comp)> Layers => _layers;

    /// <summary>The outermost layer's component node, where an error about the component as a whole points.</summary>
    public DataNode Node => _layers[0].Comp.Node;

    /// <summary>The file of the outermost layer.</summary>
    public string File => _layers[0].Obj.File;

    /// <summary>The same component with one more layer written over it.</summary>
    public ViewComponent Over(ContentObject obj, ContentComponent comp) => new(Type, [(obj, comp), .. _layers]);

    /// <summary>The accepted value of a field from the outermost layer that writes it, with that layer's file; null when none writes it.</summary>
    public (DataNode Value, string File)? Field(string name)
    {
        foreach (var (obj, comp) in _layers)
            if (comp.FindField(name) is { IsValid: true } f) return (f.Value, obj.File);
        return null;
    }

    /// <summary>The field as the outermost layer that writes it wrote it, accepted or refused (a refused one is already reported); null when none writes it.</summary>
    public ContentField? Written(string name)
    {
        foreach (var (_, comp) in _layers)
            if (comp.FindField(name) is { } f) return f;
        return null;
    }

    /// <summary>True when some layer writes the field, even with a value that was refused (already reported).</summary>
    public bool Writes(string name) => _layers.Any(l => l.Comp.FindField(name) is not null);

    public override string ToString() => Type.Name;
}

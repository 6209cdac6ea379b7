namespace Turnfire.Engine;

/// <summary>
/// Level data resolved as the built objects will carry it, for load-time checks: an object's
/// components with the fields written on it or through its chain of templates, its tag and active
/// flag, its children (the template's first, then the ones written) and walks over whole built trees.
/// </summary>
/// <remarks>
/// An override written on a template copy fills the first component of its exact type that no
/// earlier override filled, or is added (<see cref="OverrideSlot"/>, the rule the scene builder
/// follows too); a field is taken from the outermost layer that writes it and accepted a value.
/// Checks read objects through this view rather than walking templates themselves, so the rule
/// lives in one place.
/// </remarks>
public static class ContentView
{
    /// <summary>
    /// The inherited component an override of <paramref name="type"/> fills: the first of exactly that
    /// type not yet <paramref name="taken"/>, or -1 when the override adds a component of its own.
    /// </summary>
    internal static int OverrideSlot(IReadOnlyList<Type> inherited, IReadOnlyList<bool> taken, Type type)
    {
        for (var i = 0; i < inherited.Count; i++)
            if (!taken[i] && inherited[i] == type) return i;
        return -1;
    }

    /// <summary>The object as written, then its template's root, then that one's template root, and so on.</summary>
    public static IEnumerable<ContentObject> Layers(ContentObject obj)
    {
        for (var o = obj; o is not null; o = o.Template?.Root) yield return o;
    }

    /// <summary>The tag the built object gets, or null.</summary>
    public static string? Tag(ContentObject obj) => Layers(obj).Select(o => o.Tag).FirstOrDefault(t => t is not null);

    /// <summary>The active flag the built object gets (its own, not its parents').</summary>
    public static bool Active(ContentObject obj) => Layers(obj).Select(o => o.Active).FirstOrDefault(a => a is not null) ?? true;

    /// <summary>The children the built object gets: its template's (recursively), then the ones written on it.</summary>
    public static IEnumerable<ContentObject> Children(ContentObject obj) =>
        (obj.Template is { } t ? Children(t.Root) : []).Concat(obj.Children);

    /// <summary>The components the built object carries, in order, each with the layers that fill it.</summary>
    public static List<ViewComponent> Components(ContentObject obj)
    {
        var list = obj.Template is { } t ? Components(t.Root) : [];
        var inherited = list.Select(c => c.Type).ToList();
        var overridden = new bool[inherited.Count];
        foreach (var c in obj.Components)
        {
            var i = OverrideSlot(inherited, overridden, c.Type.Type);
            if (i >= 0)
            {
                overridden[i] = true;
                list[i] = list[i].Over(obj, c);
            }
            else list.Add(new ViewComponent(c.Type.Type, [(obj, c)]));
        }
        return list;
    }

    /// <summary>The first component of exactly <paramref name="type"/> the built object carries, or null.</summary>
    public static ViewComponent? Exact(ContentObject obj, Type type) => Components(obj).FirstOrDefault(c => c.Type == type);

    /// <summary>The field of the object's first component of exactly <paramref name="type"/> as the outermost layer writes it (accepted or refused), or null.</summary>
    public static ContentField? Written(ContentObject obj, Type type, string field) => Exact(obj, type)?.Written(field);

    /// <summary>The first component of exactly or derived from <paramref name="type"/>, or null.</summary>
    public static ViewComponent? Find(ContentObject obj, Type type) => Components(obj).FirstOrDefault(c => type.IsAssignableFrom(c.Type));

    /// <summary>True when the built object carries a component of <paramref name="type"/> (or a type derived from it).</summary>
    public static bool Has(ContentObject obj, Type type) => Components(obj).Any(c => type.IsAssignableFrom(c.Type));

    /// <summary>Every object of the built tree under <paramref name="root"/> (itself first, template insides included) with whether it is active in the hierarchy.</summary>
    public static IEnumerable<(ContentObject Obj, bool Active)> Tree(ContentObject root, bool parentActive = true)
    {
        var active = parentActive && Active(root);
        yield return (root, active);
        foreach (var child in Children(root))
            foreach (var item in Tree(child, active))
                yield return item;
    }

    /// <summary>Every object written in a file under <paramref name="root"/> (itself and its written children, not template insides).</summary>
    public static IEnumerable<ContentObject> Written(ContentObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in Written(child))
                yield return o;
    }

    /// <summary>The object a reference written as "@Name" names among the objects of a file, or null.</summary>
    public static ContentObject? Resolve(IReadOnlyDictionary<string, ContentObject> byName, DataNode? reference) =>
        reference is { Kind: DataKind.String, Text: ['@', .. var rest] } && byName.TryGetValue(rest.Split('/')[0], out var o) ? o : null;
}

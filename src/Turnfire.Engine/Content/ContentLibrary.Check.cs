namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// A template whose JSON could not be read still enters _templates, with Json null;
    /// CheckTemplate then merely marks it checked.
    /// </summary>
    private void LoadTemplates(List<(string Name, string Path)> files)
    {
        // Every template is known by name before any is checked, so they may refer to each other freely.
        foreach (var (name, path) in files)
        {
            var file = Relative(path);
            var t = new ContentTemplate(name, file, this) { Json = ReadJson(path, file) };
            _templates[name] = t;
        }
        foreach (var t in _templates.Values) CheckTemplate(t);
    }

    /// <summary>The most templates that may nest in one another (an object of a template made from a template, and so on).</summary>
    public const int MaxTemplateNesting = 16;

    /// <summary>The deepest an object may hang, counting the objects of the templates it is made from and, in a scene, the parents written for roots.</summary>
    public const int MaxObjectDepth = 64;

    // The templates being checked, outermost first: checking one checks those it holds first.
    private readonly List<ContentTemplate> _checking = [];

    private void CheckTemplate(ContentTemplate t)
    {
        if (t.State != ContentTemplate.CheckState.NotChecked) return;
        t.State = ContentTemplate.CheckState.Checking;
        _checking.Add(t);
        try
        {
            CheckTemplateBody(t);
        }
        finally
        {
            _checking.RemoveAt(_checking.Count - 1);
        }
        t.Nesting = 1 + MaxNesting(t.Root);
        t.Height = HeightOf(t.Root);
        if (t.Height > MaxObjectDepth && t.Json is { } root)
            _errors.Add(ContentError.At(t.File, root, t.Root.Name, null, null, ContentErrorKind.TooDeep,
                $"objects hang {t.Height} deep in this template, counting the objects of the templates in it; at most {MaxObjectDepth}"));
        t.State = ContentTemplate.CheckState.Checked;
    }

    /// <summary>The deepest nesting of the templates the objects of a tree are made from (0: none).</summary>
    private static int MaxNesting(ContentObject o)
    {
        var n = o.Template?.Nesting ?? 0;
        foreach (var c in o.Children) n = Math.Max(n, MaxNesting(c));
        return n;
    }

    /// <summary>How many objects deep a tree goes once built: a copy's children hang under the template's root, beside its own.</summary>
    private static int HeightOf(ContentObject o)
    {
        var below = 0;
        foreach (var c in o.Children) below = Math.Max(below, HeightOf(c));
        return Math.Max(o.Template?.Height ?? 1, 1 + below);
    }

    private void CheckTemplateBody(ContentTemplate t)
    {
        if (t.Json is { } json)
        {
            var ctx = new PlanContext(this, t.File, _errors);
            if (json.Kind != DataKind.Object)
                ctx.WrongType(json, null, "one root object {\"name\": …, \"components\": […], \"children\": […]}");
            else if (ParseObject(json, ctx, ObjectMode.TemplateRoot, t.Name) is { } root)
                t.Root = root;
            var names = CollectNames([t.Root], t.File, "template");
            t.ByName = names;
            foreach (var r in ctx.Refs.Concat(NestedExternals([t.Root])))
            {
                if (!names.ContainsKey(r.Name)) t.ExternalRefs.Add(r);
                else if (CheckRef(r, names, "template") is { } err) _errors.Add(err);
            }
        }
    }

    /// <summary>Every object name written in a tree (not inside template copies); a repeated name is an error.</summary>
    private Dictionary<string, ContentObject> CollectNames(IEnumerable<ContentObject> roots, string file, string what)
    {
        var names = new Dictionary<string, ContentObject>(StringComparer.Ordinal);
        void Visit(ContentObject o)
        {
            // An object without a name of its own cannot be referred to or clash, but its children
            // can.
            if (o.Unnamed)
            {
                foreach (var c in o.Children) Visit(c);
                return;
            }
            // The first holder of a name keeps it, so references resolve to that one and the
            // repeat is reported.
            if (!names.TryAdd(o.Name, o))
            {
                var first = names[o.Name];
                var at = o.NameNode ?? o.Node;
                var where = first.NameNode is { } n ? $" (line {n.Line})" : "";
                _errors.Add(ContentError.At(file, at, o.Name, null, "name", ContentErrorKind.DuplicateName,
                    $"another object of this {what} is already named '{o.Name}'{where}; names are unique in a {what}"));
            }
            foreach (var c in o.Children) Visit(c);
        }
        foreach (var r in roots) Visit(r);
        return names;
    }

    /// <summary>The unresolved references of the template copies in a tree, to be checked where the copies are made.</summary>
    private static IEnumerable<RefSpec> NestedExternals(IEnumerable<ContentObject> roots)
    {
        // References are yielded again for each copy, so three copies of a template have its open
        // references checked three times. The walk covers children as well, which is how the cells
        // of a map are reached.
        foreach (var o in roots)
        {
            if (o.Template is { } t)
                foreach (var r in t.ExternalRefs) yield return r;
            foreach (var r in NestedExternals(o.Children)) yield return r;
        }
    }

    /// <summary>Checks one reference against the names in scope; null when it holds.</summary>
    private static ContentError? CheckRef(RefSpec r, IReadOnlyDictionary<string, ContentObject> names, string what)
    {
        if (!names.TryGetValue(r.Name, out var target))
            return r.Error($"no object named '{r.Name}' in this {what}{NameHints.DidYouMean(r.Name, names.Keys)}");
        // A component of a derived type satisfies a reference to its base type. Without a
        // component type, the object's existence is enough.
        if (r.ComponentType is { } type && !target.ComponentTypes.Any(type.IsAssignableFrom))
        {
            var has = target.ComponentTypes.Select(x => x.Name).Distinct().ToList();
            var list = has.Count == 0 ? "it has no components" : "it has " + string.Join(", ", has);
            return r.Error($"object '{r.Name}' has no {type.Name} ({list})");
        }
        return null;
    }

    /// <summary>
    /// The scene is registered before its file is read, so it is known by name even when reading
    /// fails. BuildIndex is -1 for a scene that is not on the build list.
    /// </summary>
    private void LoadScene(string name, string path)
    {
        var file = Relative(path);
        var scene = new ContentScene(name, file) { BuildIndex = _buildList.IndexOf(name) };
        _scenes[name] = scene;
        var root = ReadJson(path, file);
        if (root is null) return;
        var ctx = new PlanContext(this, file, _errors);
        if (root.Kind != DataKind.List)
        {
            ctx.WrongType(root, null, "a list of objects [{\"name\": …}, {\"map\": …}, …]");
            return;
        }
        var objects = new List<ContentObject>();
        foreach (var item in root.Items)
        {
            if (item.Kind == DataKind.Object && item.Member("map") is { } map)
            {
                if (ParseMap(item, map, ctx) is { } m) objects.Add(m);
            }
            else if (ParseObject(item, ctx, ObjectMode.SceneRoot) is { } o)
                objects.Add(o);
        }
        scene.Objects = objects;
        var names = CollectNames(objects, file, "scene");
        scene.ByName = names;
        CheckParents(objects, names, ctx);
        // A reference handed up by a template carries the template's file, not the scene's, so its
        // message names both places searched.
        foreach (var r in ctx.Refs.Concat(NestedExternals(objects)))
            if (CheckRef(r, names, r.File == file ? "scene" : $"template or in scene '{name}'") is { } err) _errors.Add(err);
    }

    private void CheckParents(List<ContentObject> roots, Dictionary<string, ContentObject> names, PlanContext ctx)
    {
        // Where each object hangs: its enclosing object, or for a root its written parent.
        var up = new Dictionary<ContentObject, ContentObject>();
        void Enclose(ContentObject o)
        {
            foreach (var c in o.Children)
            {
                up[c] = o;
                Enclose(c);
            }
        }
        foreach (var o in roots) Enclose(o);
        foreach (var o in roots)
        {
            if (o.ParentName is not { } p) continue;
            ctx.Object = o.Name;
            ctx.Component = null;
            if (!names.TryGetValue(p, out var parent))
            {
                ctx.Error(o.ParentNode!, "parent", ContentErrorKind.DanglingReference, $"no object named '{p}' in this scene{NameHints.DidYouMean(p, names.Keys)}");
                o.ParentName = null;
                continue;
            }
            up[o] = parent;
        }
        foreach (var o in roots)
        {
            ctx.Object = o.Name;
            ctx.Component = null;
            var height = HeightOf(o);
            if (o.ParentName is null)
            {
                if (height > MaxObjectDepth)
                    ctx.Error(o.NameNode ?? o.Node, null, ContentErrorKind.TooDeep,
                        $"objects hang {height} deep under this one, counting the objects of its templates; at most {MaxObjectDepth}");
                continue;
            }
            // Walked a bounded number of steps: a chain of parents past the bound is refused as too deep,
            // so neither this check nor the built scene follows a chain of any length.
            var ancestors = 0;
            for (var at = up.GetValueOrDefault(o); at is not null; at = up.GetValueOrDefault(at))
            {
                if (ReferenceEquals(at, o))
                {
                    ctx.Error(o.ParentNode!, "parent", ContentErrorKind.DanglingReference, $"parent '{o.ParentName}' would make '{o.Name}' its own ancestor");
                    up.Remove(o);
                    o.ParentName = null;
                    break;
                }
                if (++ancestors + height > MaxObjectDepth)
                {
                    ctx.Error(o.ParentNode!, "parent", ContentErrorKind.TooDeep,
                        $"parent '{o.ParentName}' would hang objects more than {MaxObjectDepth} deep (through the parents written for roots, their children and templates); at most {MaxObjectDepth}");
                    up.Remove(o);
                    o.ParentName = null;
                    break;
                }
            }
        }
    }
}

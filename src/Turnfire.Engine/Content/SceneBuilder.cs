namespace Turnfire.Engine;

/// <summary>
/// Makes objects from checked content: first every object and component (OnCreated is deferred by
/// the world's batch), then every field, so references between objects resolve in any order.
/// </summary>
internal sealed class SceneBuilder(World world)
{
    private List<(Component Target, ContentField Field, BuildScope Scope)> _fills = [];
    private readonly List<SceneObject> _inactive = [];

    // A whole scene fills some ten thousand fields: the list grown for one load is kept for the next
    // on the same thread (whichever world it is), rather than grown from nothing each time.
    [ThreadStatic] private static List<(Component Target, ContentField Field, BuildScope Scope)>? t_spareFills;

    /// <summary>Takes the fill list a scene build on this thread left, when there is one; give it back with <see cref="ReturnLists"/>.</summary>
    public void BorrowLists()
    {
        if (t_spareFills is not { } spare || _fills.Count > 0) return;
        t_spareFills = null;
        _fills = spare;
    }

    /// <summary>Leaves the (emptied) fill list for the next scene build on this thread.</summary>
    public void ReturnLists()
    {
        _fills.Clear();
        t_spareFills = _fills;
        _fills = [];
    }

    /// <summary>Makes the object of <paramref name="wanted"/> and its children, registering names in <paramref name="scope"/>.</summary>
    public SceneObject BuildObject(ContentObject wanted, SceneObject? parent, BuildScope scope)
    {
        SceneObject obj;
        IReadOnlyList<Type> inherited = [];
        if (wanted.Template is { } template)
        {
            // The copy's insides see their own names first, then ours.
            var inner = new BuildScope(world, scope, fallBackToWorld: false);
            obj = BuildObject(template.Root, parent, inner);
            obj.Name = wanted.Name;
            inherited = obj.Components.Select(c => c.GetType()).ToList();
        }
        else
        {
            obj = world.CreateObject(wanted.Name, parent);
            obj.Origin = wanted.File;
        }
        if (wanted.Tag is { } tag) obj.Tag = tag;
        if (wanted.Layer is { } layer) obj.Layer = layer;
        if (wanted.Position is { } p) obj.LocalPosition = p;
        if (wanted.Rotation is { } r) obj.LocalRotation = MathUtil.Euler(r);
        if (wanted.Scale is { } s) obj.LocalScale = s;
        // The copy's components fill the template's as the content view resolves them.
        var filled = inherited.Count > 0 ? new bool[inherited.Count] : [];
        var templateComponents = inherited.Count > 0 ? obj.Components.Take(inherited.Count).ToList() : null;
        var components = wanted.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var cs = components[k];
            var slot = inherited.Count > 0 ? ContentView.OverrideSlot(inherited, filled, cs.Type.Type) : -1;
            Component c;
            if (slot >= 0)
            {
                filled[slot] = true;
                c = templateComponents![slot];
            }
            else c = obj.AddComponent(cs.Type.Type);
            if (cs.Enabled is { } enabled) c.Enabled = enabled;
            var fields = cs.Fields;
            for (var i = 0; i < fields.Count; i++)
                if (fields[i].Plan is not null) _fills.Add((c, fields[i], scope));
        }
        scope.Register(wanted.Name, obj);
        var children = wanted.Children;
        for (var k = 0; k < children.Count; k++) BuildObject(children[k], obj, scope);
        if (wanted.Active == false) _inactive.Add(obj);
        return obj;
    }

    /// <summary>Forgets what a build cut short left behind, so the builder can be used again.</summary>
    public void Reset()
    {
        _fills.Clear();
        _inactive.Clear();
    }

    /// <summary>Fills every field (references resolve now that all objects exist), then switches off the objects written inactive.</summary>
    public void Finish()
    {
        foreach (var (target, field, scope) in _fills)
        {
            try
            {
                var value = field.Plan!.Make(scope);
                if (value is null && field.Field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.Field.FieldType) is null) continue;
                field.Field.Info.SetValue(target, value);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                world.Log.Error($"{target.Owner.Origin}:{field.Member.Line}:{field.Member.Column}: object '{target.Owner.Name}', component '{target.GetType().Name}', field '{field.Name}': could not be set: {e.Message}");
            }
        }
        _fills.Clear();
        foreach (var o in _inactive) o.SetActive(false);
        _inactive.Clear();
    }
}

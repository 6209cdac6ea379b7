namespace Turnfire.Engine;

/// <summary>
/// The names visible while building one scene or one template copy. A template's objects see
/// their own names first, then the scene (or, for a copy made at run time, the live objects).
/// </summary>
internal sealed class BuildScope(World world, BuildScope? parent, bool fallBackToWorld)
{
    private readonly Dictionary<string, SceneObject> _names = new(StringComparer.Ordinal);
    private readonly BuildScope? _parent = parent;
    private readonly bool _fallBackToWorld = fallBackToWorld;

    public World World { get; } = world;

    public void Register(string name, SceneObject obj) => _names.TryAdd(name, obj);

    public SceneObject? Find(string name)
    {
        for (var s = this; s is not null; s = s._parent)
        {
            if (s._names.TryGetValue(name, out var o)) return o;
            if (s._fallBackToWorld)
            {
                var live = s.World.FindObject(name);
                if (live is not null) return live;
            }
        }
        return null;
    }

    public SceneObject? Resolve(RefSpec wanted)
    {
        var o = Find(wanted.Name);
        if (o is null) Report(wanted, $"no object named '{wanted.Name}' to refer to");
        return o;
    }

    /// <summary>A reference that load-time checks could not see (a template copy made at run time) is logged, not thrown.</summary>
    public void Report(RefSpec wanted, string message) => World.Log.Error(wanted.Error(message).ToString());
}

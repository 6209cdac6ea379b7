using Turnfire.Engine;

namespace Turnfire.Testing;

/// <summary>Scenes and templates built in code, for focused tests: a build list of named scenes, each filled by a function.</summary>
public sealed class TestScenes : ISceneProvider, IStringTables
{
    private readonly List<string> _names = [];
    private readonly List<Action<World>> _fills = [];
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public IReadOnlyList<string> BuildList => _names;

    /// <summary>The language files the scenes read their texts from (none unless a test gives them).</summary>
    public IReadOnlyList<StringTable> StringTables { get; private set; } = [];

    /// <summary>Gives the scenes language files, such as those of the real content.</summary>
    public TestScenes Strings(IReadOnlyList<StringTable> tables)
    {
        StringTables = tables;
        return this;
    }

    /// <summary>Adds a scene at the next build index.</summary>
    public TestScenes Scene(string name, Action<World> fill)
    {
        _names.Add(name);
        _fills.Add(fill);
        return this;
    }

    /// <summary>Adds a template that builds its objects with <paramref name="build"/>.</summary>
    public TestScenes Template(string name, Func<World, SceneObject?, SceneObject> build)
    {
        _templates[name] = Engine.Template.FromFactory(name, build);
        return this;
    }

    public void Populate(World world, int buildIndex) => _fills[buildIndex](world);

    public Template? FindTemplate(string name) => _templates.GetValueOrDefault(name);
}

namespace Turnfire.Engine;

/// <summary>
/// All level data of a content folder, parsed and checked at load (no objects are made then):
/// the build list, scenes, templates and assets, and every error found. It fills a world with a
/// scene on request (<see cref="Populate"/>) and makes templates for <see cref="World.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>.
/// The file formats are described in content/README.md.
/// </summary>
public sealed partial class ContentLibrary : ISceneProvider, IStringTables
{
    private readonly List<ContentError> _errors = [];
    private readonly List<string> _buildList = [];
    private readonly SortedDictionary<string, ContentScene> _scenes = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, ContentTemplate> _templates = new(StringComparer.Ordinal);
    private readonly List<Asset> _assets = [];
    private readonly IContentValidator[] _validators;

    private ContentLibrary(string directory, ComponentRegistry registry, IContentValidator[] validators)
    {
        Directory = directory;
        Registry = registry;
        _validators = validators;
    }

    /// <summary>The content folder (full path).</summary>
    public string Directory { get; }

    /// <summary>The registry the content was checked against.</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>Every error found at load, sorted by file, line and column; empty when the content is sound.</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>True when any error was found.</summary>
    public bool HasErrors => _errors.Count > 0;

    /// <summary>Scene names by build index, as build.json lists them; index 0 is the main menu.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Every scene file, by name.</summary>
    public IReadOnlyCollection<ContentScene> Scenes => _scenes.Values;

    /// <summary>Every template file, by name.</summary>
    public IReadOnlyCollection<ContentTemplate> Templates => _templates.Values;

    /// <summary>Every asset defined under assets/.</summary>
    public IReadOnlyList<Asset> Assets => _assets;

    /// <summary>Parses and checks everything under <paramref name="contentDir"/>; problems are collected in <see cref="Errors"/>, never thrown.</summary>
    public static ContentLibrary Load(string contentDir, ComponentRegistry registry, params IContentValidator[] validators)
    {
        var lib = new ContentLibrary(Path.GetFullPath(contentDir), registry, validators);
        lib.LoadAll();
        return lib;
    }

    /// <summary>The scene file with exactly that name, or null.</summary>
    public ContentScene? FindScene(string name) => _scenes.GetValueOrDefault(name);

    /// <summary>The template with exactly that name, or null.</summary>
    public Template? FindTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>The asset of type T with exactly that name, or null.</summary>
    public T? FindAsset<T>(string name) where T : Asset => (T?)FindAssetOf(typeof(T), name);

    /// <summary>The errors of one file (path relative to content/).</summary>
    public IReadOnlyList<ContentError> ErrorsIn(string file) => _errors.Where(e => e.File == file).ToList();

    /// <summary>Creates the objects of the scene at a build index in file order, fills their fields and resolves references; OnCreated is the world's business.</summary>
    public void Populate(World world, int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count || FindScene(_buildList[buildIndex]) is not { } scene)
        {
            world.Log.Error($"content: no scene at build index {buildIndex}");
            return;
        }
        var bad = _errors.Count(e => e.File == scene.File);
        if (bad > 0) world.Log.Error($"content: scene '{scene.Name}' has {bad} content error(s); the objects and fields in error are left out");
        var builder = new SceneBuilder(world);
        builder.BorrowLists();
        var scope = new BuildScope(world, null, fallBackToWorld: false);
        var made = new List<(ContentObject Entry, SceneObject Obj)>();
        world.BeginBatch();
        try
        {
            foreach (var wanted in scene.Objects) made.Add((wanted, builder.BuildObject(wanted, null, scope)));
            foreach (var (wanted, obj) in made)
                if (wanted.ParentName is { } parentName && scope.Find(parentName) is { } parent && !IsUnder(parent, obj))
                    obj.SetParent(parent, keepWorldTransform: false);
            builder.Finish();
        }
        finally
        {
            builder.ReturnLists();
            world.EndBatch();
        }
    }

    private static bool IsUnder(SceneObject candidate, SceneObject ancestor)
    {
        for (var o = candidate; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    internal Asset? FindAssetOf(Type type, string name)
    {
        foreach (var a in _assets)
            if (a.name == name && type.IsInstanceOfType(a)) return a;
        return null;
    }

    internal IEnumerable<string> AssetNamesOf(Type type) => _assets.Where(type.IsInstanceOfType).Select(a => a.name);

    private void LoadAll()
    {
        _errors.AddRange(Registry.Problems);
        if (!System.IO.Directory.Exists(Directory))
        {
            _errors.Add(new ContentError(Directory, 0, 0, null, null, null, ContentErrorKind.BadBuildList, "the content folder does not exist"));
            return;
        }
        var sceneFiles = ListFiles("scenes");
        var templateFiles = ListFiles("templates");
        var assetFiles = ListFiles("assets");
        ReadBuildList(sceneFiles);
        LoadAssets(assetFiles);
        LoadStrings(ListFiles(StringsFolder));
        LoadTemplates(templateFiles);
        foreach (var (name, path) in sceneFiles) LoadScene(name, path);
        foreach (var scene in _scenes.Values)
        {
            if (scene.BuildIndex < 0 && !_buildListUnreadable && !_excusedFromBuildList.Contains(scene.Name))
                _errors.Add(new ContentError(scene.File, 0, 0, null, null, null, ContentErrorKind.BadBuildList,
                    $"scene '{scene.Name}' is not on the build list in build.json, so it can never be loaded"));
            foreach (var v in _validators) v.Validate(this, scene, _errors);
        }
        foreach (var t in _templates.Values)
            foreach (var v in _validators) v.ValidateTemplate(this, t, _errors);
        foreach (var v in _validators) v.ValidateLibrary(this, _errors);
        var sorted = _errors.Distinct().Select((e, i) => (e, i))
            .OrderBy(x => x.e.File, StringComparer.Ordinal).ThenBy(x => x.e.Line).ThenBy(x => x.e.Column).ThenBy(x => x.i)
            .Select(x => x.e).ToList();
        _errors.Clear();
        _errors.AddRange(sorted);
    }
}

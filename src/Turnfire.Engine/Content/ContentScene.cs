namespace Turnfire.Engine;

/// <summary>A checked scene file: its objects in file order (maps already expanded into objects).</summary>
public sealed class ContentScene
{
    internal ContentScene(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The scene's name (its file name without ".json").</summary>
    public string Name { get; }

    /// <summary>The file, relative to content/ ("scenes/demo.json").</summary>
    public string File { get; }

    /// <summary>Its index on the build list, or -1 when it is not on it.</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>The root objects in file order (a map is one root holding its cells).</summary>
    public IReadOnlyList<ContentObject> Objects { get; internal set; } = [];

    /// <summary>Every named object of the scene (roots and their written children, not template insides), by name.</summary>
    public IReadOnlyDictionary<string, ContentObject> ByName { get; internal set; } = new Dictionary<string, ContentObject>();

    public override string ToString() => Name;
}

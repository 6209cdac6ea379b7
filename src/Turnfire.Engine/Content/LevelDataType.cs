namespace Turnfire.Engine;

/// <summary>A type whose fields level data fills (a component, an asset or a plain record), with its level-data fields.</summary>
public sealed class LevelDataType
{
    private readonly Dictionary<string, LevelField> _byName = new(StringComparer.Ordinal);
    private readonly List<LevelField> _fields = [];

    internal LevelDataType(Type type, bool isGame)
    {
        Type = type;
        IsGame = isGame;
    }

    /// <summary>The class name as level data writes it.</summary>
    public string Name => Type.Name;

    /// <summary>The reflected type.</summary>
    public Type Type { get; }

    /// <summary>True for types declared in a game assembly (the only ones whose methods bindings may call).</summary>
    public bool IsGame { get; }

    /// <summary>True when the type cannot be made (an abstract base such as Collider); it can still be referred to.</summary>
    public bool IsAbstract => Type.IsAbstract;

    /// <summary>The level-data fields, base class fields first.</summary>
    public IReadOnlyList<LevelField> Fields => _fields;

    /// <summary>The field with exactly that name, or null.</summary>
    public LevelField? FindField(string name) => _byName.GetValueOrDefault(name);

    internal void Add(LevelField field)
    {
        if (_byName.TryAdd(field.Name, field)) _fields.Add(field);
    }

    public override string ToString() => Name;
}

using System.Numerics;
using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// The component, asset and record types level data can name, found by reflection, keyed by class
/// name, with their level-data fields by exact C# name: public instance fields, and private or
/// protected ones marked <see cref="LevelDataAttribute"/>. A public field the loader should leave
/// alone is marked <see cref="NonSerializedAttribute"/>.
/// </summary>
/// <remarks>
/// Supported field types: bool, the integer types, float, double, string, enums (by name),
/// Vector2/Vector3 ([x, y(, z)]), Quaternion (Euler degrees), Color, SceneObject ("@Name"), any
/// Component type ("@Name" or "@Name/Type"), Template (by name), any Asset type (by name),
/// EventBinding, nullable value types, arrays and List&lt;T&gt; of these, and plain classes or structs
/// with a parameterless constructor (nested JSON objects). Anything else on a level-data field is a
/// registry problem, as is a class name used by two types. A string, int or string list marked
/// <see cref="SceneNameAttribute"/> is checked against the build list.
/// </remarks>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, LevelDataType> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LevelDataType> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, LevelDataType> _records = [];
    private readonly Dictionary<Type, ValueShape> _shapes = [];
    private readonly HashSet<Assembly> _gameAssemblies = [];
    private readonly HashSet<Type> _gameTypes = [];
    private readonly List<ContentError> _problems = [];

    private ComponentRegistry()
    {
    }

    /// <summary>Builds the registry over the engine assembly and the given (game) assemblies.</summary>
    public static ComponentRegistry Create(params Assembly[] assemblies)
    {
        var r = new ComponentRegistry();
        var engine = typeof(Component).Assembly;
        foreach (var a in assemblies)
            if (a != engine) r._gameAssemblies.Add(a);
        var all = new List<Assembly> { engine };
        all.AddRange(r._gameAssemblies);
        foreach (var a in all)
            foreach (var t in LoadableTypes(a))
                r.Consider(t);
        r.FillAll();
        return r;
    }

    /// <summary>Builds the registry over the engine assembly and exactly the given game types (for focused test fixtures).</summary>
    public static ComponentRegistry CreateFor(params Type[] gameTypes)
    {
        var r = new ComponentRegistry();
        foreach (var t in LoadableTypes(typeof(Component).Assembly)) r.Consider(t);
        foreach (var t in gameTypes)
        {
            r._gameTypes.Add(t);
            r.Consider(t, listed: true);
        }
        r.FillAll();
        return r;
    }

    private void FillAll()
    {
        foreach (var t in _components.Values.Concat(_assets.Values).ToList()) FillFields(t);
    }

    /// <summary>Problems found while building: name clashes and unsupported level-data fields.</summary>
    public IReadOnlyList<ContentError> Problems => _problems;

    /// <summary>Every component type, abstract bases included (they can be referred to but not added).</summary>
    public IReadOnlyCollection<LevelDataType> Components => _components.Values;

    /// <summary>Every asset type (Material, Sprite, AudioClip, …).</summary>
    public IReadOnlyCollection<LevelDataType> AssetTypes => _assets.Values;

    /// <summary>The component type with exactly that class name, or null.</summary>
    public LevelDataType? FindComponent(string name) => _components.GetValueOrDefault(name);

    /// <summary>The asset type with exactly that class name, or null.</summary>
    public LevelDataType? FindAssetType(string name) => _assets.GetValueOrDefault(name);

    /// <summary>The level-data description of a registered component or asset type or of a record type reached from one, or null.</summary>
    public LevelDataType? Describe(Type type) => _records.GetValueOrDefault(type);

    /// <summary>True for a type declared in one of the game assemblies given to <see cref="Create"/> (or given to <see cref="CreateFor"/>).</summary>
    public bool IsGameType(Type type) => _gameAssemblies.Contains(type.Assembly) || _gameTypes.Contains(type);

    internal IEnumerable<string> ComponentNames => _components.Keys;

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    /// <summary>Registers a component or asset type; assembly scans take public types only, a listed type may be internal.</summary>
    private void Consider(Type t, bool listed = false)
    {
        if ((!t.IsVisible && !listed) || t.IsGenericTypeDefinition || t.ContainsGenericParameters) return;
        var table = typeof(Component).IsAssignableFrom(t) ? _components : typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract ? _assets : null;
        if (table is null) return;
        if (table.TryGetValue(t.Name, out var other))
        {
            Problem(t, null, $"the class name '{t.Name}' is used by both {other.Type.FullName} ({other.Type.Assembly.GetName().Name}) and {t.FullName}; level data names types by class name alone");
            return;
        }
        var d = new LevelDataType(t, IsGameType(t));
        table[t.Name] = d;
        _records[t] = d;
    }

    /// <summary>Fills in the level-data fields of a type, finding the shape of each.</summary>
    private void FillFields(LevelDataType d)
    {
        var chain = new List<Type>();
        for (var t = d.Type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsLevelData(f)) continue;
                if (f.Name == "type" && typeof(Component).IsAssignableFrom(d.Type) || f.Name is "type" or "name" && typeof(Asset).IsAssignableFrom(d.Type) && t != typeof(Asset))
                {
                    Problem(d.Type, f.Name, $"the key '{f.Name}' is taken by the level-data format; rename the field");
                    continue;
                }
                var shape = f.IsDefined(typeof(SceneNameAttribute), false) ? SceneNameShapeFor(f.FieldType, out var why) : ShapeFor(f.FieldType, out why);
                if (shape is null)
                {
                    Problem(d.Type, f.Name, $"type '{Display(f.FieldType)}' is not supported in level data ({why}); make the field private or mark it [NonSerialized] if level data should not set it");
                    continue;
                }
                d.Add(new LevelField(f, shape));
            }
        }
    }

    private static bool IsLevelData(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return false;
        return f.IsPublic || f.IsDefined(typeof(LevelDataAttribute));
    }

    /// <summary>A registry problem names the assembly as its file; a record's field is written "Record.field".</summary>
    private void Problem(Type type, string? field, string message)
    {
        var isComponent = typeof(Component).IsAssignableFrom(type);
        var fieldName = field is null ? null : isComponent ? field : $"{type.Name}.{field}";
        _problems.Add(new ContentError(type.Assembly.GetName().Name ?? "?", 0, 0, null, isComponent ? type.Name : null, fieldName,
            ContentErrorKind.Registry, message));
    }

    internal static string Display(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Display))}>" : t.Name;

    private static ValueShape? SceneNameShapeFor(Type t, out string why)
    {
        why = "";
        if (t == typeof(string) || t == typeof(int)) return new SceneNameShape(t);
        if (t == typeof(string[])) return new ListShape(t, typeof(string), new SceneNameShape(typeof(string)));
        if (t == typeof(List<string>)) return new ListShape(t, typeof(string), new SceneNameShape(typeof(string)));
        why = "[SceneName] goes on a string, an int, string[] or List<string>";
        return null;
    }

    private ValueShape? ShapeFor(Type t, out string why)
    {
        why = "";
        if (_shapes.TryGetValue(t, out var cached)) return cached;
        var s = MakeShape(t, out why);
        if (s is not null) _shapes[t] = s;
        return s;
    }

    private ValueShape? MakeShape(Type t, out string why)
    {
        why = "";
        if (t == typeof(bool)) return new BoolShape();
        if (t == typeof(int)) return new IntShape(t, int.MinValue, int.MaxValue);
        if (t == typeof(long)) return new IntShape(t, long.MinValue, long.MaxValue);
        if (t == typeof(short)) return new IntShape(t, short.MinValue, short.MaxValue);
        if (t == typeof(byte)) return new IntShape(t, byte.MinValue, byte.MaxValue);
        if (t == typeof(uint)) return new IntShape(t, uint.MinValue, uint.MaxValue);
        if (t == typeof(float) || t == typeof(double)) return new FloatShape(t);
        if (t == typeof(string)) return new StringShape();
        if (t.IsEnum) return new EnumShape(t);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion)) return new VectorShape(t);
        if (t == typeof(Color)) return new ColorShape();
        if (t == typeof(SceneObject)) return new ObjectRefShape();
        if (typeof(Component).IsAssignableFrom(t)) return new ComponentRefShape(t);
        if (t == typeof(Template)) return new TemplateShape();
        if (typeof(Asset).IsAssignableFrom(t)) return new AssetShape(t);
        if (t == typeof(EventBinding)) return new BindingShape();
        if (Nullable.GetUnderlyingType(t) is { } under)
        {
            var inner = ShapeFor(under, out why);
            return inner is null ? null : new NullableShape(t, inner);
        }
        var element = t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (element is not null)
        {
            var inner = ShapeFor(element, out why);
            return inner is null ? null : new ListShape(t, element, inner);
        }
        return RecordShapeFor(t, out why);
    }

    private ValueShape? RecordShapeFor(Type t, out string why)
    {
        why = "";
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t == typeof(object) || t == typeof(decimal) || t.IsArray)
            why = "not a level-data value";
        else if (t.IsInterface || t.IsAbstract) why = "an interface or abstract class cannot be made from level data";
        else if (typeof(Delegate).IsAssignableFrom(t)) why = "delegates cannot be written in level data";
        else if (t.IsGenericType) why = "generic types other than List<T> are not supported";
        else if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) why = "system types other than the listed ones are not supported";
        else if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Template).IsAssignableFrom(t)) why = "engine objects are referred to, not written inline";
        else if (!t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            why = "a record type needs a parameterless constructor";
        if (why.Length > 0) return null;
        var d = new LevelDataType(t, IsGameType(t));
        _records[t] = d;
        // The shape is cached before its fields are described, so a record that holds a list of itself works.
        var shape = new RecordShape(d);
        _shapes[t] = shape;
        FillFields(d);
        return shape;
    }
}

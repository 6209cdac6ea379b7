using System.Reflection;

namespace Turnfire.Engine;

/// <summary>One field that level data may set: a public instance field, or a private one marked <see cref="LevelDataAttribute"/>.</summary>
public sealed class LevelField
{
    internal LevelField(FieldInfo info, ValueShape shape)
    {
        Info = info;
        Shape = shape;
    }

    /// <summary>The exact C# name, which is the key in level data.</summary>
    public string Name => Info.Name;

    /// <summary>The reflected field.</summary>
    public FieldInfo Info { get; }

    /// <summary>The field's type.</summary>
    public Type FieldType => Info.FieldType;

    /// <summary>What level data must write for this field, as error messages put it.</summary>
    public string Expected => Shape.Expected;

    internal ValueShape Shape { get; }

    public override string ToString() => $"{Name}: {Expected}";
}

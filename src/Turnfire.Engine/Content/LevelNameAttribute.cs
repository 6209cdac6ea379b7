using System.Reflection;

namespace Turnfire.Engine;

/// <summary>
/// The spellings level data writes for an enum value, when they are not the value's C# name (level
/// files keep their own lower-case words). The first spelling is the one error messages offer; the
/// others are accepted too (an empty text standing for a default, say).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelNameAttribute(params string[] spellings) : Attribute
{
    public IReadOnlyList<string> Spellings { get; } = spellings;

    /// <summary>Each spelling level data may write for the values of <paramref name="enumType"/>, with its value.</summary>
    public static IReadOnlyList<(string Spelling, object Value)> SpellingsOf(Type enumType)
    {
        var list = new List<(string, object)>();
        foreach (var f in enumType.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var value = f.GetValue(null)!;
            if (f.GetCustomAttribute<LevelNameAttribute>() is { } names)
                foreach (var s in names.Spellings) list.Add((s, value));
            else
                list.Add((f.Name, value));
        }
        return list;
    }

    /// <summary>Reads a level data spelling of an enum value; false for a text that names none.</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        foreach (var (s, v) in SpellingsOf(typeof(T)))
            if (string.Equals(s, text, StringComparison.Ordinal))
            {
                value = (T)v;
                return true;
            }
        value = default;
        return false;
    }
}

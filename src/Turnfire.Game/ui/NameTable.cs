using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The soldiers' names in both languages: the level data writes a soldier's name as it reads in
/// English (<c>characterName</c>, the names a <see cref="character_name_randomizer"/> draws from),
/// and this table gives the Russian form. Every screen that names a soldier asks <see cref="Local"/>.
/// </summary>
/// <remarks>
/// One sits in every battle (on the tactical HUD) and in the menu. A name missing from the table is
/// shown as written; a content test requires every name the content writes to be in it.
/// </remarks>
public sealed class NameTable : Component
{
    /// <summary>Each name: <c>LangEN</c> as the level data writes it, <c>LangRU</c> its Russian form.</summary>
    public List<StringLang> names = [];

    private Dictionary<string, string>? _russian;

    /// <summary>The Russian form of <paramref name="name"/>, or null when the table has none.</summary>
    public string? Russian(string name)
    {
        _russian ??= names.Where(n => n.LangEN.Length > 0).GroupBy(n => n.LangEN, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().LangRU, StringComparer.Ordinal);
        return _russian.GetValueOrDefault(name);
    }

    /// <summary><paramref name="name"/> in the scene's language: the table's Russian form in Russian, else as written.</summary>
    public static string Local(World world, string name)
    {
        if (name.Length == 0 || Language.CurrentCode(world) != Language.Russian) return name;
        return world.FindFirst<NameTable>()?.Russian(name) is { Length: > 0 } ru ? ru : name;
    }
}

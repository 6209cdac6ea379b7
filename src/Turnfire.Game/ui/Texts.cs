using System.Globalization;
using System.Text.RegularExpressions;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The player-facing texts of the code in the scene's language: each is looked up by its
/// <see cref="TextKey"/> in the language files the content brings (<c>content/strings/</c>, one file a
/// language), and its <c>{name}</c> arguments filled in. The table is the one whose code the scene's
/// <see cref="Language"/> holds; any other code (0 before its first frame, a stored code no file has)
/// reads English, as <see cref="Language.Select"/> does.
/// </summary>
/// <remarks>
/// <c>validate</c> makes sure every file has every key with the right arguments, so a text missing at
/// run time only happens with content that failed its checks: the key's name is shown then, with a
/// warning in the developer log, rather than a blank.
/// </remarks>
public static partial class Texts
{
    [GeneratedRegex(@"\{([a-z_]+)\}", RegexOptions.CultureInvariant)]
    internal static partial Regex Placeholder();

    /// <summary>The language files of the world's content, by code (empty without content).</summary>
    public static IReadOnlyList<StringTable> Languages(World world) => (world.Scenes as IStringTables)?.StringTables ?? [];

    /// <summary>The language file the scene reads now: that of its language code, else English, else the first there is.</summary>
    public static StringTable? Current(World world)
    {
        var tables = Languages(world);
        if (tables.Count == 0) return null;
        var code = Language.CurrentCode(world);
        return tables.FirstOrDefault(t => t.Code == code) ?? tables.FirstOrDefault(t => t.Code == Language.English) ?? tables[0];
    }

    /// <summary>The text of <paramref name="key"/> in the scene's language, its arguments filled in.</summary>
    public static string Get(World world, TextKey key, params ReadOnlySpan<(string Name, string Value)> args) =>
        Fill(world, key, Current(world)?.Find(key.Name), args, count: null);

    /// <summary>The counted text of <paramref name="key"/> in the form the language gives <paramref name="count"/> ("1 ход", "2 хода", "5 ходов"), with <c>{n}</c> the count.</summary>
    public static string Count(World world, TextKey key, long count, params ReadOnlySpan<(string Name, string Value)> args) =>
        Fill(world, key, Current(world)?.Find(key.Name, count), args, count);

    /// <summary>The text of <paramref name="key"/> in the language with <paramref name="code"/> (English when no file has it), for a text that must read in a given language.</summary>
    public static string In(World world, int code, TextKey key, params ReadOnlySpan<(string Name, string Value)> args)
    {
        var tables = Languages(world);
        var table = tables.FirstOrDefault(t => t.Code == code) ?? tables.FirstOrDefault(t => t.Code == Language.English);
        return Fill(world, key, table?.Find(key.Name), args, count: null);
    }

    private static string Fill(World world, TextKey key, string? text, ReadOnlySpan<(string Name, string Value)> args, long? count)
    {
        if (text is null)
        {
            world.Log.WarnOnce("text:" + key.Name, $"texts: no text for the key '{key.Name}' in the language files; its name is shown instead");
            return key.Name;
        }
        if (text.IndexOf('{') < 0) return text;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in args) values[name] = value;
        if (count is { } n) values[TextKey.CountArgument] = n.ToString(CultureInfo.InvariantCulture);
        return Placeholder().Replace(text, m => values.TryGetValue(m.Groups[1].Value, out var v) ? v : m.Value);
    }

    /// <summary>The argument names a written text uses, in order of first use.</summary>
    internal static IEnumerable<string> PlaceholdersOf(string text) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value).Distinct(StringComparer.Ordinal);
}

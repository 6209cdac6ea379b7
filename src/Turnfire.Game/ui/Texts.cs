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
        return Table(tables, Language.CurrentCode(world)) ?? Table(tables, Language.English) ?? tables[0];
    }

    // Texts are asked for every frame: a plain loop, no closure per call.
    private static StringTable? Table(IReadOnlyList<StringTable> tables, int code)
    {
        for (var i = 0; i < tables.Count; i++)
            if (tables[i].Code == code) return tables[i];
        return null;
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
        var table = Table(tables, code) ?? Table(tables, Language.English);
        return Fill(world, key, table?.Find(key.Name), args, count: null);
    }

    private static string Fill(World world, TextKey key, string? text, ReadOnlySpan<(string Name, string Value)> args, long? count)
    {
        if (text is null)
        {
            world.Log.WarnOnce("text:" + key.Name, $"texts: no text for the key '{key.Name}' in the language files; its name is shown instead");
            return key.Name;
        }
        return FillIn(text, args, count);
    }

    /// <summary>The text with its arguments filled in.</summary>
    internal static string FillIn(string text, ReadOnlySpan<(string Name, string Value)> args, long? count)
    {
        if (text.IndexOf('{') < 0) return text;
        // Each {name} (lower-case letters and '_') becomes its argument, the last given of that name, or
        // {n} the count; an unknown name or a brace that opens no such name stays as written. The same
        // reading as Placeholder(), without a match object per argument.
        var sb = Builder ??= new System.Text.StringBuilder();
        sb.Clear();
        var at = 0;
        while (at < text.Length)
        {
            var open = text.IndexOf('{', at);
            if (open < 0) break;
            var end = open + 1;
            while (end < text.Length && text[end] is (>= 'a' and <= 'z') or '_') end++;
            if (end == open + 1 || end >= text.Length || text[end] != '}')
            {
                sb.Append(text, at, open + 1 - at);
                at = open + 1;
                continue;
            }
            sb.Append(text, at, open - at);
            var name = text.AsSpan(open + 1, end - open - 1);
            if (ArgumentOf(name, args, count, out var value)) sb.Append(value);
            else sb.Append(text, open, end + 1 - open);
            at = end + 1;
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    [ThreadStatic]
    private static System.Text.StringBuilder? Builder;

    private static bool ArgumentOf(ReadOnlySpan<char> name, ReadOnlySpan<(string Name, string Value)> args, long? count, out string value)
    {
        // The count wins over an argument of its name.
        if (count is { } n && name.SequenceEqual(TextKey.CountArgument))
        {
            value = n.ToString(CultureInfo.InvariantCulture);
            return true;
        }
        for (var i = args.Length - 1; i >= 0; i--)
            if (name.SequenceEqual(args[i].Name))
            {
                value = args[i].Value;
                return true;
            }
        value = "";
        return false;
    }

    /// <summary>The argument names a written text uses, in order of first use.</summary>
    internal static IEnumerable<string> PlaceholdersOf(string text) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value).Distinct(StringComparer.Ordinal);
}

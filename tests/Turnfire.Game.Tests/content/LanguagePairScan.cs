using System.Text;
using System.Text.RegularExpressions;

namespace Turnfire.Game.Tests.Content;

/// <summary>
/// Finds, in C# source, every call that hands a Russian and an English text to a method declared
/// with the parameters <c>string rus, string eng</c> (<see cref="Language.Select"/> and the
/// game's wrappers around it), and reads the two texts.
/// </summary>
/// <remarks>
/// A plain text scan, not a compiler: comments are blanked first, strings kept. A method name that
/// is also declared with other parameters (GameController's <c>Select(objectType, script)</c>)
/// counts only when called on a variable declared as a <see cref="Language"/> (or bare, inside a file
/// that declares the pair form). An argument must be a string literal (an interpolated one counts by
/// its fixed text), or the wrapper's own <c>rus</c> or <c>eng</c> passed on; anything else is
/// reported, since its text cannot be read here.
/// </remarks>
internal static class LanguagePairScan
{
    /// <summary>One pair handed over in code.</summary>
    public sealed record Pair(string File, int Line, string Method, string? Rus, string? Eng);

    private static readonly Regex PairDeclaration = new(@"\b(\w+)\s*\(([^()]*\bstring\s+rus\b[^()]*)\)", RegexOptions.CultureInvariant);
    private static readonly Regex AnyDeclaration = new(@"\b(?:public|private|internal|protected)\b[^;{}=()]*?\b(\w+)\s*\(([^()]*)\)", RegexOptions.CultureInvariant);
    private static readonly Regex LanguageVariable = new(@"\bLanguage\??\s+(\w+)\b|\bvar\s+(\w+)\s*=[^;]*\bLanguage\b", RegexOptions.CultureInvariant);

    /// <summary>Scans the files (name and text); returns the pairs found and the calls whose texts cannot be read.</summary>
    public static (List<Pair> Pairs, List<string> Problems) Scan(IReadOnlyList<(string File, string Text)> files)
    {
        var code = files.Select(f => (f.File, Text: BlankComments(f.Text))).ToList();
        // Pair methods by name: parameter count and the places of rus and eng; and every other form of the same names.
        var pairForms = new Dictionary<string, (int Count, int Rus, int Eng)>(StringComparer.Ordinal);
        var pairFiles = new HashSet<(string File, string Method)>();
        var declarations = new HashSet<(string File, int Index)>();
        foreach (var (file, text) in code)
            foreach (Match m in PairDeclaration.Matches(text))
            {
                var names = m.Groups[2].Value.Split(',').Select(p => p.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").ToList();
                if (names.IndexOf("eng") is var eng and >= 0)
                {
                    pairForms[m.Groups[1].Value] = (names.Count, names.IndexOf("rus"), eng);
                    pairFiles.Add((file, m.Groups[1].Value));
                }
                declarations.Add((file, m.Groups[1].Index));
            }
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (file, text) in code)
            foreach (Match m in AnyDeclaration.Matches(text))
                if (pairForms.ContainsKey(m.Groups[1].Value) && !Regex.IsMatch(m.Groups[2].Value, @"\bstring\s+rus\b"))
                {
                    ambiguous.Add(m.Groups[1].Value);
                    declarations.Add((file, m.Groups[1].Index));
                }
        var languageNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, text) in code)
            foreach (Match m in LanguageVariable.Matches(text))
                languageNames.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);

        var pairs = new List<Pair>();
        var problems = new List<string>();
        foreach (var (file, text) in code)
            foreach (var (method, form) in pairForms)
                foreach (Match m in Regex.Matches(text, $@"(?:\b(\w+)\s*\??\.\s*)?\b{method}\s*\("))
                {
                    var nameAt = m.Index + m.Value.LastIndexOf(method, StringComparison.Ordinal);
                    if (declarations.Contains((file, nameAt))) continue;
                    var receiver = m.Groups[1].Success ? m.Groups[1].Value : null;
                    if (ambiguous.Contains(method) && !(receiver is not null ? languageNames.Contains(receiver) : pairFiles.Contains((file, method)))) continue;
                    var args = Arguments(text, m.Index + m.Length);
                    if (args.Count != form.Count) continue;
                    var line = 1 + text.AsSpan(0, m.Index).Count('\n');
                    var rus = Literal(args[form.Rus], "rus", out var rusOk);
                    var eng = Literal(args[form.Eng], "eng", out var engOk);
                    if (!rusOk || !engOk)
                        problems.Add($"{file}:{line}: {method}({string.Join(", ", args)}): pass both texts as plain string literals, so they can be checked");
                    else if (rus is not null || eng is not null)
                        pairs.Add(new Pair(file, line, method, rus, eng));
                }
        return (pairs, problems);
    }

    /// <summary>Reads every .cs file under a folder, skipping build output.</summary>
    public static List<(string File, string Text)> ReadSources(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .Select(p => (Path.GetRelativePath(dir, p).Replace('\\', '/'), File.ReadAllText(p)))
            .ToList();

    // A literal gives its fixed text (an interpolated one without its holes, which code fills); the
    // wrapper's own parameter passed on gives null (checked at the wrapper's calls).
    private static string? Literal(string arg, string forwarded, out bool ok)
    {
        ok = true;
        if (arg == forwarded) return null;
        var prefix = arg.IndexOf('"');
        if (prefix >= 0 && arg[..prefix] is "" or "@" or "$" or "$@" or "@$" && arg.Length > prefix + 1 && arg[^1] == '"'
            && !arg[prefix..].StartsWith("\"\"\"", StringComparison.Ordinal))
        {
            var body = arg[(prefix + 1)..^1];
            var verbatim = arg[..prefix].Contains('@');
            if (arg[..prefix].Contains('$')) body = Regex.Replace(body.Replace("{{", "\u0001").Replace("}}", "\u0002"), @"\{[^}]*\}", "").Replace('\u0001', '{').Replace('\u0002', '}');
            return verbatim ? body.Replace("\"\"", "\"") : Regex.Unescape(body);
        }
        ok = false;
        return null;
    }

    // The top-level arguments of a call whose '(' ends just before start, as written (trimmed).
    private static List<string> Arguments(string text, int start)
    {
        var args = new List<string>();
        var current = new StringBuilder();
        var depth = 0;
        for (var i = start; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '"' || ch == '\'')
            {
                var end = SkipQuoted(text, i);
                current.Append(text, i, end - i);
                i = end - 1;
                continue;
            }
            if (ch is '(' or '[' or '{') depth++;
            else if (ch is ')' or ']' or '}')
            {
                if (depth-- == 0)
                {
                    var last = current.ToString().Trim();
                    if (last.Length > 0 || args.Count > 0) args.Add(last);
                    return args;
                }
            }
            else if (ch == ',' && depth == 0)
            {
                args.Add(current.ToString().Trim());
                current.Clear();
                continue;
            }
            current.Append(ch);
        }
        return args;
    }

    // The index just past a string or character literal starting at i (escapes honoured; verbatim strings when preceded by '@').
    private static int SkipQuoted(string text, int i)
    {
        var quote = text[i];
        var verbatim = i > 0 && text[i - 1] == '@';
        for (var j = i + 1; j < text.Length; j++)
        {
            if (!verbatim && text[j] == '\\') j++;
            else if (text[j] == quote)
            {
                if (verbatim && j + 1 < text.Length && text[j + 1] == quote) j++;
                else return j + 1;
            }
        }
        return text.Length;
    }

    // Comments become spaces (line breaks kept, so line numbers hold); strings are left alone.
    internal static string BlankComments(string text)
    {
        var sb = new StringBuilder(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '"' or '\'')
            {
                i = SkipQuoted(text, i) - 1;
                continue;
            }
            if (text[i] != '/' || i + 1 >= text.Length) continue;
            if (text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') sb[i++] = ' ';
            }
            else if (text[i + 1] == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
                for (; i < end; i++)
                    if (text[i] != '\n') sb[i] = ' ';
                i--;
            }
        }
        return sb.ToString();
    }
}

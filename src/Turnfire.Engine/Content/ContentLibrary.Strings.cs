/*
 * Turns the language files of the content folder into string tables that map text keys to plain
 * texts or to sets of plural forms. LoadAll calls LoadStrings once, which parses each file, has
 * ReadStringTable check it, and publishes the accepted tables in StringTables. Problems go into
 * the library's shared _errors list instead of being thrown, so one load reports on all the files;
 * LoadAll sorts that list at its end. A fault in the language head refuses the whole file, while a
 * fault in a single text costs at most that text.
 */
using System.Text.RegularExpressions;

namespace Turnfire.Engine;

public sealed partial class ContentLibrary
{
    /// <summary>The folder of the language files, one file a language.</summary>
    public const string StringsFolder = "strings";

    /// <summary>
    /// Every part between dots needs at least one character, so "refusal.too_far" matches while
    /// "refusal..far" and ".far" do not.
    /// </summary>
    private static readonly Regex KeyShape = new(@"^[a-z0-9_]+(\.[a-z0-9_]+)*$", RegexOptions.CultureInvariant);

    private readonly List<StringTable> _stringTables = [];

    /// <summary>Every readable language file under strings/, by language code.</summary>
    public IReadOnlyList<StringTable> StringTables => _stringTables;

    private void LoadStrings(List<(string Name, string Path)> files)
    {
        // Holds the accepted tables by language code, so that a second file claiming the same code
        // is caught.
        var byCode = new Dictionary<int, StringTable>();
        foreach (var (id, path) in files)
        {
            var file = Relative(path);
            var root = ReadJson(path, file);
            if (root is null) continue;
            if (ReadStringTable(file, id, root) is not { } table) continue;
            if (byCode.TryGetValue(table.Code, out var first))
            {
                // The earlier file in the list keeps the code and this table is dropped whole. The
                // clash concerns the file and not one spot in it, hence line and column 0, which
                // sort ahead of the file's other errors.
                _errors.Add(new ContentError(file, 0, 0, null, null, null, ContentErrorKind.DuplicateName,
                    $"language code {table.Code} is already the code of {first.File}; every language needs a code of its own"));
                continue;
            }
            byCode.Add(table.Code, table);
        }
        // Sorting by code makes the order of the public list independent of the order of the
        // files.
        _stringTables.AddRange(byCode.Values.OrderBy(t => t.Code));
    }

    /// <summary>
    /// Returns null when the root, the language head or "texts" is unusable. Errors inside "texts"
    /// still give a table, so a non-null result does not mean that the file had no errors.
    /// </summary>
    private StringTable? ReadStringTable(string file, string id, DataNode root)
    {
        void Error(DataNode at, ContentErrorKind kind, string message) =>
            _errors.Add(ContentError.At(file, at, null, null, null, kind, message));
        // Places the error at the member itself, where Error places it at a node such as the
        // member's value.
        void ErrorAt(DataMember at, ContentErrorKind kind, string message) =>
            _errors.Add(new ContentError(file, at.Line, at.Column, null, null, null, kind, message));

        const string shape = "a language file {\"language\": {\"code\": …, \"name\": …, \"plural\": …}, \"texts\": {…}}";
        if (root.Kind != DataKind.Object)
        {
            Error(root, ContentErrorKind.WrongType, $"expected {shape}, got {root.Describe()}");
            return null;
        }
        // Unknown keys are reported but do not refuse the file.
        foreach (var m in root.Members)
            if (m.Key is not ("language" or "texts"))
                ErrorAt(m, ContentErrorKind.UnknownField, $"unknown key '{m.Key}' in a language file; it holds only \"language\" and \"texts\"");
        if (root["language"] is not { Kind: DataKind.Object } head)
        {
            // A missing value has no position of its own, so the error falls back to the enclosing
            // object; the checks below do the same.
            Error(root["language"] ?? root, root["language"] is null ? ContentErrorKind.MissingValue : ContentErrorKind.WrongType,
                "expected \"language\": {\"code\": a whole number from 1, \"name\": the language's own name, \"plural\": \"one-other\", \"one-few-many\" or \"none\"}");
            return null;
        }
        // Collects the outcome of the three head checks, so that one load reports a bad code, name
        // and plural rule together.
        var ok = true;
        foreach (var m in head.Members)
            if (m.Key is not ("code" or "name" or "plural"))
                ErrorAt(m, ContentErrorKind.UnknownField, $"unknown key '{m.Key}' in \"language\"; it holds \"code\", \"name\" and \"plural\"");
        var code = 0;
        // The upper bound keeps the cast within int: 1 and 2147483647 pass, while 0, 1.5 and
        // 2147483648 are refused.
        if (head["code"] is { IsWholeNumber: true, Number: >= 1 and <= int.MaxValue } c) code = (int)c.Number;
        else
        {
            Error(head["code"] ?? head, head["code"] is null ? ContentErrorKind.MissingValue : ContentErrorKind.WrongType,
                "\"code\" must be a whole number from 1: the language code the game stores (1 Russian, 2 English, a new language the next free one)");
            ok = false;
        }
        var name = head["name"] is { Kind: DataKind.String, Text: { } n } && !string.IsNullOrWhiteSpace(n) ? n : null;
        if (name is null)
        {
            Error(head["name"] ?? head, head["name"] is null ? ContentErrorKind.MissingValue : ContentErrorKind.WrongType,
                "\"name\" must be the language's own name, as the language choice shows it (\"English\", \"Русский\")");
            ok = false;
        }
        // A rule name that Parse does not know gives null, just as a value that is not a string
        // does, and both are reported as WrongType.
        PluralRule? plural = head["plural"] is { Kind: DataKind.String, Text: { } p } ? PluralForms.Parse(p) : null;
        if (plural is null)
        {
            Error(head["plural"] ?? head, head["plural"] is null ? ContentErrorKind.MissingValue : ContentErrorKind.WrongType,
                "\"plural\" must be the language's plural rule: \"one-other\" (1 turn, 2 turns), \"one-few-many\" (1 ход, 2 хода, 5 ходов) or \"none\" (one form for every count)");
            ok = false;
        }
        if (root["texts"] is not { Kind: DataKind.Object } texts)
        {
            Error(root["texts"] ?? root, root["texts"] is null ? ContentErrorKind.MissingValue : ContentErrorKind.WrongType,
                "expected \"texts\": {\"key\": \"text\", …}");
            return null;
        }
        // Plural forms can only be checked against a known rule, so a bad head ends here, after
        // "texts" had its own check. Past this line name and plural are not null, which the code
        // below relies on.
        if (!ok) return null;
        var needed = PluralForms.Needed(plural!.Value);
        var entries = new Dictionary<string, StringEntry>(StringComparer.Ordinal);
        foreach (var m in texts.Members)
        {
            if (!KeyShape.IsMatch(m.Key))
            {
                ErrorAt(m, ContentErrorKind.WrongType, $"key '{m.Key}': a key is lower-case letters, digits and '_' in parts joined by '.' (\"refusal.too_far\")");
                continue;
            }
            var v = m.Value;
            if (v.Kind == DataKind.String)
            {
                // A plain text is accepted under any plural rule; its forms stay null. Assigning
                // through the indexer lets a repeated key replace the earlier entry instead of
                // throwing.
                entries[m.Key] = new StringEntry(m.Key, m.Line, m.Column, v.Text, null);
                continue;
            }
            if (v.Kind != DataKind.Object)
            {
                Error(v, ContentErrorKind.WrongType, $"key '{m.Key}': expected a text, or for a text that follows a count its forms {{{string.Join(", ", needed.Select(f => $"\"{f}\": …"))}}}, got {v.Describe()}");
                continue;
            }
            var forms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var f in v.Members)
            {
                if (!needed.Contains(f.Key))
                    ErrorAt(f, ContentErrorKind.UnknownField,
                        $"key '{m.Key}': '{f.Key}' is not a form of the plural rule '{PluralForms.NameOf(plural.Value)}', whose forms are {string.Join(", ", needed)}");
                else if (f.Value.Kind != DataKind.String)
                    Error(f.Value, ContentErrorKind.WrongType, $"key '{m.Key}', form '{f.Key}': expected a text, got {f.Value.Describe()}");
                else forms[f.Key] = f.Value.Text!;
            }
            // A form refused above was not stored, so it counts as missing too: if a rule needs
            // two forms and one is written as a number, that form gets a WrongType error and the
            // object a MissingValue error.
            var missing = needed.Where(f => !forms.ContainsKey(f)).ToList();
            if (missing.Count > 0)
                Error(v, ContentErrorKind.MissingValue,
                    $"key '{m.Key}': the plural rule '{PluralForms.NameOf(plural.Value)}' needs the forms {string.Join(", ", needed)}; missing {string.Join(", ", missing)}");
            // The entry is kept even when forms are missing, so its forms may hold fewer than the
            // rule needs, or none.
            entries[m.Key] = new StringEntry(m.Key, m.Line, m.Column, null, forms);
        }
        return new StringTable(file, id, code, name!, plural.Value, entries);
    }
}

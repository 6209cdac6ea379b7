/*
 * Checks the language files against the keys the code uses, and checks plural choice and
 * placeholder filling on their own. The file tests go through Errors, which copies the shipped
 * files into a temporary content folder, lets the test edit or drop them on the way, loads the
 * folder with the text validator and returns the errors as strings. In builds the edit that breaks
 * one file, and Faults pairs such edits with the error expected. Because the shipped files are the
 * starting point, an edit pattern has to match their present wording.
 */
using System.Text;
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.UI;

/// <summary>
/// The language files against the code: <c>validate</c> names the file and the key of every
/// missing, unknown or ill-formed text, and the files the game ships pass.
/// </summary>
public sealed class TextTableTests
{
    private static string RealStrings => Path.Combine(BattleContent.Directory, ContentLibrary.StringsFolder);

    /// <summary>The real language files, each changed by <paramref name="edit"/> (file name, text → text; null drops the file), beside an empty menu.</summary>
    private static List<string> Errors(Func<string, string, string?> edit, params (string File, string Text)[] extra)
    {
        // A fresh folder for each call keeps the edits away from the shipped files and from other
        // tests.
        var dir = Directory.CreateTempSubdirectory("turnfire-strings-").FullName;
        try
        {
            // The build list and its one scene are the least that loads without errors of its own,
            // so whatever Errors returns comes from the language files.
            Write(dir, "build.json", """["menu"]""");
            Write(dir, "scenes/menu.json", """[ { "name": "Menu" } ]""");
            foreach (var f in Directory.GetFiles(RealStrings, "*.json"))
                if (edit(Path.GetFileName(f), File.ReadAllText(f)) is { } text) Write(dir, $"strings/{Path.GetFileName(f)}", text);
            // Extra files skip the edit and are written last, so one with the name of a shipped
            // file would replace it.
            foreach (var (file, text) in extra) Write(dir, file, text);
            var lib = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new TextTableValidator());
            // The errors are copied into a list of strings here, before the finally block deletes
            // the folder.
            return [.. lib.Errors.Select(e => e.ToString())];
        }
        finally
        {
            // Runs when the load throws as well, so a failing test leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Write(string dir, string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        // Creates strings/ or scenes/ on first use; for a folder that already exists the call does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The false means no byte order mark is put before the JSON.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    // Replaces the first match in one file only.
    private static Func<string, string, string?> In(string file, string pattern, string replacement) =>
        (name, text) => name == file ? new Regex(pattern, RegexOptions.Multiline).Replace(text, replacement, 1) : text;

    [Fact]
    public void The_language_files_of_the_game_have_every_key_of_the_code_and_nothing_else()
    {
        // The unchanged files must give no error at all. This is also the baseline for the other
        // tests: an error they see comes from their own edit.
        Assert.Empty(Errors((_, text) => text));
        // The full content may have errors elsewhere; only those placed under strings/ count here.
        Assert.DoesNotContain(BattleContent.Real.Errors, e => e.File.StartsWith("strings/", StringComparison.Ordinal));
        // Without this, a load that found no language files could pass the checks above with
        // nothing examined.
        Assert.True(BattleContent.Real.StringTables.Count >= 2);
    }

    // The file changed, what is replaced in it (the first match) and by what, and the start of the error expected ({line} a place).
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "ru.json", @"^\s*""refusal\.no_ammo"":.*\n", "",
            "strings/ru.json: missing key 'refusal.no_ammo'" },
        { "ru.json", @"""refusal\.too_far"":", "\"refusal.too_farr\": \"x\", \"refusal.too_far\":",
            "strings/ru.json:{line}: key 'refusal.too_farr': the code uses no such key, so the text is never shown; did you mean 'refusal.too_far'?" },
        { "en.json", @"""popup\.miss"":", "\"Popup Miss\": \"x\", \"popup.miss\":",
            "strings/en.json:{line}: key 'Popup Miss': a key is lower-case letters" },
        { "ru.json", @"""popup\.miss"": "".*""", "\"popup.miss\": \" \"",
            "strings/ru.json:{line}: key 'popup.miss': the text is empty" },
        { "en.json", @"""shot\.then"": "".*""", "\"shot.then\": \"Then {name}: hit {hit}\"",
            "strings/en.json:{line}: key 'shot.then': the text leaves out '{kill}'; it takes {name}, {hit}, {kill}" },
        { "en.json", @"""refusal\.no_ammo"": "".*""", "\"refusal.no_ammo\": \"No {ammo}\"",
            "strings/en.json:{line}: key 'refusal.no_ammo': '{ammo}' is not an argument of this text, which takes no argument" },
        { "ru.json", @"""popup\.ammo"": "".*""", "\"popup.ammo\": { \"one\": \"a\", \"few\": \"b\", \"many\": \"c\" }",
            "strings/ru.json:{line}: key 'popup.ammo': a plain text is expected" },
        { "ru.json", @"""popup\.ammo"": "".*""", "\"popup.ammo\": { \"one\": \"a\", \"many\": \"c\" }",
            "strings/ru.json:{line}: key 'popup.ammo': the plural rule 'one-few-many' needs the forms one, few, many; missing few" },
        { "en.json", @"""popup\.ammo"": "".*""", "\"popup.ammo\": { \"one\": \"a\", \"few\": \"b\", \"other\": \"c\" }",
            "strings/en.json:{line}: key 'popup.ammo': 'few' is not a form of the plural rule 'one-other'" },
        { "ru.json", @"""texts"": \{", "\"texts\": { \"popup.miss\" \"*мимо*\",",
            "strings/ru.json:{line}: bad JSON" },
        { "en.json", @"""popup\.miss"":", "\"popup.miss\": \"one\", \"popup.miss\":",
            "strings/en.json:{line}: bad JSON" },
        { "en.json", @", ""plural"": ""one-other""", "",
            "strings/en.json:{line}: \"plural\" must be the language's plural rule" },
        { "en.json", @"""plural"": ""one-other""", "\"plural\": \"two\"",
            "strings/en.json:{line}: \"plural\" must be the language's plural rule" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_names_the_file_and_the_key_of_each_fault(string file, string pattern, string replacement, string expected)
    {
        // If the pattern no longer matches the shipped file, the text goes through unchanged, the
        // list comes back empty and the Any check below fails, so a stale row cannot pass
        // unnoticed.
        var errors = Errors(In(file, pattern, replacement));

        // The expected text is escaped first, so the placeholder has to be looked up in its
        // escaped form too. "strings/ru.json:{line}: bad JSON" becomes a pattern that accepts
        // "strings/ru.json:12:5: bad JSON" with any line and column.
        var located = Regex.Escape(expected).Replace(Regex.Escape("{line}"), @"\d+:\d+");
        // Anchored at the start only: a row gives the beginning of the message, and the rest may
        // go on. On failure the whole list is printed, since the wanted error may be there in
        // other words.
        Assert.True(errors.Any(e => Regex.IsMatch(e, "^" + located)), $"expected \"{expected}\" among:\n{string.Join("\n", errors)}");
        // The fault is blamed on the file it is in; the other file stays clean.
        Assert.All(errors, e => Assert.StartsWith($"strings/{file}", e));
    }

    [Fact]
    public void A_key_of_the_code_that_no_file_has_is_missing_from_every_file_and_a_missing_language_is_named()
    {
        // The name is ignored, so the key goes from both files. Multiline lets ^ match at each
        // line start, and taking the \n removes the whole line along with any comma at its end.
        string? DropMiss(string name, string text) => Regex.Replace(text, @"^\s*""popup\.miss"":.*\n", "", RegexOptions.Multiline);

        // The whole list is compared in order: one error for each file, en before ru, and nothing
        // besides.
        Assert.Equal(["strings/en.json: missing key 'popup.miss'", "strings/ru.json: missing key 'popup.miss'"], Errors(DropMiss));

        // A null from the edit means the file is never written. The error is then placed on the
        // folder, "strings/:", as there is no file to blame.
        var noEnglish = Errors((name, text) => name == "en.json" ? null : text);
        Assert.Equal(["strings/: no language file has code 2 (English); every text of the game is written in Russian and English at least"], noEnglish);

        // A copy of the English file under a second name brings the same language code twice. The
        // error falls on xx.json and names en.json as the holder of the code.
        var twice = Errors((_, text) => text, ("strings/xx.json", File.ReadAllText(Path.Combine(RealStrings, "en.json"))));
        Assert.Equal(["strings/xx.json: language code 2 is already the code of strings/en.json; every language needs a code of its own"], twice);
    }

    /// <summary>
    /// For one-few-many the last digits decide: 21 and 101 take "one" but 11 and 111 take "many",
    /// 22 takes "few" but 12 takes "many". One-other disregards the sign, so -1 is "one" like 1.
    /// The rule None gives "other" even for 1.
    /// </summary>
    [Theory]
    [InlineData(PluralRule.OneFewMany, new long[] { 1, 21, 101, 1001 }, "one")]
    [InlineData(PluralRule.OneFewMany, new long[] { 2, 3, 4, 22, 34, 102 }, "few")]
    [InlineData(PluralRule.OneFewMany, new long[] { 0, 5, 11, 12, 14, 19, 20, 25, 111, 112 }, "many")]
    [InlineData(PluralRule.OneOther, new long[] { 1, -1 }, "one")]
    [InlineData(PluralRule.OneOther, new long[] { 0, 2, 11, 21 }, "other")]
    [InlineData(PluralRule.None, new long[] { 0, 1, 2, 5 }, "other")]
    public void Each_plural_rule_picks_its_form_by_the_count(PluralRule rule, long[] counts, string form) =>
        Assert.All(counts, n => Assert.Equal(form, PluralForms.For(rule, n)));

    /// <summary>
    /// The rows cover what must stay as it is: an unclosed brace, empty braces, a capitalised name
    /// and a name without an argument. In "{{team}}" only the inner pair is a placeholder, so the
    /// outer braces remain around T.
    /// </summary>
    [Theory]
    [InlineData("Team {team} — your turn", "Team T — your turn")]
    [InlineData("{n} {n} turns", "3 3 turns")]
    [InlineData("{{team}}", "{T}")]
    [InlineData("{team", "{team")]
    [InlineData("{Team} {unknown} {} {_x}", "{Team} {unknown} {} X")]
    [InlineData("a{b}c{team}d{", "a{b}cTd{")]
    [InlineData("no arguments", "no arguments")]
    public void Arguments_fill_in_as_the_placeholders_read_them_the_count_and_the_last_of_a_name_winning(string text, string expected)
    {
        (string, string)[] args = [("team", "first"), ("team", "T"), ("n", "not the count"), ("_x", "X")];
        // The 3 is the count. It beats the argument named n, and the second team beats the first.
        Assert.Equal(expected, Texts.FillIn(text, args, 3));
        // The same as the placeholder pattern reads the text.
        var values = new Dictionary<string, string>();
        // Assigning by index lets a later pair overwrite an earlier one; Add would throw on the
        // second team.
        foreach (var (name, value) in args) values[name] = value;
        // Set after the loop, so that the count replaces the value passed under the same name.
        values[TextKey.CountArgument] = "3";
        // A name without a value is put back as it stood through m.Value, which is how FillIn must
        // treat it too.
        Assert.Equal(Texts.Placeholder().Replace(text, m => values.TryGetValue(m.Groups[1].Value, out var v) ? v : m.Value), expected);
    }
}

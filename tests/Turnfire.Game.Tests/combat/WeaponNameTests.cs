/*
 * Tests the checks on weapon names by spoiling a copy of the real content and comparing the errors
 * that loading reports. Changed makes the copy, applies text edits and loads it; Without and
 * Replace build those edits, and Spoilt maps each fault label from Faults to one of them. The last
 * test uses the same path to add a weapon, then starts a battle on the result and reads the name
 * through the game's own lookups.
 */
using System.Text;
using System.Text.RegularExpressions;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Combat;

/// <summary>
/// A weapon names the text key of its name in level data; every language file holds the name and
/// the form after a verb. <c>validate</c> finds a weapon without a key and a language without the text,
/// and a new weapon needs no code.
/// </summary>
public sealed class WeaponNameTests : BattleTest
{
    // The real content copied, changed by edit (file → its new text), and loaded with every check validate runs.
    private static ContentLibrary Changed(params (string File, Func<string, string> Edit)[] edits)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-weapon-names-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(BattleContent.Directory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(BattleContent.Directory, file));
                // File.Copy does not create missing folders, so the subfolder has to exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            foreach (var (file, edit) in edits)
            {
                var path = Path.Combine(dir, file);
                // An edit of a file that does not exist receives an empty string and creates the
                // file; this is how a new template is added.
                File.WriteAllText(path, edit(File.Exists(path) ? File.ReadAllText(path) : ""), new UTF8Encoding(false));
            }
            // The folder is deleted as soon as this returns, so callers can rely only on what the
            // library has already loaded.
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Builds an edit that drops every line containing the given text, together with its line
    /// break. The text is escaped, so the dots in a key match only dots.
    /// </summary>
    private static Func<string, string> Without(string line) => text =>
    {
        var cut = Regex.Replace(text, "^.*" + Regex.Escape(line) + ".*\r?\n", "", RegexOptions.Multiline);
        // Stops the test if nothing was cut, since the content would then be loaded unspoilt.
        Assert.NotEqual(text, cut);
        return cut;
    };

    /// <summary>
    /// Replaces every occurrence and leaves the text alone when there is none; a fault case then
    /// fails because its expected error is missing.
    /// </summary>
    private static Func<string, string> Replace(string from, string to) => text => text.Replace(from, to, StringComparison.Ordinal);

    private const string Rifle = "templates/weapon_rifle.json";
    private const string RifleAt = "object 'Weapon_rifle', component 'WeaponScript', field 'Weapon_name_key'";

    // Each expected error: the fragments one line holds, joined by '|'.
    public static TheoryData<string, string[]> Faults => new()
    {
        // what is spoilt, and every error validate gives then
        { "no key", [$"{Rifle}:|{RifleAt}|a weapon needs the text key of its name"] },
        { "no Russian object form", [$"{Rifle}:|{RifleAt}|strings/ru.json has no text for the key 'weapon.rifle.object'"] },
        { "misspelt key", [
            $"{Rifle}:|{RifleAt}|strings/en.json has no text for the key 'weapon.rilfe'", $"{Rifle}:|{RifleAt}|strings/en.json has no text for the key 'weapon.rilfe.object'",
            $"{Rifle}:|{RifleAt}|strings/ru.json has no text for the key 'weapon.rilfe'", $"{Rifle}:|{RifleAt}|strings/ru.json has no text for the key 'weapon.rilfe.object'"] },
        { "empty key", [$"{Rifle}:|{RifleAt}|the text key of the weapon's name is empty"] },
        { "key of the code's", [$"{Rifle}:|{RifleAt}|the text key of a weapon's name starts with \"weapon.\" (\"weapon.rifle\"), got \"popup.miss\""] },
        { "counted name", [$"{Rifle}:|{RifleAt}|strings/en.json: the weapon's name 'weapon.rifle' must be a plain text"] },
    };

    /// <summary>
    /// The searched keys include their closing quote, so replacing "weapon.rifle" leaves
    /// "weapon.rifle.object" untouched. A misspelt key gives four errors, two forms in each of two
    /// languages, while a single missing text gives one.
    /// </summary>
    private static ContentLibrary Spoilt(string fault) => fault switch
    {
        "no key" => Changed((Rifle, Without("\"Weapon_name_key\""))),
        "no Russian object form" => Changed(("strings/ru.json", Without("\"weapon.rifle.object\""))),
        "misspelt key" => Changed((Rifle, Replace("\"weapon.rifle\"", "\"weapon.rilfe\""))),
        "empty key" => Changed((Rifle, Replace("\"weapon.rifle\"", "\"\""))),
        "key of the code's" => Changed((Rifle, Replace("\"weapon.rifle\"", "\"popup.miss\""))),
        "counted name" => Changed(("strings/en.json", Replace("\"weapon.rifle\": \"rifle\"", "\"weapon.rifle\": { \"one\": \"rifle\", \"other\": \"rifles\" }"))),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_names_the_weapon_the_language_file_and_the_key(string fault, string[] expected)
    {
        var errors = Spoilt(fault).Errors.Select(e => e.ToString()).ToList();

        // Matches are removed from this copy, so the failure message can still print the full
        // list.
        var unmatched = errors.ToList();
        foreach (var line in expected)
        {
            var parts = line.Split('|');
            // An error matches when it holds all fragments, in any order. The quote after
            // 'weapon.rilfe' keeps that line from matching the error for 'weapon.rilfe.object'.
            var hit = unmatched.FirstOrDefault(e => parts.All(p => e.Contains(p, StringComparison.Ordinal)));
            Assert.True(hit is not null, $"no error with {string.Join(" + ", parts)} among:\n{string.Join("\n", errors)}");
            // Each error may satisfy only one expectation, so two expected lines need two separate
            // errors.
            unmatched.Remove(hit!);
        }
        // Anything left over is an error nobody expected, so a fault must not cause further
        // reports.
        Assert.Empty(unmatched);
    }

    [Fact]
    public void A_new_weapon_is_a_template_and_two_texts_in_each_language_and_reads_by_its_key()
    {
        // The entries go right behind the opening brace of "texts", so the string ends in a comma
        // to join the entry that follows.
        string Texts(string name, string asObject) => $"\n    \"weapon.crossbow\": \"{name}\",\n    \"weapon.crossbow.object\": \"{asObject}\",";
        // The template edit ignores its input, which is empty for a new file, and derives the
        // crossbow from the real rifle. The object name and its "@" form are replaced separately
        // because the quotes make them different strings.
        var content = Changed(
            ("templates/weapon_crossbow.json", _ => File.ReadAllText(Path.Combine(BattleContent.Directory, Rifle))
                .Replace("\"Weapon_rifle\"", "\"Weapon_crossbow\"").Replace("\"@Weapon_rifle\"", "\"@Weapon_crossbow\"").Replace("\"weapon.rifle\"", "\"weapon.crossbow\"")),
            ("strings/en.json", Replace("\"texts\": {", "\"texts\": {" + Texts("crossbow", "a crossbow"))),
            ("strings/ru.json", Replace("\"texts\": {", "\"texts\": {" + Texts("арбалет", "арбалет"))));
        Assert.Empty(content.Errors.Select(e => e.ToString()));

        StartBattle(content: content);
        // A soldier's rifle renamed in the level data's words only: its object keeps the name "Rifle".
        var soldier = World.FindAll<Character>().First(c => c.characterTeam == 0);
        var rifle = soldier.CharacterWeapons[0]!.GetComponent<WeaponScript>()!;
        // Only the key changes on the live component, so the lookups below must read it at the
        // time of the call.
        rifle.Weapon_name_key = "weapon.crossbow";
        var table = Turnfire.Game.Texts.Current(World)!;

        Assert.Equal(table.Find("weapon.crossbow"), WeaponNames.Of(World, rifle));
        Assert.Equal(table.Find("weapon.crossbow.object"), WeaponNames.Of(World, rifle, asObject: true));
        // The squad briefing must pick up the new name too, not just the direct lookup.
        Assert.Contains(table.Find("weapon.crossbow")!, LevelBriefing.SquadText(World));
        Assert.DoesNotContain(rifle.Owner.Name, WeaponNames.Of(World, rifle));
    }
}

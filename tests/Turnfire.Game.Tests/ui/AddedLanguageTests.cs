/*
 * Builds a third language at run time by copying the real content folder, adding a German table
 * derived from the English one and loading the result. The single test then runs the menu on that
 * library and steps the language setting through its values. It compares the stored code, the name
 * on the settings row and the visible texts after each step. The library is lazy and static, so
 * the copy and load happen once, on first use.
 */
using System.Text;
using System.Text.Json;
using Turnfire.Engine;
using Turnfire.Game.Tests.Menu;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>A language is added by a file alone: the settings screen offers it and the code's texts read in it.</summary>
public sealed class AddedLanguageTests : WorldTest
{
    private const int GermanCode = 3;

    // The real content with strings/de.json: the English file under code 3, each text marked "[de] ".
    private static readonly Lazy<ContentLibrary> s_withGerman = new(() =>
    {
        // The copy goes to a fresh temporary folder, so the real strings folder never gains a
        // de.json that other tests would load.
        var dir = Directory.CreateTempSubdirectory("turnfire-third-language-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(BattleContent.Directory, "*.json", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(BattleContent.Directory, file));
                // File.Copy does not create folders, so the target's subfolder must exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            File.WriteAllText(Path.Combine(dir, "strings", "de.json"), German(File.ReadAllText(Path.Combine(dir, "strings", "en.json"))), new UTF8Encoding(false));
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new TextTableValidator(), new MenuContentValidator());
        }
        finally
        {
            // Runs even when the load throws. On success the folder is gone before the test uses
            // the library, so the test works only with what Load has already read.
            Directory.Delete(dir, recursive: true);
        }
    });

    /// <summary>
    /// Turns the English table into the German one: a new language header, then every entry under
    /// its own key with the prefix added. Comments and trailing commas are accepted on reading,
    /// where the default options would throw.
    /// </summary>
    private static string German(string english)
    {
        using var doc = JsonDocument.Parse(english, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var stream = new MemoryStream();
        // The writer has its own scope because disposing it flushes the buffered JSON; reading the
        // stream earlier could give a cut-off document.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartObject("language");
            w.WriteNumber("code", GermanCode);
            w.WriteString("name", "Deutsch");
            w.WriteString("plural", "one-other");
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var t in doc.RootElement.GetProperty("texts").EnumerateObject())
            {
                if (t.Value.ValueKind == JsonValueKind.String)
                {
                    w.WriteString(t.Name, "[de] " + t.Value.GetString());
                    continue;
                }
                // An entry that is not a plain string is an object of plural forms. Each form is
                // prefixed under its own name, so a count of 2 later reads "[de] 2 turns".
                w.WriteStartObject(t.Name);
                foreach (var form in t.Value.EnumerateObject()) w.WriteString(form.Name, "[de] " + form.Value.GetString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void A_third_language_file_is_valid_offered_by_the_settings_and_read_by_the_code_while_the_scenes_read_english()
    {
        var content = s_withGerman.Value;
        Assert.Empty(content.Errors.Select(e => e.ToString()));
        // The list is compared in order, and the Next and Prev clicks below walk the same order:
        // 1, 2, 3.
        Assert.Equal([(1, "Русский"), (2, "English"), (GermanCode, "Deutsch")], content.StringTables.Select(t => (t.Code, t.Name)));

        var w = CreateWorld(new WorldOptions { Scenes = content, SystemLanguage = "English" });
        MenuFixture.StartMenu(w);
        w.Click("SettingsButton");
        w.Step();
        string Value() => MenuFixture.Find(w, "Settings_Language_Value").GetComponent<Text>()!.text;

        w.Click("Settings_Language_Next");
        Assert.Equal((GermanCode, "Deutsch"), (w.Prefs.GetInt(Language.PrefsKey), Value()));
        Assert.Contains("[de] Settings", w.UI.VisibleTexts());
        Assert.Contains("[de] Colour-blind looks", w.UI.VisibleTexts());
        Assert.Equal("[de] 2 turns", Texts.Count(w, TextKey.ReplaysTurns, 2));
        // The menu's own texts have no German version: they read in English, not in Russian.
        Assert.Contains("Back", w.UI.VisibleTexts());

        // German is last, so Next wraps from 3 to 1 and the following Prev wraps back from 1 to 3.
        w.Click("Settings_Language_Next");
        Assert.Equal((Language.Russian, "Русский"), (w.Prefs.GetInt(Language.PrefsKey), Value()));
        w.Click("Settings_Language_Prev");
        Assert.Equal("Deutsch", Value());
        w.Click("Settings_Language_Prev");
        Assert.Equal((Language.English, "English"), (w.Prefs.GetInt(Language.PrefsKey), Value()));
        Assert.Contains("Settings", w.UI.VisibleTexts());
    }
}

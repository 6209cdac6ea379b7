/*
 * Checks how the game picks, stores and applies its language. Start loads a small scene into a new
 * world, a Step lets the Language component take its code, and the texts are then read back from
 * the widgets. Code 1 is Russian and 2 is English; for other codes the lookups and the widgets
 * differ, which two of the tests pin down. Tests that follow the choice from one run to the next
 * join their worlds only through a temporary preferences folder, which they delete at the end.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Presentation;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

public class LanguageTests : WorldTest
{
    /// <summary>
    /// The visible texts start as "template", so a widget that was never rewritten fails its check.
    /// ResultPanel and Sign start inactive to cover hidden objects, and the button passes 2, the
    /// code for English.
    /// </summary>
    private const string LocalisedScene = """
        [
          { "name": "Game", "components": [ { "type": "Language" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Title", "components": [
                  { "type": "UIRect" }, { "type": "Text", "text": "template" },
                  { "type": "UITextLanguage", "_Text": { "LangRU": "Бой", "LangEN": "Battle" } } ] },
              { "name": "ResultPanel", "active": false, "components": [ { "type": "UIRect" } ], "children": [
                  { "name": "ResultText", "components": [
                      { "type": "UIRect" }, { "type": "Text", "text": "template" },
                      { "type": "UITextLanguage", "_Text": { "LangRU": "Победа", "LangEN": "Victory" } } ] } ] },
              { "name": "EnglishButton", "components": [
                  { "type": "UIRect", "sizeDelta": [100, 40] }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "call": "@Game/Language.SetLanguage", "arg": 2 } ] } ] } ] },
          { "name": "Sign", "active": false, "components": [
              { "type": "TextMesh", "text": "template" },
              { "type": "TextMeshLang", "_Text": { "LangRU": "Склад", "LangEN": "Depot" } } ] },
        ]
        """;

    /// <summary>
    /// Static and lazy: the scene is parsed once, at first use, and shared by the tests, although
    /// xUnit makes a new instance of the class for each of them.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => new InlineContent().Scene("battle", LocalisedScene).LoadClean());

    /// <summary>
    /// The before action runs between the creation of the world and the loading of the scene, so a
    /// stored choice is already there when the Language component starts. Start itself runs no
    /// frame; the caller has to Step.
    /// </summary>
    private World Start(string systemLanguage, string? prefsDir = null, Action<Preferences>? before = null)
    {
        var world = CreateWorld(new WorldOptions { Scenes = Content.Value, SystemLanguage = systemLanguage, PrefsDirectory = prefsDir });
        before?.Invoke(world.Prefs);
        world.LoadScene("battle");
        return world;
    }

    private static string UiText(World w, string name) => w.FindObject(name)!.GetComponent<Text>()!.text;

    private static string MeshText(World w, string name) => w.FindObject(name)!.GetComponent<TextMesh>()!.text;

    /// <summary>
    /// Only "Russian" leads to code 1. The German and Unknown rows show that any other system
    /// language tried here falls to English.
    /// </summary>
    [Theory]
    [InlineData("Russian", 1, "Бой", "Склад")]
    [InlineData("English", 2, "Battle", "Depot")]
    [InlineData("German", 2, "Battle", "Depot")]
    [InlineData("Unknown", 2, "Battle", "Depot")]
    public void A_fresh_install_starts_from_the_system_language_and_saves_the_choice_at_once(string system, int code, string title, string sign)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-lang-").FullName;
        try
        {
            var world = Start(system, dir);
            // The code is still 0 until the first frame has run, so the checks below need this
            // step.
            world.Step();

            Assert.Equal(code, world.FindObject("Game")!.GetComponent<Language>()!.GameLanguage);
            Assert.Equal(title, UiText(world, "Title"));
            // Sign is inactive throughout, so this also shows that hidden objects get their text
            // at the start.
            Assert.Equal(sign, MeshText(world, "Sign"));
            // Read back from the file while the world still runs: the key was saved, not just set.
            Assert.Equal(code, new Preferences(new DevLog(), Path.Combine(dir, Preferences.FileName)).GetInt(Language.PrefsKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// In each row the stored code is the opposite of what the system language would give, so a
    /// pass cannot come from the system language.
    /// </summary>
    [Theory]
    [InlineData("Russian", 2, "Battle")]
    [InlineData("English", 1, "Бой")]
    public void A_stored_choice_wins_over_the_system_language(string system, int stored, string title)
    {
        var world = Start(system, before: p => p.SetInt(Language.PrefsKey, stored));
        world.Step();

        Assert.Equal(stored, world.FindFirst<Language>()!.GameLanguage);
        Assert.Equal(title, UiText(world, "Title"));
    }

    [Fact]
    public void The_choice_carries_to_the_next_run_through_the_preferences_only()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-lang-").FullName;
        try
        {
            var first = Start("Russian", dir);
            first.Step();
            // The click changes the texts at once, with no step in between, and also stores the
            // choice that the second world reads.
            first.Click("EnglishButton");
            Assert.Equal("Battle", UiText(first, "Title"));

            // The system language is Russian again, so the English found below can only have come
            // from the shared folder.
            var second = Start("Russian", dir);
            // Loading the scene does not yet set the code; the stored 2 is taken up in the first
            // frame.
            Assert.Equal(0, second.FindFirst<Language>()!.GameLanguage);
            second.Step();
            Assert.Equal(2, second.FindFirst<Language>()!.GameLanguage);
            Assert.Equal("Battle", UiText(second, "Title"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Each scene sets its language as it starts; the preferences file is written only when that changes
    // the stored choice. The file is set to a form a save never writes (on one line), so a rewrite shows.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_scene_start_writes_the_preferences_only_when_the_language_changes(bool pickAnother, bool untouched)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-lang-").FullName;
        try
        {
            var file = Path.Combine(dir, Preferences.FileName);
            // A first run on an empty folder, which stores Russian. The second run below therefore
            // starts from a language equal to the stored one.
            Start("Russian", dir).Step();
            // The doubled braces give single ones in the result: an object with one key and the
            // code for Russian.
            var oneLine = $"{{\"{Language.PrefsKey}\": {Language.Russian}}}";
            File.WriteAllText(file, oneLine);

            var again = Start("Russian", dir);
            again.Step();
            if (pickAnother) again.Click("EnglishButton");

            // One comparison serves both rows: the text must be identical when nothing was picked
            // and must differ once the button was clicked.
            Assert.Equal(untouched, File.ReadAllText(file) == oneLine);
            Assert.Equal(pickAnother ? Language.English : Language.Russian, new Preferences(new DevLog(), file).GetInt(Language.PrefsKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Texts_on_hidden_objects_are_rewritten_and_show_the_new_language_when_shown()
    {
        var world = Start("English");
        world.Step();
        // The change comes while both objects are still hidden. They are shown only afterwards, so
        // a change that reached just the visible widgets would leave the old words in them.
        world.FindFirst<Language>()!.SetLanguage(1);

        world.FindObject("ResultPanel")!.SetActive(true);
        world.FindObject("Sign")!.SetActive(true);
        world.Step();

        Assert.Equal("Победа", UiText(world, "ResultText"));
        Assert.Equal("Склад", MeshText(world, "Sign"));
        // The checks above read the fields of the components; this one asks whether the text
        // really appears on the screen.
        Assert.Contains("Победа", world.UI.VisibleTexts());
    }

    [Fact]
    public void Before_the_first_frame_the_code_is_0_and_every_lookup_gives_english_while_widgets_take_russian()
    {
        // No step follows here on purpose: the first half of the test looks at the state between
        // the loading of the scene and the first frame.
        var world = Start("Russian");
        var lang = world.FindFirst<Language>()!;
        var sound = new AudioLang { SoundRU = new AudioClip { name = "ru" }, SoundEN = new AudioClip { name = "en" } };
        var text = new StringLang { LangRU = "Слишком далеко", LangEN = "Too far" };

        Assert.Equal(0, lang.GameLanguage);
        Assert.Equal("Too far", lang.Select("Слишком далеко", "Too far"));
        // The argument 1 would mean Russian, yet the answer is English, because the lookup goes by
        // the world's code, which is still 0.
        Assert.Equal("Too far", text.GetText(world, 1));
        Assert.Equal("en", sound.GetSound(world, 1)!.name);

        // The same code 0 gives Russian in a widget and English in a lookup. Both this test and
        // the next fit one rule: lookups give Russian only for 1, widgets give English only for 2.
        world.FindObject("Title")!.GetComponent<UITextLanguage>()!.ChangeLanguage(0);
        Assert.Equal("Бой", UiText(world, "Title"));

        world.Step();
        Assert.Equal("Слишком далеко", lang.Select("Слишком далеко", "Too far"));
        Assert.Equal("Слишком далеко", text.GetText(world, 2)); // the argument is not consulted
        Assert.Equal("ru", sound.GetSound(world, 2)!.name);
    }

    [Fact]
    public void A_stored_code_outside_1_and_2_is_kept_giving_english_lookups_and_russian_widgets()
    {
        // The code 7 is neither language. The system language is English, so the Russian title
        // below shows that the stored code was used and not replaced by the system's choice.
        var world = Start("English", before: p => p.SetInt(Language.PrefsKey, 7));
        world.Step();

        var lang = world.FindFirst<Language>()!;
        Assert.Equal(7, lang.GameLanguage);
        Assert.Equal("eng", lang.Select("rus", "eng"));
        Assert.Equal("Бой", UiText(world, "Title"));
        Assert.Equal(7, world.Prefs.GetInt(Language.PrefsKey));
    }

    [Fact]
    public void Lookups_without_a_language_component_give_english()
    {
        // A world with no scene loaded has no Language component, so there is no code to read, and
        // the argument 1 does not stand in for it.
        var world = CreateWorld();
        Assert.Equal("en", new StringLang { LangRU = "ru", LangEN = "en" }.GetText(world, 1));
    }

    // --lang on the command line: it wins over the stored choice for the run and leaves the stored one
    // alone; on a fresh install it is stored like a first choice; a choice the player makes ends it.
    [Theory]
    [InlineData(2, "Russian", "Бой", 2)]
    [InlineData(1, "English", "Battle", 1)]
    [InlineData(null, "Russian", "Бой", 1)]
    public void A_language_asked_for_on_the_command_line_wins_over_the_stored_one_for_that_run(int? stored, string asked, string title, int storedAfter)
    {
        var world = CreateWorld(new WorldOptions { Scenes = Content.Value, SystemLanguage = asked, RequestedLanguage = asked });
        // Matches only when a code is given. In the null row the key stays unset, which makes that
        // row the fresh install.
        if (stored is { } code) world.Prefs.SetInt(Language.PrefsKey, code);
        world.LoadScene("battle");
        world.Step();
        Assert.Equal(title, UiText(world, "Title"));
        Assert.Equal(storedAfter, world.Prefs.GetInt(Language.PrefsKey));

        // Loading again shows that the request lasts for the whole run and not just for the first
        // scene.
        world.LoadScene("battle"); // the next scene of the same run
        world.Step();
        Assert.Equal(title, UiText(world, "Title"));

        // In the first row the stored code is already 2, so this click does not change what is
        // stored. It must still end the request for Russian, or the title after the next load
        // would be Russian again.
        world.Click("EnglishButton");
        world.LoadScene("battle");
        world.Step();
        Assert.Equal("Battle", UiText(world, "Title"));
        Assert.Equal(Language.English, world.Prefs.GetInt(Language.PrefsKey));
    }
}

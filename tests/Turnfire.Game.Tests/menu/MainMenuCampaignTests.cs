/*
 * Tests stored progress, the level buttons and level starts on a two-scene world built in code,
 * with the menu at build index 0 and a bare level at index 1. Create makes the world and lets a
 * test put progress in the preferences before LoadScene lets the menu read it. BuildMenu supplies
 * the parts the menu works on: music, fade panel and level entries. The buttons are settled in the
 * menu's first frame, so tests step once before reading them, and a level start takes 3 s of game
 * time to become a scene load.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The campaign side of the menu on a small menu built in code: progress read or created, level buttons opened, level starts behind the fade.</summary>
public sealed class MainMenuCampaignTests : WorldTest, IDisposable
{
    /// <summary>
    /// The test runner creates a new instance for each test case, so each one gets its own folder
    /// and no stored progress leaks into the next.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-menu-").FullName;
    private readonly Sprite _t = new() { name = "t" };
    private readonly Sprite _ct = new() { name = "ct" };
    private readonly Sprite _stale = new() { name = "stale" };

    /// <summary>
    /// The runner disposes through the interface, so this version is the one it calls. The
    /// inherited Dispose runs first and the folder goes last, so the base clean-up still finds the
    /// preferences directory in place.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_prefs, recursive: true);
    }

    /// <summary>
    /// The scene is not loaded here. The callback therefore writes to the preferences before any
    /// menu exists, which is what lets a test pretend that progress was stored earlier.
    /// </summary>
    private World Create(int buttons, Action<Preferences>? prefs = null)
    {
        var scenes = new TestScenes()
            .Scene("menu", w => BuildMenu(w, buttons))
            .Scene("level", w => w.CreateObject("LevelMarker"));
        var world = CreateWorld(new WorldOptions { Scenes = scenes, PrefsDirectory = _prefs, LogToFile = false });
        prefs?.Invoke(world.Prefs);
        return world;
    }

    /// <summary>
    /// LevelNeed equals the button's index, so an expected row can be read off directly from
    /// UnlockedLevel. Zero buttons give an empty array, which the menu must also accept.
    /// </summary>
    private void BuildMenu(World w, int buttons)
    {
        var menuObj = w.CreateObject("Menu");
        var menu = menuObj.AddComponent<MainMenu>();
        menu.ButtonLevelT = _t;
        menu.ButtonLevelCT = _ct;
        menu._as = [menuObj.AddComponent<AudioSource>()];
        menu._as[0].clip = new AudioClip { name = "music", kind = "music_menu", length = 8 };
        menu._as[0].loop = true;
        menu._as[0].playOnCreate = true;
        var fade = w.CreateObject("Fade");
        fade.AddComponent<FadePanel>();
        menu.FadeAnimator = fade.AddComponent<Animator>();
        menu.menuLevelButtons = new MenuLevelButton[buttons];
        for (var i = 0; i < buttons; i++)
        {
            var b = w.CreateObject($"Level_{i}");
            // The emblem has to be created before the label: the menu takes the image of the
            // button's first child, and the label carries an image too.
            var emblem = w.CreateObject($"Emblem_{i}", b).AddComponent<Image>();
            w.CreateObject($"Label_{i}", b).AddComponent<Image>();
            // The level data's own idea of the emblem is replaced by the first child's image.
            menu.menuLevelButtons[i] = new MenuLevelButton { LevelNeed = i, LevelButton = b.AddComponent<Button>(), LevelButtonImage = null };
            // A sprite that is neither T nor CT, so a button the menu failed to set would show up
            // as "stale".
            emblem.sprite = _stale;
        }
    }

    private static MainMenu Menu(World w) => w.FindFirst<MainMenu>()!;

    [Fact]
    public void A_fresh_install_stores_UnlockedLevel_0_and_saves_it_before_the_buttons_are_set()
    {
        var world = Create(buttons: 2);
        Assert.True(world.LoadScene(0));
        var menu = Menu(world);
        world.Step();

        // Saved by the end of the menu's first frame, that is before the host draws any button.
        var file = Path.Combine(_prefs, Preferences.FileName);
        Assert.True(File.Exists(file));
        // A clean state after the key was created means that the value was saved and not merely
        // set.
        Assert.False(world.Prefs.Dirty);
        Assert.Equal(0, menu.UnlockedLevel);
        Assert.True(world.Prefs.HasKey("UnlockedLevel"));
        Assert.Contains("\"UnlockedLevel\"", File.ReadAllText(file));
        // LevelNeed 0 is open and newest (T); LevelNeed 1 is locked (T).
        Assert.True(menu.menuLevelButtons[0].LevelButton!.interactable);
        Assert.Same(_t, menu.menuLevelButtons[0].LevelButtonImage!.sprite);
        Assert.False(menu.menuLevelButtons[1].LevelButton!.interactable);
        Assert.Same(_t, menu.menuLevelButtons[1].LevelButtonImage!.sprite);
    }

    [Fact]
    public void A_stored_progress_is_read_and_not_written_again()
    {
        var world = Create(buttons: 1, p => p.SetInt("UnlockedLevel", 7));
        // Saving clears the dirty mark, so a mark found after the menu's first frame could only
        // come from the menu writing again.
        world.Prefs.Save();
        world.LoadScene(0);
        world.Step();

        Assert.Equal(7, Menu(world).UnlockedLevel);
        Assert.Equal(7, world.Prefs.GetInt("UnlockedLevel"));
        Assert.False(world.Prefs.Dirty);
    }

    [Fact]
    public void With_UnlockedLevel_3_buttons_0_to_3_open_and_only_those_below_3_show_the_passed_emblem()
    {
        var world = Create(buttons: 6, p => p.SetInt("UnlockedLevel", 3));
        world.LoadScene(0);
        world.Step();
        var entries = Menu(world).menuLevelButtons;

        // A button opens when LevelNeed is at most UnlockedLevel and shows CT only when it is
        // below it. With 3 unlocked, 0 to 2 are open with CT, 3 is open with T, and 4 and 5 are
        // locked with T.
        Assert.Equal([true, true, true, true, false, false], entries.Select(e => e.LevelButton!.interactable));
        Assert.Equal(["ct", "ct", "ct", "t", "t", "t"], entries.Select(e => e.LevelButtonImage!.sprite!.name));
        // The emblem is the image of the button's first child, not the second.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Emblem_{i}"), entries.Select(e => e.LevelButtonImage!.Owner.Name));
    }

    [Fact]
    public void A_level_start_fades_and_silences_the_menu_at_once_and_loads_after_three_seconds()
    {
        var world = Create(buttons: 1);
        world.LoadScene(0);
        world.Frames(2);
        var menu = Menu(world);
        // The music has to be heard first, or the silence after the start would prove nothing.
        Assert.True(menu._as[0].IsPlaying);

        menu.LoadLevel(1);

        Assert.False(menu._as[0].IsPlaying);
        world.Step();
        Assert.True(FadeOf(world).IsFading);
        // 2.9 s is still inside the 3 s fade, and the next 0.2 s crosses its end.
        world.Wait(2.9f);
        Assert.Equal(0, world.CurrentBuildIndex);
        world.Wait(0.2f);
        Assert.Equal(1, world.CurrentBuildIndex);
    }

    [Fact]
    public void A_second_press_during_the_fade_does_not_load_a_second_time()
    {
        var world = Create(buttons: 1);
        world.LoadScene(0);
        world.Step();
        var menu = Menu(world);
        // The menu's own load is already in this count, so exactly one more is expected at the
        // end.
        var loads = world.SceneLoadCount;

        menu.LoadLevel(1);
        world.Wait(1.5f);
        menu.LoadLevel(1);
        menu.LoadLevel("level");
        // This reaches 5.5 s after the first press. A second load counted from the press at 1.5 s
        // would have come at 4.5 s, so it could not be missed.
        world.Wait(4f);

        Assert.Equal(loads + 1, world.SceneLoadCount);
        Assert.Equal(1, world.CurrentBuildIndex);
        // Both later presses are refused, one by index and one by name, and each leaves its own
        // line.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Text.Contains("ignored, a level is already starting")));
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("scene load of"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_start_of_a_scene_off_the_build_list_starts_nothing(int index)
    {
        var world = Create(buttons: 1);
        world.LoadScene(0);
        world.Frames(2);
        var menu = Menu(world);

        // The build list holds indexes 0 and 1 and the names "menu" and "level", so neither the
        // number nor the name can be found.
        menu.LoadLevel(index);
        menu.LoadLevel("nowhere");
        world.Wait(4f);

        Assert.Equal(0, world.CurrentBuildIndex);
        Assert.True(menu._as[0].IsPlaying);
        Assert.False(FadeOf(world).IsFading);
        Assert.Equal(0f, FadeOf(world).alpha);
        // If a refused start left this flag set, the good start below would be ignored as a second
        // press.
        Assert.False(menu.IsStartingLevel);
        // A good start still works afterwards.
        menu.LoadLevel("level");
        world.Wait(3.1f);
        Assert.Equal(1, world.CurrentBuildIndex);
    }

    [Fact]
    public void Quality_and_quit_reach_the_application()
    {
        var world = Create(buttons: 0);
        world.LoadScene(0);
        world.Step();
        var menu = Menu(world);

        menu.SetQualityLevel(0);
        Assert.Equal(0, world.App.QualityLevel);
        menu.SetQualityLevel(9);
        // 9 is not taken over and the level chosen before it stays.
        Assert.Equal(0, world.App.QualityLevel);
        menu.QuitGame();
        Assert.True(world.App.QuitRequested);
    }

    private static FadePanel FadeOf(World w) => w.FindFirst<FadePanel>()!;
}

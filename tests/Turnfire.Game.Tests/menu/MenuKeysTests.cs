/*
 * Plays the real menu with key presses and reads the result from the focus ring, the visible
 * screen or the loaded scene. Menu starts the world, FocusOn steers the ring to a named button
 * with the arrows, and Press confirms it with Enter. The test instance owns a temporary
 * preferences folder which its menu world uses, and SeedReplay writes to the same folder before
 * that world starts.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The real menu played with the keyboard only: the arrows, Enter and Escape.</summary>
public sealed class MenuKeysTests : WorldTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts with an empty folder.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("turnfire-menukeys-").FullName;

    /// <summary>
    /// Naming IDisposable again on this class makes the test runner call this method. The inner
    /// Dispose() is the inherited one, not a recursion, and it runs before the folder is deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_prefs, recursive: true);
    }

    private World Menu()
    {
        // The language is fixed so that texts such as "Veteran" do not depend on the machine
        // running the test.
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, PrefsDirectory = _prefs, SystemLanguage = "English", LogToFile = false });
        MenuFixture.StartMenu(world);
        return world;
    }

    private static void Tap(World w, Key key)
    {
        w.Input.TapKey(key);
        w.Frames(2);
    }

    /// <summary>
    /// Gives null while the ring is hidden, even if a current element is already set.
    /// </summary>
    private static string? Focused(World w) => w.UI.KeyFocus.RingShown ? w.UI.KeyFocus.Current?.Owner.Name : null;

    // Walks the focus to a button with the arrows, always towards it, as a player looking at the screen would.
    private static void FocusOn(World w, string name)
    {
        // Measured once, so the target must stay where it is on the screen while the focus moves.
        var target = MenuFixture.Find(w, name).GetComponent<UIRect>()!.ScreenRect.Center;
        var path = new List<string>();
        // Turns true when a key did not move the focus, and makes the next pass try the other
        // axis.
        var blocked = false;
        for (var i = 0; i < 20; i++)
        {
            var current = w.UI.KeyFocus.Current;
            if (Focused(w) == name) return;
            Key key;
            // Without a visible ring there is no position to steer from, so Down is used to bring
            // it up.
            if (Focused(w) is null) key = Key.Down;
            else
            {
                var v = target - current!.Owner.GetComponent<UIRect>()!.ScreenRect.Center;
                // The comparison is made first and then flipped by blocked. With the target 100 to
                // the right and 40 up, the key is Right; if the focus stays put, the next key is
                // Up.
                var horizontal = MathF.Abs(v.X) > MathF.Abs(v.Y) != blocked;
                key = horizontal ? (v.X > 0 ? Key.Right : Key.Left) : (v.Y > 0 ? Key.Up : Key.Down);
            }
            Tap(w, key);
            path.Add($"{key}→{Focused(w)}");
            // After a second failure in a row this goes back to false, so the two axes are tried
            // in turn instead of one being repeated.
            blocked = ReferenceEquals(current, w.UI.KeyFocus.Current) && !blocked;
        }
        Assert.Fail($"the arrows never reached '{name}': {string.Join(", ", path)}");
    }

    private static void Press(World w, string name)
    {
        FocusOn(w, name);
        Tap(w, Key.Enter);
    }

    [Fact]
    public void Level_1_starts_from_the_main_menu_with_keys_only()
    {
        var w = Menu();
        Tap(w, Key.Down);
        Assert.Equal("CampaignButton", Focused(w)); // no battle kept: Continue is hidden
        Assert.Equal("CampaignButton", w.UI.FocusedButton?.Owner.Name);
        Tap(w, Key.Enter);
        Assert.True(MenuFixture.Find(w, "CampaignScreen").ActiveSelf);
        Assert.Equal("LevelButton_1", Focused(w)); // the focus goes on to the new screen at once
        Tap(w, Key.Right);
        Assert.NotEqual("LevelButton_2", Focused(w)); // level 2 is locked: greyed out and passed over
        Press(w, "LevelButton_1");
        w.Until(() => w.CurrentSceneName == "battle_01", 400, "level 1 to load");
    }

    [Fact]
    public void A_two_player_line_up_is_picked_and_its_battle_started_with_keys_only()
    {
        var w = Menu();
        var menu = w.FindFirst<MainMenu>()!;
        Press(w, "TwoPlayersButton");
        Assert.Equal("SlotButton_0", Focused(w));
        Press(w, "Card_01_Choose");
        // The first card went to team 0, slot 0. The team and slot must be changed before the next
        // card, because a card fills whichever slot is current.
        Press(w, "TeamButton_1");
        Press(w, "SlotButton_1");
        Press(w, "PageButton_1");
        Press(w, "Card_07_Choose");
        Press(w, "MapNextButton");
        Assert.Equal(1, menu.LineUpOf(0)[0]);
        Assert.Equal(7, menu.LineUpOf(1)[1]);
        Assert.Equal(1, menu.currentMultiplayerLevel);
        Press(w, "StartBattleButton");
        w.Until(() => w.CurrentSceneName == "mp_railyard", 400, "the two-player map to load");
        w.Step();
        Assert.Contains(w.FindAll<Character>(), c => c.characterTeam == 1 && c.Owner.Name.Contains("roster_07", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_is_opened_from_the_list_with_keys()
    {
        SeedReplay("battle_01");
        var w = Menu();
        Press(w, "ReplaysButton");
        Assert.True(MenuFixture.Find(w, "ReplaysScreen").ActiveSelf);
        Assert.Equal("Replay_1", Focused(w));
        Tap(w, Key.Enter);
        w.Until(() => w.CurrentSceneName == "battle_01", 400, "the replay's level to load");
        Assert.True(BattleDirector.Of(w)!.IsWatching);
    }

    /// <summary>
    /// A null key leaves the bindings as they are, so Escape goes back; the second case assigns P
    /// first.
    /// </summary>
    [Theory]
    [InlineData(null, Key.Escape)]
    [InlineData("P", Key.P)] // the player gave the pause and back to P
    public void The_back_key_leaves_the_campaign_screen(string? backKey, Key press)
    {
        var w = Menu();
        if (backKey is not null)
        {
            Assert.True(KeyBindings.Assign(w, "Pause", Enum.Parse<Key>(backKey)));
            foreach (var p in w.FindAll<PlayerSettings>()) p.Refresh();
        }
        Press(w, "CampaignButton");
        Assert.True(MenuFixture.Find(w, "CampaignScreen").ActiveSelf);
        if (backKey is not null)
        {
            // Escape is tried before P, because once the screen is closed it could not show that
            // Escape has lost its effect.
            Tap(w, Key.Escape);
            Assert.True(MenuFixture.Find(w, "CampaignScreen").ActiveSelf, "Escape no longer goes back");
        }
        Tap(w, press);
        Assert.False(MenuFixture.Find(w, "CampaignScreen").ActiveSelf);
        Assert.True(MenuFixture.Find(w, "MainScreen").ActiveSelf);
        Assert.Equal("CampaignButton", Focused(w)); // the ring goes back to where the player left
    }

    [Fact]
    public void The_focused_button_is_pressed_by_the_end_turn_key_the_player_chose()
    {
        var w = Menu();
        Assert.True(KeyBindings.Assign(w, "EndTurn", Key.X));
        foreach (var p in w.FindAll<PlayerSettings>()) p.Refresh();
        Tap(w, Key.Down);
        // With X assigned, Enter must do nothing, so the main screen is still there. Space goes on
        // working, and FocusOn is used further down because Press would send Enter.
        Tap(w, Key.Enter);
        Assert.True(MenuFixture.Find(w, "MainScreen").ActiveSelf);
        Tap(w, Key.X);
        Assert.True(MenuFixture.Find(w, "CampaignScreen").ActiveSelf);
        FocusOn(w, "CampaignBackButton");
        Tap(w, Key.Space);
        Assert.True(MenuFixture.Find(w, "MainScreen").ActiveSelf);
    }

    [Fact]
    public void The_computers_level_on_the_campaign_screen_is_reached_and_stepped_with_the_keys()
    {
        var w = Menu();
        Press(w, "CampaignButton");
        string Shown() => MenuFixture.TextOf(MenuFixture.Find(w, "DifficultyValue").GetComponent<Text>());
        Press(w, "DifficultyValue");
        Assert.Equal("Veteran", Shown());
        Press(w, "DifficultyNext");
        Assert.Equal("Elite", Shown());
        // Two steps back lead from Elite over Veteran to Recruit.
        Press(w, "DifficultyPrev");
        Press(w, "DifficultyPrev");
        Assert.Equal("Recruit", Shown());
        Assert.True(MenuFixture.Find(w, "CampaignScreen").ActiveSelf);
    }

    // A finished battle in the replays folder: the level as it starts, with no commands.
    private void SeedReplay(string scene)
    {
        using var scratch = new World(new WorldOptions { Scenes = MenuFixture.Real, SystemLanguage = "English", LogToFile = false });
        // The random state is taken before the level loads and the fingerprint after it, so the
        // record describes the level as it stands at its start.
        var record = new BattleRecord { Scene = scene, Random = scratch.Random.GetState(), Computer = true, Finished = true, Winner = 0, Frames = 30 };
        Assert.True(scratch.LoadScene(scene));
        record.Fingerprint = BattleState.Fingerprint(scratch);
        record.TurnFrames.Add(0);
        new RecordStore(_prefs).AddReplay(record);
    }
}

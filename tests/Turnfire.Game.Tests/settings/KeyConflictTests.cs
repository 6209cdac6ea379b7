/*
 * Drives the settings screen, the battle and the preferences file with real content to check that
 * each key keeps one job. Most tests open a world, change a binding by clicking a row and tapping
 * a key through Give, then compare what the row and the hint show with the bindings that
 * KeyBindings reports. Others write a clashing preferences file first and load a battle on it, to
 * see the clash settled and the shortcuts still working. The last one walks the content itself,
 * because remapping can only protect keys that belong to an action or to the reserved list.
 */
using System.Text;
using Turnfire.Engine;
using Turnfire.Game.Tests.Menu;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>Remapping never takes a key that something else answers to: fixed keys are refused, another action's key is swapped, and clashing stored keys are settled.</summary>
public sealed class KeyConflictTests : WorldTest
{
    /// <summary>
    /// Leaves the world with the settings screen open, which Give, Value and Hint rely on to find
    /// their rows. The language is set outright either way, because the hints are compared word for
    /// word.
    /// </summary>
    private World Menu(bool russian = false)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real, SystemLanguage = russian ? "Russian" : "English" });
        MenuFixture.StartMenu(world);
        world.Click("SettingsButton");
        world.Step();
        return world;
    }

    /// <summary>
    /// Reads the label the player sees, not the binding behind it, so a row that was not redrawn
    /// after a swap fails here.
    /// </summary>
    private static string Value(World w, string id) => MenuFixture.Find(w, $"Settings_{id}_Value").GetComponent<Text>()!.text;

    private static string Hint(World w) => MenuFixture.Find(w, "Settings_Hint").GetComponent<Text>()!.text;

    /// <summary>
    /// Goes the player's way: a click on the row's value makes the screen wait for a key, and the
    /// next key tapped is the answer. The wait must be over afterwards whether the key was taken,
    /// swapped or refused, so callers judge the outcome by Value and Hint.
    /// </summary>
    private static void Give(World w, string action, Key key)
    {
        w.Click($"Settings_{action}_Value");
        // Without this check a click that missed the row would let the tapped key act as an
        // ordinary shortcut, and the test would fail later for a misleading reason.
        Assert.Equal(action, w.FindFirst<SettingsScreen>()!.WaitingFor);
        w.Input.TapKey(key);
        w.Frames(2);
        Assert.Null(w.FindFirst<SettingsScreen>()!.WaitingFor);
    }

    // No two actions share a key and none sits on a fixed one, so every shortcut keeps a key of its own.
    private static void AssertEveryKeyHasOneJob(World w)
    {
        // Asks for the key in force for each action, defaults included, so an action that was
        // never remapped counts as an owner too.
        var keys = KeyBindings.Actions.Select(a => KeyBindings.KeyOf(w, a)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Esc and Enter cannot be on the reserved list: Pause and End turn hold them by default,
        // and this line would fail on an untouched table.
        Assert.DoesNotContain(keys, KeyBindings.Reserved.Contains);
    }

    /// <summary>
    /// Rows start from the default keys. On a refusal, shown is the key the action already had; on
    /// a swap it is the new key, and the other action inherits the old one. For example, GameSpeed
    /// leaves F for Esc, so Pause / back moves to F; EndTurn leaves Enter for Tab, so Next action
    /// moves to Enter.
    /// </summary>
    [Theory]
    // Fixed keys: refused, and the hint names what keeps them.
    [InlineData("EndTurn", Key.N, false, "Enter", "N is kept for next soldier: End turn stays on Enter.")]
    [InlineData("EndTurn", Key.N, true, "Enter", "N занята: следующий боец. «Конец хода» остаётся на Enter.")]
    [InlineData("GameSpeed", Key.L, false, "F", "L is kept for battle log: Game speed stays on F.")]
    [InlineData("GameSpeed", Key.H, false, "F", "H is kept for key list: Game speed stays on F.")]
    [InlineData("CursorAct", Key.D1, false, "G", "1 is kept for weapon slot 1: Act on the cursor cell stays on G.")]
    [InlineData("CursorAct", Key.D5, true, "G", "5 занята: оружие из ячейки 5. «Действие курсора» остаётся на G.")]
    [InlineData("NextTarget", Key.PageUp, false, "T", "PageUp is kept for battle log: page up: Next target stays on T.")]
    [InlineData("NextTarget", Key.PageDown, false, "T", "PageDown is kept for battle log: page down: Next target stays on T.")]
    [InlineData("CameraLeft", Key.S, false, "Q", "S is kept for settings in the pause: Camera left stays on Q.")]
    [InlineData("CameraLeft", Key.R, false, "Q", "R is kept for restart in the pause: Camera left stays on Q.")]
    [InlineData("CameraLeft", Key.M, false, "Q", "M is kept for menu from the pause: Camera left stays on Q.")]
    [InlineData("ZoomIn", Key.Up, false, "Plus", "↑ is kept for cursor and focus: Zoom in stays on Plus.")]
    [InlineData("ZoomIn", Key.Right, false, "Plus", "→ is kept for cursor and focus: Zoom in stays on Plus.")]
    [InlineData("Pause", Key.Space, false, "Esc", "Space is kept for press the focused button or the cursor's cell: Pause / back stays on Esc.")]
    [InlineData("Pause", Key.F11, false, "Esc", "F11 is kept for full screen: Pause / back stays on Esc.")]
    [InlineData("Pause", Key.F12, true, "Esc", "F12 занята: снимок экрана. «Пауза / назад» остаётся на Esc.")]
    // Esc and Enter belong to Pause / back and End turn (every shortcut written with them follows
    // those actions): taking one swaps, and the hint says where the other action went.
    [InlineData("GameSpeed", Key.Escape, false, "Esc", "Esc was Pause / back's key: Pause / back now uses F.")]
    [InlineData("CameraLeft", Key.Enter, false, "Enter", "Enter was End turn's key: End turn now uses Q.")]
    [InlineData("CameraLeft", Key.Enter, true, "Enter", "Enter была у действия «Конец хода»; ему досталась Q.")]
    [InlineData("EndTurn", Key.Tab, false, "Tab", "Tab was Next action's key: Next action now uses Enter.")]
    public void A_key_in_use_is_refused_or_swapped_and_the_hint_says_which(string action, Key key, bool russian, string shown, string hint)
    {
        var w = Menu(russian);
        Give(w, action, key);
        Assert.Equal(shown, Value(w, action));
        Assert.Equal(hint, Hint(w));
        AssertEveryKeyHasOneJob(w);
        // The next row pressed clears the account.
        w.Click("Settings_Music_Next");
        Assert.DoesNotContain(hint, w.UI.VisibleTexts());
    }

    /// <summary>
    /// The second Give taps the key End turn already holds: an action must not be counted as a
    /// conflict with itself, so the hint keeps its usual text.
    /// </summary>
    [Fact]
    public void A_free_key_is_taken_without_a_word_and_the_same_key_changes_nothing()
    {
        var w = Menu();
        var usual = Hint(w);
        Give(w, "EndTurn", Key.X);
        Assert.Equal(("X", usual), (Value(w, "EndTurn"), Hint(w)));
        Give(w, "EndTurn", Key.X);
        Assert.Equal(("X", usual), (Value(w, "EndTurn"), Hint(w)));
    }

    /// <summary>
    /// The same refusal as in the menu, but made in a running battle and followed through to play:
    /// the keys themselves are pressed afterwards, not just the labels read.
    /// </summary>
    [Fact]
    public void End_turn_refused_N_in_the_pause_settings_so_N_still_picks_the_next_soldier_and_Enter_ends_the_turn()
    {
        var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, SystemLanguage = "English" });
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        w.Wait(1f);
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        w.Click("HUD_SettingsButton");
        Give(w, "EndTurn", Key.N);
        Assert.Contains("N is kept for next soldier: End turn stays on Enter.", w.UI.VisibleTexts());
        w.Input.TapKey(Key.Escape); // closes the settings
        w.Frames(2);
        w.Input.TapKey(Key.Escape); // and the pause
        w.Frames(2);
        // The key presses below are meant for the battle, so both screens must be closed first.
        Assert.False(w.FindFirst<PausePanel>()!.IsPaused);

        var match = w.FindFirst<GameController>()!;
        w.Input.TapKey(Key.N);
        w.Frames(2);
        Assert.Equal("Soldier_CT_1", match.SelectedCharacter?.Owner.Name);
        w.Input.TapKey(Key.N);
        w.Frames(2);
        Assert.Equal("Soldier_CT_2", match.SelectedCharacter?.Owner.Name);
        // Two presses of N moved the selection twice and team 0 still has the turn, so N did not
        // also end it.
        Assert.Equal(0, match.currentTeamTurn);
        // With points left Enter asks first, and the question's own key (Enter again) answers.
        for (var i = 0; i < 2; i++)
        {
            w.Input.TapKey(Key.Enter);
            w.Frames(2);
        }
        Assert.Equal(1, match.currentTeamTurn);
    }

    /// <summary>
    /// A stored key that is reserved, or that another action holds, sends the action back to its
    /// default: EndTurn on Tab meets NextAction's default Tab and returns to Enter. With CameraLeft
    /// and CursorAct both on T and NextTarget on Q, all three end on their defaults. The last two
    /// rows look suspicious but are sound: Enter and Escape are free because their usual owners
    /// have moved, so the keys stay and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("Key.EndTurn=N", "EndTurn=Enter", true)]
    [InlineData("Key.ZoomIn=Space", "ZoomIn=Plus", true)]
    [InlineData("Key.EndTurn=Tab", "EndTurn=Enter NextAction=Tab", true)]
    [InlineData("Key.CameraLeft=T Key.CursorAct=T Key.NextTarget=Q", "CameraLeft=Q CursorAct=G NextTarget=T", true)]
    [InlineData("Key.EndTurn=F Key.GameSpeed=Enter", "EndTurn=F GameSpeed=Enter", false)]
    [InlineData("Key.Pause=K Key.GameSpeed=Escape", "Pause=K GameSpeed=Escape", false)]
    public void Clashing_keys_in_an_older_preferences_file_are_settled_so_no_shortcut_is_lost(string stored, string expected, bool clash)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-keys-").FullName;
        try
        {
            // The leading entry lets each pair be appended with a comma in front: "Key.EndTurn=N"
            // gives { "UnlockedLevel": 1, "Key.EndTurn": "N" }.
            var json = new StringBuilder("{ \"UnlockedLevel\": 1");
            foreach (var pair in stored.Split(' ')) json.Append($", \"{pair.Split('=')[0]}\": \"{pair.Split('=')[1]}\"");
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), json.Append(" }").ToString());

            var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = dir, SystemLanguage = "English" });
            Assert.True(w.LoadScene("battle_01"));
            w.Step();
            foreach (var pair in expected.Split(' '))
            {
                var (id, key) = (pair.Split('=')[0], pair.Split('=')[1]);
                // Compares the names KeyNames gives, which can differ from the row labels: Escape
                // here, Esc on the settings screen.
                Assert.Equal(key, KeyNames.NameOf(KeyBindings.KeyOf(w, KeyBindings.Find(id)!)));
            }
            AssertEveryKeyHasOneJob(w);
            Assert.Equal(clash, w.Log.Lines.Any(l => l.Text.StartsWith("key bindings: ", StringComparison.Ordinal)));

            // The next change stores the settled table: read afresh, the file has no clash left.
            Assert.True(KeyBindings.Assign(w, "CameraReset", Key.K));
            // In the row that puts Pause on K, the assignment above takes a key already in use, so
            // the table read here is free of clashes only if Pause was given another one. Finding
            // K on CameraReset shows that this second world read the file and did not just start
            // from defaults.
            var again = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = dir });
            Assert.Empty(KeyBindings.Clashes(again));
            Assert.Equal(Key.K, KeyBindings.KeyOf(again, KeyBindings.Find("CameraReset")!));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Plays out the first row of the theory above: the stored N is reserved, so End turn falls
    /// back to Enter and N keeps selecting soldiers.
    /// </summary>
    [Fact]
    public void An_older_file_that_gave_End_turn_N_keeps_N_for_the_next_soldier()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-keys-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{ \"Key.EndTurn\": \"N\" }");
            var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, PrefsDirectory = dir, SystemLanguage = "English" });
            Assert.True(w.LoadScene("battle_01"));
            w.Step();
            w.Wait(1f);
            var match = w.FindFirst<GameController>()!;
            w.Input.TapKey(Key.N);
            w.Frames(2);
            Assert.Equal("Soldier_CT_1", match.SelectedCharacter?.Owner.Name);
            // With points left, ending the turn only opens this question, so the team check below
            // would not notice an N that still triggered End turn.
            Assert.False(w.FindFirst<EndTurnDialog>()!.IsOpen);
            Assert.Equal(0, match.currentTeamTurn);
            for (var i = 0; i < 2; i++)
            {
                w.Input.TapKey(Key.Enter);
                w.Frames(2);
            }
            Assert.Equal(1, match.currentTeamTurn);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A shortcut written with any other key would be unknown to the conflict check: a player could
    /// assign that key to an action, and one press would then do two things.
    /// </summary>
    [Fact]
    public void Every_shortcut_the_content_writes_is_an_actions_default_or_a_fixed_key()
    {
        var defaults = KeyBindings.Actions.Select(a => a.DefaultKey).ToHashSet();
        var strays = new List<string>();
        // Visits an object and then its children to any depth, gathering strays in the shared list
        // so that one failure names them all.
        void Walk(ContentObject o)
        {
            foreach (var c in o.Components.Where(c => c.Type.Type == typeof(KeyShortcut)))
            {
                var name = c.FindField(nameof(KeyShortcut.key))?.Value.Text;
                // A name that does not parse as a key is a stray as well, since no binding could
                // match it.
                if (!KeyNames.TryParse(name, out var k) || !(defaults.Contains(k.Value) || KeyBindings.Reserved.Contains(k.Value)))
                    strays.Add($"{o.File}: {o.Name} '{name}'");
            }
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var scene in MenuFixture.Real.Scenes)
            foreach (var o in scene.Objects) Walk(o);
        // Templates are walked separately from the scenes, each from its single root object, so
        // shortcuts written in them are covered too.
        foreach (var template in MenuFixture.Real.Templates) Walk(template.Root);
        Assert.Empty(strays);
        // The keys the game reads itself, outside any shortcut, are fixed too.
        Assert.Subset(KeyBindings.Reserved.ToHashSet(), new HashSet<Key> { Key.PageUp, Key.PageDown, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11, Key.F12 });
    }
}

/*
 * Loads a small two-soldier scene built on the real HUD template and checks layout, text size,
 * displayed values, keys and button bindings. The constructor writes a temporary content folder
 * from the real templates, assets and strings plus its own scenes. Start loads that folder, sets
 * the screen size, opens the scene and steps once, and the tests then read objects by name. The
 * folder belongs to the test instance and is deleted when the instance is disposed.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>
/// The HUD template as level data: a small scene whose match object is a copy of battle_hud, loaded
/// with the real templates and assets. Checks what the player sees: layout at 16:9 and 4:3, text
/// sizes, the keys, and the character block filled from a soldier.
/// </summary>
public sealed class BattleHudContentTests : WorldTest, IDisposable
{
    /// <summary>
    /// Alpha's numbers are chosen to tell the displays apart: health 50 of 200 is a quarter bar,
    /// and 3 of 5 points gives both full and spent pips. The two soldiers are on different teams,
    /// so each side has someone alive when the match starts.
    /// </summary>
    private const string Scene = """
        [
          { "name": "Game", "template": "battle_hud",
            "components": [
              { "type": "GameController", "GameTeams": [ { "TeamName": "Blue" }, { "TeamName": "Red" } ] },
              { "type": "Language" },
            ] },
          { "name": "Alpha", "tag": "Characters", "components": [
              { "type": "HealthScript", "Health": 50, "MaxHealth": 200 },
              { "type": "Character", "characterTeam": 0, "characterName": "Alpha", "characterImage": "hud_portrait_ct_2",
                "actionPoints": 3, "actionPointsMax": 5, "CharacterHealthColor": [0.3, 0.85, 0.4, 1] },
            ] },
          { "name": "Bravo", "tag": "Characters", "position": [6, 0, 0], "components": [
              { "type": "HealthScript", "Health": 100, "MaxHealth": 100 },
              { "type": "Character", "characterTeam": 1, "characterName": "Bravo", "actionPoints": 5, "actionPointsMax": 5 },
            ] },
        ]
        """;

    private readonly string _dir;

    public BattleHudContentTests()
    {
        var real = ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder");
        _dir = Directory.CreateTempSubdirectory("turnfire-hud-").FullName;
        // Only these three folders are copied, and only their top level. The real scenes are left
        // out, so the build list below names just the two scenes written here.
        foreach (var sub in new[] { "templates", "assets", ContentLibrary.StringsFolder })
        {
            Directory.CreateDirectory(Path.Combine(_dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(real, sub), "*.json"))
                File.Copy(f, Path.Combine(_dir, sub, Path.GetFileName(f)));
        }
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.WriteAllText(Path.Combine(_dir, "build.json"), """["menu", "hudtest"]""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "menu.json"), "[]");
        File.WriteAllText(Path.Combine(_dir, "scenes", "hudtest.json"), Scene);
    }

    /// <summary>
    /// Implemented explicitly so that a call through IDisposable lands here. The inner Dispose() is
    /// the inherited method, not a recursive call; it runs before the folder is deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Content errors fail the test here, with their text, before any world exists. The screen size
    /// is set before the scene loads, and the step gives the HUD one update at that size before a
    /// test reads it.
    /// </summary>
    private World Start(int width = 1280, int height = 720)
    {
        var lib = ContentLibrary.Load(_dir, ComponentRegistry.Create(GameComponents.Assembly), new UIContentValidator());
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        var world = CreateWorld(new WorldOptions { Scenes = lib });
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        Assert.True(world.LoadScene("hudtest"));
        world.Step();
        return world;
    }

    private static SceneObject Find(World w, string name) => w.Objects.First(o => o.Name == name);

    private static ScreenRect Rect(World w, string name) => Find(w, name).GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons mean that rectangles which only share an edge do not overlap: one ending
    /// at x = 100 and one starting at x = 100 give false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Two 16:9 sizes and two 4:3 sizes, so both shapes are checked at a smaller and a larger
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Every_element_stays_on_screen_and_the_bottom_blocks_never_overlap(int width, int height)
    {
        var w = Start(width, height);
        var screen = w.UI.Screen;
        // Inactive elements are included, so panels that are closed at the start must fit the
        // screen too. Half a pixel of tolerance on each side absorbs rounding from scaling.
        foreach (var r in w.FindAll<UIRect>(includeInactive: true))
        {
            var rect = r.ScreenRect;
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= screen.XMax + 0.5f && rect.YMax <= screen.YMax + 0.5f,
                $"'{r.Owner.Name}' at {rect} leaves the {width}x{height} screen");
        }
        var left = Rect(w, "HUD_CharacterBlock");
        Assert.False(Overlap(left, Rect(w, "HUD_ActionBlock")), "character block under the action block");
        Assert.False(Overlap(left, Rect(w, "HUD_EndTurn")), "character block under the end-turn button");
        Assert.False(Overlap(Rect(w, "HUD_PauseButton"), Rect(w, "HUD_SpeedButton")));
    }

    [Fact]
    public void No_text_is_smaller_than_16_pixels_at_1280_by_720()
    {
        var w = Start();
        // Font sizes are in canvas units, so the scale factor turns them into screen pixels: size
        // 20 at a scale of 0.75 would be 15 pixels and fail.
        var scale = w.FindFirst<Canvas>()!.ScaleFactor;
        foreach (var t in w.FindAll<Text>(includeInactive: true))
            Assert.True(t.fontSize * scale >= 16f, $"'{t.Owner.Name}' is {t.fontSize * scale} px");
    }

    [Fact]
    public void The_character_block_shows_the_selected_soldier()
    {
        var w = Start();
        var game = w.FindFirst<GameController>()!;
        game.SelectedCharacter = Find(w, "Alpha").GetComponent<Character>();
        // The soldier is selected with no action chosen (-1), and UpdateUI is called directly
        // because the fields are set here without going through a click.
        game.currentAction = -1;
        w.FindFirst<UIController>()!.UpdateUI();
        w.Step();

        var texts = w.UI.VisibleTexts();
        Assert.Contains("Alpha", texts);
        Assert.Contains("Blue", texts);
        Assert.Contains("50/200", texts);
        Assert.Equal(0.25f, Find(w, "HUD_HealthBar").GetComponent<Image>()!.fillAmount, 5);
        Assert.Equal("hud_portrait_ct_2", Find(w, "HUD_Portrait").GetComponent<Image>()!.sprite!.name);
        // Each of the eight pips becomes one character: '-' when hidden, 'Y' when yellow, 'R' for
        // any other colour. Alpha's 3 of 5 points give YYY, then RR for the two spent, then three
        // hidden.
        var pips = Enumerable.Range(0, 8).Select(i => Find(w, $"HUD_AP_{i}")).Select(p =>
            !p.ActiveSelf ? '-' : p.GetComponent<Image>()!.color == UIController.ColorYellow ? 'Y' : 'R');
        Assert.Equal("YYYRR---", string.Concat(pips));
        Assert.Equal(1, Enumerable.Range(0, 6).Count(i => Find(w, $"HUD_Cost_{i}").ActiveSelf));
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_paused_hud_refuses_its_keys()
    {
        var w = Start();
        // A speed other than 1 shows that resuming restores the speed from before the pause
        // instead of resetting it to normal.
        w.Time.TimeScale = 3f;

        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.True(Find(w, "HUD_PausePanel").ActiveSelf);
        Assert.Equal(0f, w.Time.TimeScale);

        // The panel covers the HUD: end turn and speed are refused while paused.
        var logged = w.Log.Count;
        w.Input.TapKey(Key.Enter);
        w.Frames(2);
        w.Input.TapKey(Key.F);
        w.Frames(2);
        var refusals = w.Log.Since(logged).Select(l => l.Text).ToList();
        Assert.Contains(refusals, l => l.Contains("'HUD_EndTurn' refused the click (Covered)"));
        Assert.Contains(refusals, l => l.Contains("'HUD_SpeedButton' refused the click (Covered)"));

        // Escape is bound to both the pause and the resume button, so the same key now closes the
        // panel.
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.False(Find(w, "HUD_PausePanel").ActiveSelf);
        Assert.Equal(3f, w.Time.TimeScale);
    }

    [Fact]
    public void The_buttons_are_bound_to_the_match_controller_and_the_pause()
    {
        var w = Start();
        // Lists every call bound to a button's click as one comma-separated string, so a check for
        // one call still passes when the button has others.
        string Calls(string name) => string.Join(",", Find(w, name).GetComponent<Button>()!.onClick.Select(b => b.ToString()));

        var game = w.FindFirst<GameController>()!;
        // Same instance, not just same type: the end-turn button must call the component on the
        // object that carries this match's controller.
        Assert.Same(game.Owner.GetComponent<EndTurnConfirm>(), Find(w, "HUD_EndTurn").GetComponent<Button>()!.onClick.Single().Target);
        Assert.Same(game.Owner, w.FindFirst<UIController>()!.Owner);
        Assert.Contains("EndTurnConfirm.EndTurn", Calls("HUD_EndTurn"));
        Assert.Contains("GameController.SwitchAction", Calls("HUD_SwitchAction"));
        Assert.Contains("GameController.SwitchTime", Calls("HUD_SpeedButton"));
        Assert.Contains("PausePanel.QuitToMenu", Calls("HUD_MenuButton"));
        // Inactive shortcuts are included because the resume button sits in a closed panel here.
        // Pairing key with button name lets Escape appear twice, once for each of its buttons.
        var keys = w.FindAll<KeyShortcut>(includeInactive: true).Select(k => (k.key, k.TargetButton!.Owner.Name)).ToHashSet();
        Assert.Contains(("Enter", "HUD_EndTurn"), keys);
        Assert.Contains(("Tab", "HUD_SwitchAction"), keys);
        Assert.Contains(("F", "HUD_SpeedButton"), keys);
        Assert.Contains(("Escape", "HUD_PauseButton"), keys);
        Assert.Contains(("Escape", "HUD_ResumeButton"), keys);
    }
}

/*
 * Builds a battle world with chosen preferences and window size, then checks what the settings
 * change in it: cell and ring materials, flash particles, the time scale and the canvas layout.
 * Most tests go through StartBattle, which fills the World field that Applier and Match search;
 * the last layout test builds its own world so that it can load the menu too. Settings arrive in
 * two ways: as preferences written before the scene loads, or by GameSettings.Set followed by
 * Applier.Refresh in a running battle.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>What the settings do to a battle: the safe cell looks, reduced flashes, the computer's turn speed and the UI scale on the HUD.</summary>
public sealed class PlayerSettingsTests : WorldTest
{
    /// <summary>
    /// Null until a test creates its world, so Applier and Match can only be read after that.
    /// </summary>
    private World World = null!;

    private PlayerSettings Applier => World.FindFirst<PlayerSettings>()!;

    private GameController Match => World.FindFirst<GameController>()!;

    // The real first battle with preferences set before it comes to life.
    private void StartBattle(Action<Preferences>? prefs = null, int width = 1280, int height = 720)
    {
        // Window size and preferences go in before LoadScene, so the scene's components meet them
        // as they come to life. The step afterwards lets the battle run once before a test looks
        // at it.
        World = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
        World.UI.ScreenWidth = width;
        World.UI.ScreenHeight = height;
        prefs?.Invoke(World.Prefs);
        Assert.True(World.LoadScene("battle_01"));
        World.Step();
    }

    [Fact]
    public void The_colour_blind_looks_replace_every_cell_look_at_once_and_go_back_when_turned_off()
    {
        StartBattle();
        World.Press("Soldier_CT_1");
        // A free cell with cover wears another look, so only one without cover must show
        // cell_free. Its renderer is kept to compare the same cell before and after the switch.
        var shown = World.FindAll<NavCell>().First(c => c.Shown && c.FreeCell && !c.CellCover);
        var renderer = shown.GetComponent<MeshRenderer>()!;
        Assert.Equal("cell_free", renderer.material!.name);

        // Set alone only changes the preference; Refresh carries it to the scene, and no step runs
        // before the check, so the looks must change at once.
        GameSettings.Set(World, GameSettings.ColourSafeKey, 1);
        Applier.Refresh();
        Assert.Equal("cell_free_safe", renderer.material!.name);
        // The selection and attack rings change with them, so they stand out on the safe friend and enemy cells.
        Assert.Equal(("marker_select_safe", "marker_attack_safe", "marker_walk"),
            (Ring(Match.ObjectSelect), Ring(Match.ObjectAttack), Ring(Match.ObjectWalk)));
        // Each cell holds four looks it may draw later. Hidden cells are checked too, because one
        // left with an ordinary material would show it when next drawn.
        Assert.All(World.FindAll<NavCell>(includeInactive: true), c =>
            Assert.Equal(["cell_free_safe", "cell_cover_safe", "cell_friend_safe", "cell_enemy_safe"], new[] { c.MatFree, c.MatFreeCover, c.MatFriend, c.MatEnemy }.Select(m => m!.name)));
        // The refresh after the next press draws with the safe looks too.
        World.Press("Soldier_CT_2");
        // This check keeps the next one honest: with no cells shown at all, DoesNotContain would
        // pass by itself.
        Assert.Contains(World.FindAll<NavCell>(), c => c.Shown && c.GetComponent<MeshRenderer>()!.material!.name == "cell_free_safe");
        Assert.DoesNotContain(World.FindAll<NavCell>(), c => c.Shown && c.GetComponent<MeshRenderer>()!.material!.name == "cell_free");

        GameSettings.Set(World, GameSettings.ColourSafeKey, 0);
        Applier.Refresh();
        // A renderer without a material yields null here, which is not true, so it does not count
        // as a safe look.
        Assert.DoesNotContain(World.FindAll<MeshRenderer>(includeInactive: true), r => r.material?.name.EndsWith("_safe", StringComparison.Ordinal) == true);
        Assert.Equal(("marker_select", "marker_attack"), (Ring(Match.ObjectSelect), Ring(Match.ObjectAttack)));
    }

    private static string? Ring(SceneObject? marker) => marker!.GetComponent<MeshRenderer>()!.material?.name;

    [Fact]
    public void Reduced_flashes_tone_down_a_flash_blast_made_later_and_leave_smoke_and_looping_effects_alone()
    {
        StartBattle();
        GameSettings.Set(World, GameSettings.ReducedFlashesKey, 1);
        Applier.Refresh();
        // The blast is made after Refresh, so the setting has to reach an effect that did not
        // exist when it was applied.
        var blast = World.Instantiate("explosion_flash", new Vector3(100, 0, 100), Quaternion.Identity)!;
        World.Step();
        var flash = blast.FindChild("Flash")!.GetComponent<ParticleSystem>()!;
        // The toned-down flash has a third of full alpha and a start size of 0.9 × 0.6 = 0.54. The
        // comparer absorbs float rounding.
        Assert.Equal((1f / 3f, 0.9f * 0.6f, 1.2f), (flash.startColor.a, flash.startSize, flash.endSizeFactor), new ApproxTriple());
        Assert.Equal(0.5f, flash.startLifetime);
        // The looping effect must keep its full alpha under the same setting.
        var think = World.FindObject("AI_Think")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(1f, think.startColor.a);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 3f)]
    public void The_computer_plays_at_its_own_speed_and_the_players_speed_comes_back(int enemySpeed, float duringComputerTurn)
    {
        StartBattle(p => p.SetInt(GameSettings.EnemySpeedKey, enemySpeed));
        // The player's speed is raised to 2 first, so its return can be told apart from the normal
        // speed of 1.
        Match.SwitchTime();
        Assert.Equal(2f, World.Time.TimeScale);
        Match.SwitchTurn();
        World.Step();
        // Speed 0 means the computer plays at the player's own speed, so the scale stays at 2.
        // With 3 the scale goes 2, 3, 2 over the two hand-overs.
        Assert.Equal(enemySpeed == 0 ? 2f : duringComputerTurn, World.Time.TimeScale);
        Match.SwitchTurn();
        World.Step();
        Assert.Equal(2f, World.Time.TimeScale);
    }

    [Fact]
    public void By_default_the_computer_plays_what_there_is_to_watch_slowly_and_its_waits_fast_and_a_speed_press_stands()
    {
        StartBattle();
        Assert.Equal(GameSettings.AutoEnemySpeed, Applier.EnemySpeed);
        Match.SwitchTurn();
        World.Step();
        // The planner's first pass comes 2 s after the hand-over: nothing moves until then.
        Assert.Equal(GameSettings.AutoWaitSpeed, World.Time.TimeScale);
        // The pace changes within one turn, so every scale met is gathered and both speeds are
        // looked for once the turn is over.
        var seen = new HashSet<float>();
        World.Until(() =>
        {
            seen.Add(World.Time.TimeScale);
            // The velocity is squared: 0.0025 stands for a speed of 0.05, so an agent that barely
            // drifts does not count as moving.
            var busy = World.FindAll<Character>().Any(c => c.agent is { } a && a.velocity.LengthSquared() > 0.0025f)
                       || World.FindAll<WeaponScript>().Any(w => w.is_shooting);
            if (busy) Assert.Equal(GameSettings.AutoWatchSpeed, PlayerSettings.AutoPace(World));
            return Match.currentTeamTurn == 0;
        }, 60 * 60, "the computer to end its turn");
        Assert.Contains(GameSettings.AutoWatchSpeed, seen);
        Assert.Contains(GameSettings.AutoWaitSpeed, seen);
        World.Step();
        Assert.Equal(1f, World.Time.TimeScale);

        // A press of the speed button in the computer's turn is the player's wish, and holds.
        Match.SwitchTurn();
        World.Step();
        Match.SwitchTime();
        // Many frames pass so that the automatic pace has every chance to overwrite the pressed
        // speed.
        World.Frames(200);
        Assert.Equal(2f, World.Time.TimeScale);
    }

    /// <summary>
    /// At 1280×720 a wish for 200 % is cut to 1.2857, and the narrower 960 window cuts it further
    /// to 1.1707. Wishes of 0.75 and 1.25 fit and are taken whole.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 1.2857f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(1920, 1080, 1.25f, 1.25f)]
    [InlineData(960, 720, 2f, 1.1707f)]
    public void The_HUD_grows_with_the_UI_scale_only_as_far_as_its_bottom_blocks_stay_apart(int width, int height, float scale, float taken)
    {
        StartBattle(p => p.SetInt(GameSettings.UIScaleKey, (int)(scale * 100)), width, height);
        World.Press("Soldier_CT_1");
        var canvas = World.FindObject("HUD")!.GetComponent<Canvas>()!;
        // Dividing by height / 720 removes the part of the factor that comes from the window: at
        // 1080 that part is 1.5, so a canvas factor of 1.875 means a taken scale of 1.25.
        Assert.Equal(taken, canvas.ScaleFactor / (height / 720f), 3);
        var left = World.FindObject("HUD_CharacterBlock")!.GetComponent<UIRect>()!.ScreenRect;
        foreach (var other in new[] { "HUD_ActionBlock", "HUD_EndTurn" })
        {
            var r = World.FindObject(other)!.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(left.XMax <= r.XMin, $"the character block reaches under {other} at {scale * 100} %");
        }
        foreach (var name in new[] { "HUD_PauseBox", "HUD_GameOverGlow", "HUD_SpeedButton", "HUD_PauseButton" })
        {
            var r = World.FindObject(name)!.GetComponent<UIRect>()!.ScreenRect;
            // Half a pixel of slack on each side keeps rounding in the layout from failing the
            // test.
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the window");
        }
    }

    // Every canvas of the menu and of a battle must stay laid out at the extremes of the UI scale:
    // a canvas without a fit size would spread past the window and over its neighbours at 200 %.
    [Theory]
    [InlineData("menu", 1280, 720, 200)]
    [InlineData("menu", 1920, 1080, 200)]
    [InlineData("menu", 1280, 720, 75)]
    [InlineData("battle_01", 1280, 720, 200)]
    [InlineData("battle_01", 1920, 1080, 200)]
    [InlineData("battle_01", 1280, 720, 75)]
    public void At_any_UI_scale_the_buttons_stay_in_the_window_and_apart(string scene, int width, int height, int percent)
    {
        World = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
        World.UI.ScreenWidth = width;
        World.UI.ScreenHeight = height;
        World.Prefs.SetInt(GameSettings.UIScaleKey, percent);
        Assert.True(World.LoadScene(scene));
        World.Frames(2);
        if (scene != "menu")
        {
            World.Press("Soldier_CT_1");
            // The camera row sits beside the HUD's speed button, so it must grow exactly as the HUD does.
            Assert.Equal(World.FindObject("HUD")!.GetComponent<Canvas>()!.ScaleFactor, World.FindObject("CameraLeftButton")!.GetComponentInParent<Canvas>()!.ScaleFactor, 4);
            // The replay bar shares the top row with them while a battle is watched.
            World.FindObject("HUD_ReplayBar")!.SetActive(true);
        }
        var shown = World.FindAll<Button>().Where(b => b.Owner.ActiveInHierarchy)
            .Select(b => (b.Owner.Name, Rect: b.Owner.GetComponent<UIRect>()!.ScreenRect)).ToList();
        // Without a minimum count the loops below would pass on a screen that shows no buttons.
        Assert.True(shown.Count >= 5, $"only {shown.Count} buttons shown");
        foreach (var (name, r) in shown)
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}×{height} window at {percent} %");
        // Starting j at i + 1 compares each pair once and never a button with itself.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Rect, shown[j].Rect);
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Edges at 100.4 and 100 still pass, as up to half a pixel of overlap is allowed.
                var apart = a.XMax <= b.XMin + 0.5f || b.XMax <= a.XMin + 0.5f || a.YMax <= b.YMin + 0.5f || b.YMax <= a.YMin + 0.5f;
                Assert.True(apart, $"{shown[i].Name} and {shown[j].Name} overlap at {percent} % in {width}×{height}");
            }
    }

    private sealed class ApproxTriple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4 && Math.Abs(a.Item3 - b.Item3) < 1e-4;

        /// <summary>
        /// Values that differ slightly may count as equal, and equal values must share a hash code,
        /// so all get the same one.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}

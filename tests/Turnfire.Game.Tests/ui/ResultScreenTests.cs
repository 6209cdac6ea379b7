/*
 * Tests what happens once a battle is over. EndCampaignBattle starts the first campaign level,
 * sets the language and ends the battle for side 0, and the timing tests then wait and compare the
 * current build index. The key test goes through the buttons by arrow and reads the focus after
 * each move. The two remaining tests use small battles built in code, one for the wording and one
 * for the layout in several window sizes.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>
/// The result screen: the winner named, a countdown to the next scene that loads after the usual
/// delay when the player does nothing, Retry, Next and Menu acting at once, reachable by the arrows,
/// and a layout that keeps eight soldiers a side under the title and inside the window.
/// </summary>
public class ResultScreenTests : BattleTest
{
    /// <summary>
    /// The build index of "level_01", confirmed in EndCampaignBattle. The choices are measured
    /// against it: Retry stays at 6, Next goes to 7 and Menu to 0.
    /// </summary>
    private const int Level01 = 6;

    /// <summary>
    /// Gives null while no focus ring is shown, even if the focus still remembers a button.
    /// </summary>
    private string? Focused => World.UI.KeyFocus.RingShown ? World.UI.KeyFocus.Current?.Owner.Name : null;

    /// <summary>
    /// Lets two frames pass after each tap, so that one key has taken effect before the next
    /// arrives.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            World.Input.TapKey(k);
            World.Frames(2);
        }
    }

    private void EndCampaignBattle(int language)
    {
        StartBattle("level_01");
        Assert.Equal(Level01, World.CurrentBuildIndex);
        // The language is written to the preferences as well as to the running component, so the
        // stored choice agrees with what is on the screen.
        World.Prefs.SetInt(Language.PrefsKey, language);
        World.FindFirst<Language>()!.SetLanguage(language);
        World.Wait(1f);
        Match.GameOver(0);
        World.Frames(1);
    }

    [Theory]
    [InlineData(Language.English, "Next battle in {0} s")]
    [InlineData(Language.Russian, "Следующий бой через {0} с")]
    public void The_countdown_counts_the_seconds_to_the_next_level_and_it_loads_after_the_usual_delay(int language, string line)
    {
        EndCampaignBattle(language);
        // Read before the wait, because after the load Match would belong to the next battle.
        var next = Match.NextSceneNumber;
        Assert.Contains(string.Format(line, 15), World.UI.VisibleTexts());
        // The number shown is the remaining time rounded up. Of 15 seconds, 4 have passed here,
        // which gives 11, and after 10 seconds it is 5. At 14.8 seconds the level must still be
        // the old one, and at 15.1 the new one.
        World.Wait(4f);
        Assert.Contains(string.Format(line, 11), World.UI.VisibleTexts());
        // After the screen's fade (8 s) the countdown still shows, drawn above it.
        World.Wait(6f);
        Assert.Contains(string.Format(line, 5), World.UI.VisibleTexts());
        World.Wait(4.8f);
        Assert.Equal(Level01, World.CurrentBuildIndex);
        World.Wait(0.3f);
        Assert.Equal(next, World.CurrentBuildIndex);
    }

    /// <summary>
    /// The clicks come early, after the 8 second fade, and half a second before the countdown would
    /// end, so the buttons are tried at each of these stages.
    /// </summary>
    [Theory]
    [InlineData("HUD_ResultRetry", 1f, Level01)]
    [InlineData("HUD_ResultNext", 10f, 7)]
    [InlineData("HUD_ResultMenu", 14.5f, 0)]
    public void Each_choice_goes_where_it_says_at_once_and_the_countdown_no_longer_runs(string button, float after, int scene)
    {
        EndCampaignBattle(Language.English);
        World.Wait(after);
        World.Click(button);
        // Checked straight after the click, before another frame runs: the countdown must go at
        // once.
        Assert.DoesNotContain(World.UI.VisibleTexts(), t => t.StartsWith("Next battle in", StringComparison.Ordinal));
        World.Frames(2);
        Assert.Equal(scene, World.CurrentBuildIndex);
        // Retry ends at the same build index it began with, so the index alone would not show that
        // anything was loaded.
        if (scene == Level01) Assert.False(Match.IsGameOver, "the battle did not start again");
        // The load the end of the battle had asked for does not come after the choice.
        World.Wait(16f);
        Assert.Equal(scene, World.CurrentBuildIndex);
    }

    [Fact]
    public void The_arrows_reach_the_choices_and_the_replay_button_and_Enter_presses_the_focused_one()
    {
        StartBattle("level_01", prefsDir: Directory.CreateTempSubdirectory("turnfire-result-").FullName);
        World.Press("Soldier_CT_1");
        World.Wait(1f);
        Match.GameOver(0);
        World.Frames(2);
        // Checked first because the Up key further down needs this button as its target.
        Assert.True(World.FindObject("HUD_WatchAgain")!.ActiveInHierarchy, "no replay offered");

        // The first arrow lands on Next, the middle one of the three choices, so Retry takes two
        // steps to the left from Menu.
        Keys(Key.Down);
        Assert.Equal("HUD_ResultNext", Focused);
        Keys(Key.Right);
        Assert.Equal("HUD_ResultMenu", Focused);
        Keys(Key.Left, Key.Left);
        Assert.Equal("HUD_ResultRetry", Focused);
        // The way up from Retry leads to the replay button, and the way down leads back to Retry.
        Keys(Key.Up);
        Assert.Equal("HUD_WatchAgain", Focused);
        Keys(Key.Down);
        Assert.Equal("HUD_ResultRetry", Focused);
        Keys(Key.Enter);
        World.Frames(2);
        Assert.Equal(Level01, World.CurrentBuildIndex);
        Assert.False(Match.IsGameOver);
    }

    // The computer's level is the world's choice, as the menu's start or a record leaves it.
    [Theory]
    [InlineData(false, 1, Language.English, "Team T wins")]
    [InlineData(false, 0, Language.Russian, "Победила команда CT")]
    [InlineData(true, 0, Language.English, "Your squad wins · the computer played at Recruit")]
    [InlineData(true, 1, Language.Russian, "Победил противник · ИИ играл на уровне «Ветеран»", Difficulty.Veteran)]
    [InlineData(true, 0, Language.English, "Your squad wins · the computer played at Elite", Difficulty.Elite)]
    [InlineData(false, GameController.Draw, Language.English, "Neither side can win any more")]
    [InlineData(false, 0, Language.English, "Team CT wins · CT at Elite, T at Veteran", Difficulty.Veteran, Difficulty.Elite)]
    [InlineData(true, GameController.Draw, Language.English, "Neither side can win any more · CT at Recruit, T at Elite", Difficulty.Elite, Difficulty.Recruit)]
    public void The_result_names_the_winner_with_two_players_which_team_and_the_computers_level(bool computer, int winner, int language, string line,
        Difficulty level1 = Difficulty.Recruit, Difficulty? level0 = null)
    {
        // One row of four cells with a soldier at either end, the smallest battle that has both
        // sides.
        var battle = new MiniBattle("A..B") { GameAI = computer }.Soldier("S0", 0, 0, 0).Soldier("S1", 1, 0, 3);
        StartBattle(battle);
        var choice = ControllerChoice.For(World);
        // The index is the team number. Team 1 always gets a level here, while the text names it
        // only if the computer took part.
        choice.Levels[1] = level1;
        // A level for team 0 stands for the computer playing both sides (the runner's `ai on`).
        if (level0 is { } l0)
        {
            choice.Levels[0] = l0;
            choice.ComputerPlaysBothSides = true;
        }
        World.FindFirst<Language>()!.SetLanguage(language);
        Match.GameOver(winner);
        World.Frames(1);
        Assert.Contains(line, World.UI.VisibleTexts());
        // Defeat needs both a computer opponent and a win for team 1. With two players a win for
        // either team reads Victory. Draw is compared in English only, as both draw rows use that
        // language.
        Assert.Contains(computer && winner == 1 ? (language == Language.Russian ? "Поражение" : "Defeat") : winner == GameController.Draw ? "Draw" : language == Language.Russian ? "Победа" : "Victory",
            World.UI.VisibleTexts());
    }

    // Eight soldiers a side fill both tables to ten lines (heading, eight soldiers, totals).
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 200)]
    [InlineData(1024, 768, 100)]
    [InlineData(1024, 768, 200)]
    [InlineData(2560, 1440, 75)]
    public void With_eight_a_side_the_result_screen_keeps_title_table_and_buttons_apart_and_in_the_window(int width, int height, int percent)
    {
        var battle = new MiniBattle("AAAAAAAA", "........", "........", "BBBBBBBB");
        // Puts team 0 along the top row and team 1 along the bottom row, one soldier to each of
        // the eight columns.
        for (var i = 0; i < 8; i++) battle.Soldier($"CT{i + 1}", 0, 0, i).Soldier($"T{i + 1}", 1, 3, i);
        var json = battle.Json().TrimEnd();
        // The battle is a JSON array. Its closing bracket is cut off, the extra objects are
        // appended and the array is closed again; the TrimEnd above makes sure that the bracket is
        // the last character.
        json = json[..^1] + """
            , { "name": "Tactical", "template": "tactical_hud" },
            { "name": "CameraRig", "template": "camera_rig", "position": [8, 116, -3] },
            { "name": "CameraButtons", "template": "camera_buttons" } ]
            """;
        var w = CreateWorld(new WorldOptions { Scenes = BattleContent.WithScenes(true, ("mini", json)) });
        // The window size and the interface scale are set before the scene loads, so the screen is
        // laid out for them from the start.
        w.UI.ScreenWidth = width;
        w.UI.ScreenHeight = height;
        w.Prefs.SetInt(GameSettings.UIScaleKey, percent);
        Assert.True(w.LoadScene("mini"));
        w.Frames(2);
        // The replay button takes its place whether or not this battle left a replay.
        w.FindObject("HUD_WatchAgain")!.SetActive(true);
        w.FindFirst<GameController>()!.GameOver(1);
        w.Frames(2);

        // Ten lines prove that the tables are really full; with fewer, the overlap checks below
        // would test an easier case.
        Assert.Equal(10, w.FindObject("TAC_Stats0_Name")!.GetComponent<Text>()!.text.Split('\n').Length);
        Assert.Equal(10, w.FindObject("TAC_Stats1_Kills")!.GetComponent<Text>()!.text.Split('\n').Length);
        string[] parts =
        [
            "HUD_WatchAgain", "CameraLeftButton", "CameraResetButton", "CameraRightButton", "HUD_GameOverGlow", "HUD_GameOverText",
            "HUD_ResultWinner", "TAC_Stats0", "TAC_Stats1", "HUD_ResultCountdown", "HUD_ResultRetry", "HUD_ResultNext", "HUD_ResultMenu",
        ];
        var rects = parts.Select(n => (Name: n, Rect: w.FindObject(n)!.GetComponent<UIRect>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(w.FindObject(name)!.ActiveInHierarchy, $"{name} is not shown");
            // Half a pixel of tolerance on each side absorbs rounding in the scaled rectangles.
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}×{height} window at {percent} %");
        }
        // The table is sized to its ten lines, so its rectangle is what it draws.
        var table = rects.Single(p => p.Name == "TAC_Stats0").Rect;
        var canvasScale = w.FindObject("HUD")!.GetComponent<Canvas>()!.ScaleFactor;
        // The product is 184 canvas units for ten lines, which the scale factor turns into pixels.
        Assert.True(table.YMax - table.YMin >= 10 * 16 * 1.15f * canvasScale, $"the table at {table} is too low for ten lines");
        // Compares each pair once; the 13 parts give 78 pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Two rectangles are apart as soon as one axis separates them, with up to half a
                // pixel of overlap allowed.
                var apart = a.XMax <= b.XMin + 0.5f || b.XMax <= a.XMin + 0.5f || a.YMax <= b.YMin + 0.5f || b.YMax <= a.YMin + 0.5f;
                Assert.True(apart, $"{rects[i].Name} at {a} and {rects[j].Name} at {b} overlap at {percent} % in {width}×{height}");
            }
    }
}

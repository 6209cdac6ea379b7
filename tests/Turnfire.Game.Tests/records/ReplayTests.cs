using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Comfort;

/// <summary>
/// Replays of finished battles: from the result screen and the menu's list, the same battle to the
/// same state; pause, speed, step and seeking a turn; live input kept away from the battle meanwhile.
/// </summary>
public sealed class ReplayTests : WorldTest
{
    private static ContentLibrary Duel => ReplayContent.Duel;

    private World NewWorld() => CreateWorld(new WorldOptions { Scenes = Duel, SystemLanguage = "English", Seed = 11 });

    private static Dictionary<long, string> PlayToTheEnd(World w) => ReplayContent.PlayToTheEnd(w);

    private static (World World, BattleDirector Director, Dictionary<long, string> Live) Finished(Func<World> make)
    {
        var w = make();
        Assert.True(w.LoadScene("duel"));
        w.Step();
        var live = PlayToTheEnd(w);
        var director = BattleDirector.Of(w)!;
        Assert.NotNull(director.LastReplayName);
        return (w, director, live);
    }

    private static void WatchUntil(World w, BattleDirector d, long frame)
    {
        w.Until(() => d.IsWatching && d.BattleFrame >= frame, 20000, $"the replay to reach frame {frame}");
    }

    [Fact]
    public void The_result_screen_replays_the_battle_to_the_same_end_and_live_input_changes_nothing()
    {
        var (w, d, live) = Finished(NewWorld);
        var record = BattleRecord.Parse(d.Store.ReadReplay(d.LastReplayName!)!);
        Assert.True(record.Finished, record.ToJson());
        Assert.True(record.Commands.Count >= 3, record.ToJson());
        Assert.True(w.FindObject("HUD_WatchAgain")!.ActiveInHierarchy);

        w.Click("HUD_WatchAgain");
        w.Until(() => d.IsWatching, 5, "the replay to start");
        w.Step();
        Assert.True(w.FindObject("HUD_ReplayBar")!.ActiveInHierarchy);
        // The player's keys and buttons do not reach the battle being watched; the bar's do.
        Assert.False(d.AcceptsLiveInput(w.FindObject("HUD_EndTurn")!));
        Assert.False(d.AcceptsLiveInput(w.FindObject("CT1")!));
        Assert.True(d.AcceptsLiveInput(w.FindObject("HUD_ReplayPause")!));
        // Greyed for the eye only: the recorded End turn clicks still go through the button.
        Assert.True(w.FindObject("HUD_EndTurn")!.GetComponent<Button>()!.CanClick);
        Assert.Contains(record.Commands, c => c.Kind == PlayerCommandKind.Button && c.Target.Contains("HUD_EndTurn"));
        w.Input.TapKey(Key.Enter);
        w.Input.TapKey(Key.Tab);

        WatchUntil(w, d, record.Frames + 60);
        Assert.Equal(live[record.Frames + 60], d.StateHash());
        Assert.True(w.FindFirst<GameController>()!.IsGameOver);
        // A few seconds past its end the replay gives way to the menu.
        w.Until(() => w.CurrentSceneName == "menu", 600, "the menu after the replay");
        Assert.False(d.IsWatching);
    }

    [Fact]
    public void Pause_holds_the_battle_speed_runs_more_frames_and_step_stops_at_the_next_action()
    {
        var (w, d, live) = Finished(NewWorld);
        w.Click("HUD_WatchAgain");
        w.Until(() => d.IsWatching && d.BattleFrame >= 10, 20, "the replay to run");

        w.Click("HUD_ReplayPause");
        var (frame, time) = (d.BattleFrame, w.Time.Time);
        w.Frames(30);
        Assert.Equal((frame, time), (d.BattleFrame, w.Time.Time));
        // The runner's wait ends on a paused replay: its frames, whose clock stands, count as real time.
        var frames = w.Time.FrameCount;
        w.Wait(0.5f);
        Assert.Equal((30, frame, time), (w.Time.FrameCount - frames, d.BattleFrame, w.Time.Time));
        Assert.Contains("paused", w.UI.VisibleTexts().Single(t => t.StartsWith("Replay", StringComparison.Ordinal)));

        w.Click("HUD_ReplayStep");
        w.Step();
        var next = d.Record!.Commands.First(c => c.Frame > frame).Frame;
        Assert.Equal(next, d.BattleFrame);
        Assert.True(d.Paused);
        Assert.Equal(live[next], d.StateHash());

        w.Input.TapKey(Key.Space);
        w.Step();
        Assert.False(d.Paused);
        w.Click("HUD_ReplaySpeed");
        Assert.Equal(2f, d.Speed);
        var before = d.BattleFrame;
        w.Frames(10);
        Assert.Equal(before + 20, d.BattleFrame);
        for (var i = 0; i < 3; i++) w.Click("HUD_ReplaySpeed");
        Assert.Equal(0.5f, d.Speed);
        before = d.BattleFrame;
        w.Frames(10);
        Assert.Equal(before + 5, d.BattleFrame);
        Assert.Equal(live[d.BattleFrame], d.StateHash());
    }

    [Fact]
    public void Seeking_a_turn_lands_on_its_first_frame_in_the_state_the_battle_had_there()
    {
        var (w, d, live) = Finished(NewWorld);
        w.Click("HUD_WatchAgain");
        w.Until(() => d.IsWatching, 5, "the replay to start");
        w.Step();
        var turns = d.Record!.TurnFrames;
        Assert.True(turns.Count >= 3, $"the duel had {turns.Count} turns");

        // Forward: run ahead to the third turn's start.
        w.Click("HUD_ReplayNextTurn");
        w.Click("HUD_ReplayNextTurn");
        w.Until(() => !d.IsRunningAhead, 50, "the seek to end");
        w.Step();
        Assert.Equal((2, turns[2], true), (d.CurrentTurn, d.BattleFrame, d.Paused));
        Assert.Equal(live[turns[2]], d.StateHash());

        // Back: the level plays again from its start to the second turn.
        var loads = w.SceneLoadCount;
        w.Click("HUD_ReplayPrevTurn");
        w.Until(() => w.SceneLoadCount > loads && !d.IsRunningAhead, 50, "the seek back to end");
        w.Step();
        Assert.Equal((1, turns[1]), (d.CurrentTurn, d.BattleFrame));
        Assert.Equal(live[turns[1]], d.StateHash());
        Assert.Contains("Replay · turn 2 of", w.UI.VisibleTexts().Single(t => t.StartsWith("Replay", StringComparison.Ordinal)));

        w.Click("HUD_ReplayExit");
        Assert.Equal("menu", w.CurrentSceneName);
    }

    [Fact]
    public void Escape_while_a_replay_seeks_behind_its_cover_stops_watching_for_the_menu()
    {
        var (w, d, _) = Finished(NewWorld);
        w.Click("HUD_WatchAgain");
        w.Until(() => d.IsWatching && d.BattleFrame >= 2, 20, "the replay to run");
        // A few frames a step, so the seek to the next turn lasts many drawn frames.
        w.MaxFramesPerStep = 5;
        w.Click("HUD_ReplayNextTurn");
        w.Frames(2);
        Assert.True(d.IsRunningAhead);
        Assert.Contains(w.UI.VisibleTexts(), t => t.StartsWith("Seeking", StringComparison.Ordinal));

        w.Input.TapKey(Key.Escape);
        w.Step();
        Assert.Equal("menu", w.CurrentSceneName);
        Assert.False(d.IsWatching);
    }

    [Fact]
    public void The_menus_list_names_each_finished_battle_and_watches_it()
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-replays-").FullName;
        try
        {
            var (first, _, live) = Finished(() => CreateWorld(new WorldOptions { Scenes = Duel, SystemLanguage = "English", Seed = 11, PrefsDirectory = dir }));
            var end = BattleDirector.Of(first)!.Record!.Frames;
            first.Dispose();

            var w = CreateWorld(new WorldOptions { Scenes = Duel, SystemLanguage = "English", PrefsDirectory = dir });
            Assert.True(w.LoadScene(0));
            w.Step();
            var list = w.AddComponentToNewObject<ReplayList>();
            list.rows = w.CreateObject("Rows");
            list.rowTemplate = Duel.FindTemplate("replay_row");
            list.Open();
            Assert.Single(list.Listed);
            Assert.Matches(@"^duel · team [12] won · \d+ turns$", list.Describe(BattleRecord.Parse(BattleDirector.Of(w)!.Store.ReadReplay(list.Listed[0])!)));
            list.Watch(list.Listed[0]);
            var d = BattleDirector.Of(w)!;
            WatchUntil(w, d, end);
            Assert.Equal(live[end], d.StateHash());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Watching_a_real_battle_puts_the_bar_in_place_of_the_key_hint_and_greys_the_end_turn_button()
    {
        // The first battle played to its end by the computer on both sides, then watched again.
        var w = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, SystemLanguage = "English", Seed = 4 });
        ControllerChoice.For(w).ComputerPlaysBothSides = true;
        Assert.True(w.LoadScene("battle_01"));
        w.Step();
        var hint = w.FindObject("TAC_KeysHint")!;
        Assert.True(hint.ActiveInHierarchy);
        var match = w.FindFirst<GameController>()!;
        w.Until(() => match.IsGameOver, 60000, "the battle to end");
        ControllerChoice.For(w).ComputerPlaysBothSides = false;
        w.Frames(60);
        // The result screen has no use for the battle's keys: neither the hint nor the list shows.
        Assert.False(hint.ActiveInHierarchy, "the key hint stays on the result screen");
        w.Input.TapKey(Key.H);
        w.Frames(2);
        Assert.False(w.FindObject("TAC_KeysPanel")!.ActiveInHierarchy);
        var liveLook = w.FindObject("HUD_EndTurn")!.GetComponent<Image>()!.color;
        var liveLabel = w.FindObject("HUD_EndTurn_Label")!.GetComponent<Text>()!.color;
        var d = BattleDirector.Of(w)!;
        w.Click("HUD_WatchAgain");
        w.Until(() => d.IsWatching, 5, "the replay to start");
        w.Frames(2);
        Assert.True(w.FindObject("HUD_ReplayBar")!.ActiveInHierarchy);
        // The replay is the level made afresh: its own hint steps aside.
        hint = w.FindObject("TAC_KeysHint")!;
        Assert.False(hint.IsRemoved);
        Assert.False(hint.ActiveInHierarchy, "the key hint stays under the replay bar");
        // End turn looks as inert as it is, yet stays a live button: the replay clicks it where the player did.
        var endTurn = w.FindObject("HUD_EndTurn")!;
        Assert.Equal(ReplayControls.Greyed(liveLook), endTurn.GetComponent<Image>()!.color);
        Assert.Equal(ReplayControls.Greyed(liveLabel), w.FindObject("HUD_EndTurn_Label")!.GetComponent<Text>()!.color);
        var grey = endTurn.GetComponent<Image>()!.color;
        Assert.True(grey.r + grey.g + grey.b < 0.8f * (liveLook.r + liveLook.g + liveLook.b) && grey.r - grey.b < 0.5f * (liveLook.r - liveLook.b), $"{grey} is not greyed from {liveLook}");
        Assert.True(endTurn.ActiveInHierarchy);
        Assert.True(endTurn.GetComponent<Button>()!.Enabled);
        w.Frames(30);
        Assert.Equal(ReplayControls.Greyed(liveLook), endTurn.GetComponent<Image>()!.color); // greyed once, not again each frame
        var bar = w.FindObject("HUD_ReplayBar")!.GetComponent<UIRect>()!.ScreenRect;
        foreach (var name in new[] { "HUD_PauseButton", "CameraLeftButton" })
        {
            var r = w.FindObject(name)!.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(bar.XMax <= r.XMin || r.XMax <= bar.XMin, $"the replay bar meets {name}");
        }
        w.Click("HUD_ReplayExit");
        w.Until(() => w.CurrentSceneName == "menu", 600, "the menu after the replay");
    }
}

internal static class ReplayTestSteps
{
    public static T AddComponentToNewObject<T>(this World w) where T : Component, new() => w.CreateObject(typeof(T).Name).AddComponent<T>();
}

using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Tactical;

/// <summary>The battle log on the first battle: the newest lines at the bottom, scrolled by keys and by the wheel over it.</summary>
public class BattleLogTests : BattleTest
{
    private BattleJournal Journal => World.FindFirst<BattleJournal>()!;

    private string[] Shown() => World.FindObject("TAC_LogText")!.GetComponent<Text>()!.text.Split('\n');

    private string LineOf(int entry) => BattleLog.Line(World, Journal.Entries[entry]);

    // A long battle's worth of lines: turn entries, each its own line.
    private void Fill(int lines)
    {
        for (var i = 0; i < lines; i++) BattleEvents.Of(World).TurnPassed.Raise(new TurnEvent(i % 2, 1));
    }

    private void Tap(Key key)
    {
        World.Input.TapKey(key);
        World.Frames(2);
    }

    [Fact]
    public void Page_keys_scroll_through_the_whole_journal_and_the_heading_counts_what_is_hidden()
    {
        StartBattle();
        Fill(45);
        var count = Journal.Entries.Count;
        Tap(Key.L);

        var shown = Shown();
        Assert.Equal(21, shown.Length); // the heading and 20 lines
        Assert.Equal(LineOf(count - 1), shown[^1]);
        Assert.Contains($"▲ {count - 20} above", shown[0]);
        Assert.DoesNotContain("below", shown[0]);

        Tap(Key.PageUp);
        shown = Shown();
        Assert.Equal(LineOf(count - 20), shown[^1]);
        Assert.Contains($"▲ {count - 39} above", shown[0]);
        Assert.Contains("▼ 19 below", shown[0]);

        Tap(Key.PageUp);
        Tap(Key.PageUp);
        shown = Shown();
        Assert.Equal(LineOf(0), shown[1]); // the top stops at the first line
        Assert.DoesNotContain("above", shown[0]);

        World.FindFirst<Language>()!.SetLanguage(Language.Russian);
        World.Step();
        Assert.Contains($"▼ ниже {count - 20}", Shown()[0]);
        Assert.StartsWith("Журнал боя (L)", Shown()[0]);

        Tap(Key.PageDown);
        Tap(Key.PageDown);
        Tap(Key.PageDown);
        Assert.Equal(LineOf(count - 1), Shown()[^1]); // and the bottom at the newest
        Assert.Equal("Журнал боя (L)  ▲ выше " + (count - 20) + "  (колесо, PgUp/PgDn)", Shown()[0]);
    }

    [Fact]
    public void The_wheel_over_the_log_scrolls_it_and_leaves_the_camera_alone()
    {
        StartBattle();
        Fill(45);
        var count = Journal.Entries.Count;
        Tap(Key.L);
        var camera = Engine.Camera.Main(World)!;
        camera.fieldOfView = 40f; // room to zoom either way
        var view = camera.fieldOfView;
        var log = World.FindObject("TAC_LogPanel")!.GetComponent<UIRect>()!.ScreenRect;

        World.Input.SetMousePosition(new Vector2(log.X + log.Width / 2, log.Y + log.Height / 2));
        World.Input.AddScrollWheel(2f); // two notches away from the player: older lines
        World.Frames(2);
        Assert.Equal(LineOf(count - 7), Shown()[^1]);
        Assert.Equal(view, camera.fieldOfView);

        // A new line while scrolled: the window keeps what it shows.
        BattleEvents.Of(World).TurnPassed.Raise(new TurnEvent(0, 1));
        World.Step();
        Assert.Equal(LineOf(count - 7), Shown()[^1]);
        Assert.Contains("▼ 7 below", Shown()[0]);

        // Away from the log the wheel zooms, as before.
        World.Input.SetMousePosition(new Vector2(World.UI.ScreenWidth * 0.6f, World.UI.ScreenHeight * 0.6f));
        World.Input.AddScrollWheel(2f);
        World.Frames(2);
        Assert.NotEqual(view, camera.fieldOfView);
        Assert.Contains("▼ 7 below", Shown()[0]);

        // Shown again, the log opens at the newest line.
        Tap(Key.L);
        Tap(Key.L);
        Assert.Equal(LineOf(count), Shown()[^1]);
    }
}

using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>In a battle the arrows belong to the field cursor; only a panel on top (the pause) takes them for its buttons.</summary>
public class OverlayFocusTests : BattleTest
{
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            World.Input.TapKey(k);
            World.Frames(2);
        }
    }

    private string? Focused => World.UI.KeyFocus.RingShown ? World.UI.KeyFocus.Current?.Owner.Name : null;

    [Fact]
    public void The_pause_panel_takes_the_arrows_from_the_field_cursor_while_it_is_open()
    {
        StartBattle();
        World.Wait(1f);
        var cursor = World.FindFirst<FieldCursor>()!;
        var pause = World.FindFirst<PausePanel>()!;

        Keys(Key.N, Key.Up);
        Assert.True(cursor.Shown);
        Assert.Null(Focused); // the HUD has no button focus: the arrows walk the field
        var cell = cursor.Cell;

        Keys(Key.Escape);
        Assert.True(pause.IsPaused);
        Keys(Key.Down);
        Assert.Equal("HUD_ResumeButton", Focused);
        Keys(Key.Down, Key.Down);
        Assert.Equal("HUD_RestartButton", Focused);
        Assert.Same(cell, cursor.Cell);
        Keys(Key.Up, Key.Up, Key.Enter); // Enter presses Resume, not the end-turn button beneath
        Assert.False(pause.IsPaused);
        Assert.Equal(0, Match.currentTeamTurn);

        Keys(Key.Up, Key.Up); // the pause hid the cursor: the first arrow shows it, the second moves it
        Assert.Null(Focused);
        Assert.NotSame(cell, cursor.Cell);
    }

    [Fact]
    public void On_the_end_turn_question_Enter_presses_the_focused_answer_and_not_the_shortcut_of_the_other()
    {
        StartBattle();
        var asking = World.FindObject("TAC_ConfirmPanel")!;
        Keys(Key.Enter);
        Assert.True(asking.ActiveSelf);
        Keys(Key.Down);
        Assert.Equal("TAC_ConfirmYes", Focused);
        Keys(Key.Right, Key.Enter); // on "Back": Enter keeps the turn although it is the "End turn" key
        Assert.False(asking.ActiveSelf);
        Assert.Equal(0, Match.currentTeamTurn);

        Keys(Key.Enter); // no ring now: Enter is the end-turn key again, and asks
        Assert.True(asking.ActiveSelf);
        Keys(Key.Left);
        Assert.Equal("TAC_ConfirmNo", Focused); // the first arrow goes back to the answer last focused
        Keys(Key.Left, Key.Space);
        Assert.Equal(1, Match.currentTeamTurn);
    }
}

/*
 * Loads the real training level and checks its hint cards and its flow through the player's own
 * presses. The layout test switches the cards on one at a time at several window sizes and
 * compares their drawn rectangles with those of the HUD. The flow test walks the training from its
 * first state to state 5 and follows the highlights on the way. Its frame counts matter, because
 * the training takes at most one step a frame and the HUD answers a frame later.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;
using Turnfire.Game.Tests.Tactical;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The real training scene: its cards beside the controls they explain, and the steps a player takes through it.</summary>
public class TrainingSceneTests : BattleTest
{
    /// <summary>
    /// Used as name prefixes, since the parts of a card, such as its arrow, begin with the card's
    /// name.
    /// </summary>
    private static readonly string[] Cards =
        ["Hint_SelectCharacter", "Hint_SelectWalk", "Hint_ActionPoints", "Hint_EndTurn", "Hint_ActionSwitch", "Hint_WeaponInfo", "Hint_BlueCells", "Hint_End", "Hint_Smoke"];

    // The HUD controls a card must leave in sight; a card's arrow may reach into the control it points at, never over a text.
    private static readonly string[] Controls =
        ["HUD_CharacterBlock", "HUD_ActionBlock", "HUD_EndTurn", "HUD_SpeedButton", "HUD_PauseButton", "CameraLeftButton", "CameraResetButton", "CameraRightButton"];

    private lvl_training Training => World.FindFirst<lvl_training>()!;

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 does not overlap one starting
    /// there.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    public void Every_card_lies_in_the_window_leaves_the_controls_clear_reads_well_and_lets_presses_through(int width, int height)
    {
        StartBattle("training");
        World.UI.ScreenWidth = width;
        World.UI.ScreenHeight = height;
        World.Press("Soldier_CT_1");
        World.Step();
        var controls = World.UI.DrawItems().Where(i => Controls.Contains(i.Object.Name)).ToList();
        // If a control were not drawn, the overlap checks below would pass without testing it. The
        // soldier is pressed first so that his blocks are on screen too.
        Assert.Equal(Controls.Length, controls.Count);
        var hudTexts = World.UI.DrawItems().Where(i => i.Text is { text.Length: > 0 } && !Cards.Any(c => i.Object.Name.StartsWith(c, StringComparison.Ordinal))).ToList();

        foreach (var name in Cards)
        {
            // No frame is stepped after this, so the training script cannot put its own choice of
            // hints back. With one card active, the prefix filter finds that card's items only,
            // although Hint_EndTurn also begins with Hint_End.
            foreach (var other in Cards) World.FindObject(other)!.SetActive(other == name);
            var items = World.UI.DrawItems().Where(i => Cards.Any(c => i.Object.Name.StartsWith(c, StringComparison.Ordinal))).ToList();
            Assert.True(items.Count >= 4, $"{name}: too little of the card is drawn");
            foreach (var item in items)
            {
                var r = item.Rect;
                var what = $"{item.Object.Name} at {r} in {width}x{height}";
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{what} leaves the window");
                Assert.False(item.TakesPress, $"{what} would swallow presses meant for the field");
                if (item.Object.Name.EndsWith("_Arrow", StringComparison.Ordinal))
                    Assert.DoesNotContain(hudTexts, t => Overlap(r, t.Rect));
                else
                    foreach (var control in controls)
                        Assert.False(Overlap(r, control.Rect), $"{what} covers {control.Object.Name}");
                // The size on screen is the font size times the item's scale. The limit shrinks
                // only for windows lower than 720; at 720 and at 1080 it is 16.
                if (item.Text is { } text) Assert.True(text.fontSize * item.Scale >= 16f * Math.Min(1f, height / 720f), $"{what}: text too small to read");
            }
        }

        // The closing card shares the screen with the cover card.
        foreach (var other in Cards) World.FindObject(other)!.SetActive(other is "Hint_End" or "Hint_BlueCells");
        // Exact names pick just the two card panels, leaving out their texts and arrows.
        var pair = World.UI.DrawItems().Where(i => i.Object.Name is "Hint_End" or "Hint_BlueCells").Select(i => i.Rect).ToList();
        Assert.Equal(2, pair.Count);
        Assert.False(Overlap(pair[0], pair[1]));
    }

    [Fact]
    public void The_enemys_turn_hint_waits_for_a_soldier_chosen_anew_and_the_highlights_follow_the_steps()
    {
        StartBattle("training");
        var ap = World.FindObject("Highlight_ActionPoints")!;
        var weapon = World.FindObject("Highlight_WeaponInfo")!;
        World.Press("Soldier_CT_2");
        World.Press("Field_Cell_8_6");
        // One frame a step, and the HUD lights its frame the frame after the trigger.
        World.Frames(3);
        Assert.Equal(2, Training.training_state);
        Assert.True(World.FindObject("Highlight_Pips")!.ActiveInHierarchy);
        Assert.False(weapon.ActiveSelf);

        World.EndTurn();
        World.Frames(2);
        Assert.Equal(3, Training.training_state);
        // The light stays on while the enemy moves: on End turn, not on the soldier's block the HUD has hidden.
        Assert.True(ap.ActiveSelf);
        World.Step();
        Assert.True(World.FindObject("Highlight_EndTurn")!.ActiveInHierarchy);
        Assert.False(World.FindObject("Highlight_Pips")!.ActiveInHierarchy);
        Match.SwitchTime();
        Match.SwitchTime();
        Match.SwitchTime();
        World.Until(() => Match.currentTeamTurn == 0, 60 * 60, "the turn back");
        // The turn is back but no soldier is selected, so ten more frames must not move state 3
        // on.
        World.Frames(10);
        Assert.Equal(3, Training.training_state);
        Assert.True(World.FindObject("Hint_EndTurn")!.ActiveSelf);

        World.Press("Soldier_CT_1");
        // One frame for the training's step, one for the HUD to move the light.
        World.Frames(2);
        Assert.Equal(4, Training.training_state);
        Assert.False(ap.ActiveSelf);
        Assert.True(weapon.ActiveSelf);
        // State 4 waits for a weapon action; walking, which is action -1, does not count.
        World.Click("HUD_SwitchAction");
        World.Frames(3);
        Assert.Equal(5, Training.training_state);
        Assert.False(ap.ActiveSelf || weapon.ActiveSelf);
    }
}

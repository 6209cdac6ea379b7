/*
 * Follows a match whose normal end is suspended by an item on the field. Start sets up two
 * soldiers a side, with the item tied to the battle's controller. The tests then watch three
 * things together: the item's active state, the flag that allows an end when a team is empty, and
 * whether the match is over.
 */
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The item team 0 must reach: the end is held back until a team-0 soldier steps in, unless team 0 is wiped out first.</summary>
public class EndLevelItemTests : BattleTest
{
    private lvl_trigger_item_end_level Start()
    {
        StartBattle("mini", BattleContent.WithScenes(true, ("mini", new TriggerField("..B.B", ".....", "A...A")
            .Soldier("C1", 0, 2, 0).Soldier("C2", 0, 2, 4).Soldier("T1", 1, 0, 2).Soldier("T2", 1, 0, 4)
            .At("Intel", "lvl_intel_case", 1, 0, """{ "type": "lvl_trigger_item_end_level", "gameController": "@Battle" }""").Json())));
        return World.FindObject("Intel")!.GetComponent<lvl_trigger_item_end_level>()!;
    }

    private void Kill(string name) => Soldier(name).HealthComponent!.SetDamage(1000);

    [Fact]
    public void With_the_enemy_gone_the_end_waits_for_the_item_and_comes_at_the_next_check()
    {
        var item = Start();
        // Merely starting the scene with the item has already cleared the flag.
        Assert.False(Match.EndGameWhenNoCharacters);
        Kill("T1");
        Kill("T2");
        // Relisting empties team 1's list, which would otherwise decide the match.
        Match.ReListCharacters();
        World.Frames(30);
        Assert.False(Match.IsGameOver);
        Assert.Empty(Match.GameTeams[1].TeamCharacters);

        // Walking onto the item gives the end back; it comes at the next check, here the hand-over's relisting.
        var c1 = Soldier("C1");
        World.Press("C1");
        World.Press("Field_Cell_1_0");
        World.Press("Field_Cell_1_0");
        Assert.False(Match.IsGameOver);
        World.Until(() => !item.Owner.ActiveSelf, 600, "the item taken");
        Assert.True(Match.EndGameWhenNoCharacters);
        Assert.False(Match.IsGameOver);
        World.Click("HUD_EndTurn");
        Assert.True(Match.IsGameOver);
        Assert.Equal(0, Match.Winner);
    }

    [Fact]
    public void Team_one_stepping_in_takes_nothing()
    {
        var item = Start();
        item.OnContactBegin(Soldier("T1").mainCollider!);
        Assert.True(item.Owner.ActiveSelf);
        Assert.False(Match.EndGameWhenNoCharacters);
    }

    /// <summary>
    /// The team lists are still empty right after the start, so an empty list alone must not count
    /// as a wiped-out team.
    /// </summary>
    [Fact]
    public void The_empty_lists_of_the_first_frames_are_not_a_defeat()
    {
        var item = Start();
        Assert.Empty(Match.GameTeams[0].TeamCharacters);
        World.Frames(10);
        Assert.True(item.Owner.ActiveSelf);
        Assert.False(Match.IsGameOver);
    }

    [Fact]
    public void A_player_team_wiped_out_before_the_item_loses_at_once()
    {
        var item = Start();
        Kill("T1");
        Kill("C1");
        World.Step();
        // One survivor on team 0 is enough to keep the item in place.
        Assert.True(item.Owner.ActiveSelf);
        Kill("C2");
        // The last death alone decides nothing; the defeat comes with the next step.
        Assert.False(Match.IsGameOver);
        World.Step();
        Assert.True(Match.IsGameOver);
        Assert.Equal(1, Match.Winner);
        Assert.True(Match.EndGameWhenNoCharacters);
        Assert.False(item.Owner.ActiveSelf);
        // Guards against the defeat being declared a second time.
        Assert.Equal(1, Match.EndsDeclared);
    }
}

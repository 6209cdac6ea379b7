using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The training's state table on a bare match: one step a frame, the hints and triggers of each row, the exact-count stalls and the smoke throw.</summary>
public class TrainingTests : WorldTest
{
    private TrainingRig Rig() => new(CreateWorld(new WorldOptions { Scenes = BattleContent.Real }));

    // What each state shows once it is reached (state 0 after the first frame).
    public static TheoryData<int, string[]> Rows => new()
    {
        { 0, ["hint_select_character"] },
        { 1, ["hint_select_walk"] },
        { 2, ["hint_action_points"] },
        { 3, ["hint_end_turn"] },
        { 4, ["hint_action_switch"] },
        { 5, ["hint_weapon_info"] },
        { 6, ["hint_end"] },
        { 7, ["hint_blueCells_info", "hint_end"] },
        { 8, ["hint_smoke_info", "hint_end"] },
        { 9, [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_state_shows_its_hints(int state, string[] shown)
    {
        var rig = Rig();
        rig.Reach(state);
        Assert.Equal(shown, rig.Shown);
    }

    [Fact]
    public void Steps_wait_for_their_own_condition_and_a_condition_already_met_is_taken_a_frame_later()
    {
        var rig = Rig();
        // A cell picked together with the character: state 0 takes the selection, state 1 the cell on the next frame.
        rig.Meet(0);
        rig.Meet(1);
        rig.World.Step();
        Assert.Equal(1, rig.State);
        rig.World.Step();
        Assert.Equal(2, rig.State);

        // State 2 ignores a selection: it waits for team 1's turn only.
        rig.Match.SelectedCharacter = rig.Player;
        rig.World.Frames(5);
        Assert.Equal(2, rig.State);

        // The hand-over clears the selection: state 3 waits for a character selected anew.
        rig.Meet(2);
        rig.World.Step();
        Assert.Equal(3, rig.State);
        rig.World.Frames(5);
        Assert.Equal(3, rig.State);
        rig.Meet(3);
        rig.World.Step();
        Assert.Equal(4, rig.State);

        // Walking (-1) is not a weapon action.
        rig.Match.currentAction = -1;
        rig.World.Frames(3);
        Assert.Equal(4, rig.State);
        rig.Match.currentAction = 1;
        rig.World.Step();
        Assert.Equal(5, rig.State);

        // Two deaths noted at once: 3 is taken, and 2 waits for the next frame.
        rig.Kill(1);
        rig.World.Step();
        Assert.Equal(6, rig.State);
    }

    [Fact]
    public void The_hud_triggers_are_set_and_reset_as_the_steps_go()
    {
        var rig = Rig();
        var a = rig.Animator;
        rig.Reach(2);
        Assert.True(a.GetTrigger(lvl_training.TriggerActionPoints));
        rig.Reach(3);
        Assert.False(a.GetTrigger(lvl_training.TriggerActionPoints));
        rig.Reach(4);
        Assert.True(a.GetTrigger(lvl_training.TriggerWeaponInfo));
        Assert.False(a.GetTrigger(lvl_training.TriggerIdle));
        rig.Reach(5);
        Assert.False(a.GetTrigger(lvl_training.TriggerWeaponInfo));
        Assert.True(a.GetTrigger(lvl_training.TriggerIdle));
        rig.Reach(9);
        Assert.True(a.GetTrigger(lvl_training.TriggerIdle));
        Assert.Equal([lvl_training.TriggerActionPoints, lvl_training.TriggerWeaponInfo, lvl_training.TriggerIdle], a.ParameterNames);
    }

    [Theory]
    [InlineData(5, 2)] // 4 enemies, two die at once: the count never reads 3
    [InlineData(6, 2)] // 3 enemies, two die at once: never 2
    [InlineData(7, 2)] // 2 enemies, both die at once: never 1, and no smoke is thrown
    [InlineData(6, 3)]
    public void An_exact_count_jumped_past_stalls_the_training_for_good(int state, int deaths)
    {
        var rig = Rig();
        rig.Reach(state);
        var shown = rig.Shown;
        rig.Kill(deaths);
        rig.World.Frames(120);
        Assert.Equal(state, rig.State);
        Assert.Equal(shown, rig.Shown);
        Assert.Empty(rig.World.FindAll<ent_grenade_thrown>());
        Assert.Empty(rig.World.FindAll<ent_smoke>());
    }

    [Fact]
    public void The_last_enemy_gets_a_harmless_smoke_grenade_from_the_origin_and_the_smoke_hint()
    {
        var rig = Rig();
        rig.Reach(7);
        var last = rig.Enemies[3];
        last.Owner.Position = new Vector3(5, 0, 12);
        rig.Meet(7);
        rig.World.Step();
        Assert.Equal(8, rig.State);

        var grenade = Assert.Single(rig.World.FindAll<ent_grenade_thrown>());
        Assert.Equal(lvl_training.SmokeStart, grenade.Start);
        Assert.Equal(last.Owner.Position, grenade.End);
        Assert.Equal(last.Owner.Position, rig.Hints["hint_smoke_info"].Position);
        Assert.True(rig.Hints["hint_smoke_info"].ActiveSelf);

        rig.World.Until(() => rig.World.FindAll<ent_smoke>().Count == 1, 120, "the smoke cloud");
        var cloud = rig.World.FindFirst<ent_smoke>()!;
        Assert.Equal(last.Owner.Position, cloud.Owner.Position);
        rig.World.Frames(3);
        Assert.True(last.effect_smoke);
        Assert.Equal(100, last.HealthComponent!.Health);

        // The last death closes the smoke and closing hints on the next frame, and the training rests.
        rig.Kill(1);
        rig.World.Step();
        Assert.Equal(lvl_training.FinalState, rig.State);
        Assert.Empty(rig.Shown);
        rig.World.Frames(30);
        Assert.Equal(lvl_training.FinalState, rig.State);
    }

    [Fact]
    public void The_first_frame_takes_the_scenes_match_controller_whatever_the_level_data_held()
    {
        var world = CreateWorld(new WorldOptions { Scenes = BattleContent.Real });
        var real = world.CreateObject("Battle").AddComponent<GameController>();
        var stale = world.CreateObject("Other");
        stale.SetActive(false);
        var wrong = stale.AddComponent<GameController>();
        var training = world.CreateObject("Training").AddComponent<lvl_training>();
        training.gameController = wrong;
        world.Step();
        Assert.Same(real, training.gameController);
    }
}

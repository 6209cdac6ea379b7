/*
 * Drives the pause panel directly on a built battle scene and watches the world's time scale, the
 * panel object and `IsPaused`. Each test starts the battle at a chosen speed through `Start`,
 * opens the pause, then leaves it by resuming, toggling, quitting, restarting or hiding the panel
 * from outside.
 */
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>The pause keeps the battle's time scale and every way out of it puts that scale back first.</summary>
public sealed class PausePanelTests : WorldTest
{
    /// <summary>
    /// The scale is set after the load and the first step, so it is the last speed written before
    /// the test opens the pause.
    /// </summary>
    private HudFixture Start(float scale)
    {
        var world = CreateWorld(HudFixture.Scenes());
        world.LoadScene("battle");
        world.Step();
        world.Time.TimeScale = scale;
        return new HudFixture { World = world };
    }

    [Fact]
    public void Pausing_stops_game_time_and_resuming_restores_the_kept_speed()
    {
        var f = Start(3f);
        f.Pause.Open();
        // A second open (Esc on the pause button while paused) must not keep 0 as the speed.
        f.Pause.Open();
        var before = f.World.Time.Time;
        f.World.Frames(30);

        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(before, f.World.Time.Time);
        Assert.True(f.Obj("PausePanel").ActiveSelf);

        f.Pause.Resume();

        Assert.Equal(3f, f.World.Time.TimeScale);
        Assert.False(f.Obj("PausePanel").ActiveSelf);
        Assert.False(f.Pause.IsPaused);
    }

    [Fact]
    public void Toggle_opens_then_resumes()
    {
        var f = Start(2f);
        f.Pause.Toggle();
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Pause.Toggle();
        Assert.Equal(2f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Quitting_from_the_pause_leaves_the_battle_speed_not_a_frozen_game()
    {
        var f = Start(3f);
        f.Pause.Open();

        f.Pause.QuitToMenu();

        Assert.Equal(3f, f.World.Time.TimeScale);
        Assert.False(f.Obj("PausePanel").ActiveSelf);
        Assert.False(f.Pause.IsPaused);
    }

    [Fact]
    public void Restarting_from_the_pause_reloads_the_battle_with_time_running()
    {
        var f = Start(4f);
        f.Pause.Open();
        var loads = f.World.SceneLoadCount;

        f.Pause.Restart();
        f.World.Step();

        Assert.Equal(loads + 1, f.World.SceneLoadCount);
        Assert.Equal("battle", f.World.CurrentSceneName);
        // Only a non-zero scale is required here; the 4 set before the pause is not expected to
        // survive the reload.
        Assert.NotEqual(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_panel_hidden_by_something_else_ends_the_pause_without_touching_the_speed()
    {
        var f = Start(2f);
        f.Pause.Open();
        // Hiding the object directly bypasses `Resume`. The scale then becomes 1, different from
        // the kept 2, so a late restore by the step or by `Resume` would show up in the last
        // assertion.
        f.Obj("PausePanel").SetActive(false);
        f.World.Time.TimeScale = 1f;

        f.World.Step();
        f.Pause.Resume();

        Assert.False(f.Pause.IsPaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}

/*
 * Tests how a FadePanel's alpha runs over time, how animator triggers start it, and how alpha
 * decides drawing and blocking. Each test builds a world with a canvas and a 1280 × 720 panel; the
 * first two let time pass with world.Wait and read fade.alpha, the third sets alpha by hand and
 * asks world.UI. FadeCaller supplies the delayed call, which reaches the panel only through the
 * Animator on the panel's own object.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public class FadePanelTests : WorldTest
{
    [Fact]
    public void Fade_rises_to_opaque_over_its_duration_in_game_time_and_unfade_returns_to_clear()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var fade = UIFixture.Panel(world, canvas, "Fade", 0, 0, 1280, 720).AddComponent<FadePanel>();
        fade.duration = 1f;

        fade.Fade();
        world.Wait(0.5f);
        Assert.InRange(fade.alpha, 0.45f, 0.55f);
        Assert.True(fade.IsFading);
        world.Time.TimeScale = 2f;
        world.Wait(0.5f);
        // Exact equality needs the fade to stop at its end value, since summed frame times need
        // not land on 1.
        Assert.Equal(1f, fade.alpha);
        Assert.False(fade.IsFading);

        fade.Unfade();
        world.Wait(1f);
        Assert.Equal(0f, fade.alpha);
    }

    [Fact]
    public void Animator_triggers_drive_the_fade_even_when_set_by_a_delayed_call()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var panel = UIFixture.Panel(world, canvas, "FadePanel", 0, 0, 1280, 720);
        var fade = panel.AddComponent<FadePanel>();
        fade.duration = 0.5f;
        var animator = panel.AddComponent<Animator>();
        var hud = world.CreateObject("Hud").AddComponent<FadeCaller>();
        hud.animator = animator;

        hud.Invoke(nameof(FadeCaller.FaidIn), 1f);
        world.Wait(1f);
        // The call is due at 1 s, so alpha must still be 0 here; the next 0.6 s cover the 0.5 s
        // duration with frames to spare.
        Assert.Equal(0f, fade.alpha);
        world.Wait(0.6f);
        Assert.Equal(1f, fade.alpha);
        Assert.False(animator.GetTrigger(FadePanel.FadeTrigger));

        animator.SetTrigger(FadePanel.UnfadeTrigger);
        world.Wait(0.6f);
        Assert.Equal(0f, fade.alpha);
    }

    [Fact]
    public void A_clear_panel_neither_draws_nor_blocks_and_an_opaque_one_blocks_what_lies_beneath()
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world);
        var button = UIFixture.Button(world, canvas, "Start", 600, 300);
        var fadeObj = UIFixture.Panel(world, canvas, "Fade", 0, 0, 1280, 720);
        var fade = fadeObj.AddComponent<FadePanel>();
        // Inside the button placed at (600, 300) and under the panel, which was added later and so
        // lies on top.
        var at = new Vector2(620, 310);

        Assert.Same(button, world.UI.ButtonAt(at));
        Assert.DoesNotContain(world.UI.DrawItems(), i => i.Object == fadeObj);

        fade.alpha = 0.3f;
        Assert.Null(world.UI.ButtonAt(at));
        Assert.Equal(0.3f, Assert.Single(world.UI.DrawItems(), i => i.Object == fadeObj).Alpha);
    }
}

/// <summary>Sets the fade trigger the way the battle HUD does, from a delayed call.</summary>
public sealed class FadeCaller : Component
{
    public Animator? animator;

    public void FaidIn() => animator?.SetTrigger(FadePanel.FadeTrigger);
}

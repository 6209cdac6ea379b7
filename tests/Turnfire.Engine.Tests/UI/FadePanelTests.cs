using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.UI;

public class FadePanelTests
{
    [Fact]
    public void Fade_rises_to_opaque_over_its_duration_in_game_time_and_unfade_returns_to_clear()
    {
        var world = UIFixture.NewWorld(out var canvas);
        var fade = UIFixture.Panel(world, canvas, "Fade", 0, 0, 1280, 720).AddComponent<FadePanel>();
        fade.duration = 1f;

        fade.Fade();
        world.Wait(0.5f);
        Assert.InRange(fade.alpha, 0.45f, 0.55f);
        Assert.True(fade.IsFading);
        world.Time.TimeScale = 2f;
        world.Wait(0.5f);
        Assert.Equal(1f, fade.alpha);
        Assert.False(fade.IsFading);

        fade.Unfade();
        world.Wait(1f);
        Assert.Equal(0f, fade.alpha);
    }

    [Fact]
    public void A_clear_panel_neither_draws_nor_blocks_and_an_opaque_one_blocks_what_lies_beneath()
    {
        var world = UIFixture.NewWorld(out var canvas);
        var button = UIFixture.Button(world, canvas, "Start", 600, 300);
        var fadeObj = UIFixture.Panel(world, canvas, "Fade", 0, 0, 1280, 720);
        var fade = fadeObj.AddComponent<FadePanel>();
        var at = new Vector2(620, 310);

        Assert.Same(button, world.UI.ButtonAt(at));
        Assert.DoesNotContain(world.UI.DrawItems(), i => i.Object == fadeObj);

        fade.alpha = 0.3f;
        Assert.Null(world.UI.ButtonAt(at));
        Assert.Equal(0.3f, Assert.Single(world.UI.DrawItems(), i => i.Object == fadeObj).Alpha);
    }
}

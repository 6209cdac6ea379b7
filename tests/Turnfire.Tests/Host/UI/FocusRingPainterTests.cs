/*
 * Checks on the real window where the focus ring is painted and when it is not. Focused builds a
 * world with one button and taps an arrow key so that the ring is up, and Draw paints one frame
 * and hands back the rectangle the painter recorded. Both tests work inside fixture.Run, because
 * drawing must happen on the thread that owns the GL context, and the test that receives a world
 * disposes it.
 */
using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host.UI;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host.UI;

[Collection(WindowCollection.Name)]
public sealed class FocusRingPainterTests(HostWindowFixture fixture)
{
    // One button in a focus scope, focused by an arrow.
    private static (World World, ScreenRect Button) Focused(float uiScale)
    {
        var world = new World();
        world.UI.ScreenWidth = 1280;
        world.UI.ScreenHeight = 720;
        world.UI.Scale = uiScale;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<FocusScope>();
        var button = world.CreateObject("Campaign", canvas);
        var rect = button.AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(360, 60);
        button.AddComponent<Turnfire.Engine.Image>();
        button.AddComponent<Button>();
        world.Step();
        world.Input.TapKey(Key.Down);
        world.Frames(2);
        // Guards the set-up: without a shown ring, the mouse test would pass although nothing had
        // been taken away.
        Assert.True(world.UI.KeyFocus.RingShown);
        return (world, rect.ScreenRect);
    }

    /// <summary>
    /// Call it on the window's thread only. The result is null when the painter drew no ring in
    /// this frame.
    /// </summary>
    private static ScreenRect? Draw(FocusRingPainter painter, World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Draw(world, 720);
        Raylib.EndDrawing();
        return painter.LastRing;
    }

    [DisplayFact]
    public void The_ring_goes_round_the_button_clear_of_it_and_grows_with_the_UI_scale() => fixture.Run(_ =>
    {
        var widths = new List<float>();
        foreach (var scale in new[] { UISystem.MinScale, 1f, UISystem.MaxScale })
        {
            var (world, button) = Focused(scale);
            using (world)
            {
                var ring = Assert.NotNull(Draw(new FocusRingPainter(), world));
                // The width is measured on the right side only; the next check asks of the other
                // sides just that the ring lies outside the button.
                var margin = ring.XMax - button.XMax;
                Assert.True(ring.XMin < button.XMin && ring.YMin < button.YMin && ring.XMax > button.XMax && ring.YMax > button.YMax, $"ring {ring} does not enclose {button}");
                Assert.True(margin >= 5f, $"at {scale:P0} the ring is {margin} px wide");
                widths.Add(margin);
            }
        }
        // The widths keep the order of the scales in the loop, so [0] is the smallest and [2] the
        // largest: 6 px at the smallest asks for more than 9 px at the largest.
        Assert.True(widths[2] > widths[0] * 1.5f, $"ring widths {string.Join(", ", widths)} do not follow the scale");
    });

    [DisplayFact]
    public void A_mouse_move_takes_the_ring_away() => fixture.Run(_ =>
    {
        var (world, _) = Focused(1f);
        using (world)
        {
            world.Input.SetMousePosition(new Vector2(10, 10));
            world.Step();
            Assert.Null(Draw(new FocusRingPainter(), world));
        }
    });
}

/*
 * Checks the painted tooltip box on the real window: its text size, its place on the screen, and
 * its absence when no tooltip shows. Hovered builds a world whose corner button takes its text
 * from a PainterTip and runs frames until the tooltip is up; the tests then paint one frame and
 * read what the painter recorded. Painting runs inside fixture.Run, on the thread that owns the GL
 * context.
 */
using System.Numerics;
using Raylib_cs;
using Turnfire.Engine;
using Turnfire.Host;
using Turnfire.Host.UI;
using Turnfire.Tests.Host.Support;

namespace Turnfire.Tests.Host.UI;

/// <summary>A button's tooltip for the painter tests.</summary>
public sealed class PainterTip : Component, ITooltipSource
{
    public string Tip = "";

    public string TooltipText => Tip;
}

[Collection(WindowCollection.Name)]
public sealed class TooltipPainterTests(HostWindowFixture fixture)
{
    private const string LongRussian = "Закончить ход и передать его другой стороне, даже если у бойцов остались очки действий (Enter)";

    // A button in the bottom right corner, as the HUD's end-turn button sits, hovered until its tooltip shows.
    private static World Hovered(float uiScale, Vector2 pointer)
    {
        var world = new World();
        world.UI.ScreenWidth = 1280;
        world.UI.ScreenHeight = 720;
        world.UI.Scale = uiScale;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("EndTurn", canvas);
        var rect = button.AddComponent<UIRect>();
        // Anchors and pivot at (1, 0) tie the button's bottom right corner to the canvas's, and
        // the offset moves it 10 units inwards. At scale 1 it covers x 1050 to 1270 and y 10 to
        // 90, which is why the pointer at (1200, 50) hits it.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1, 0);
        rect.anchoredPosition = new Vector2(-10, 10);
        rect.sizeDelta = new Vector2(220, 80);
        button.AddComponent<Turnfire.Engine.Image>();
        button.AddComponent<Button>();
        button.AddComponent<PainterTip>().Tip = LongRussian;
        world.Step();
        world.Input.SetMousePosition(pointer);
        // Thirty frames give the hover time to bring the tooltip up; the assert stops a test from
        // going on without one.
        world.Frames(30);
        Assert.True(world.UI.Tooltip.IsShown);
        return world;
    }

    [DisplayFact]
    public void At_the_smallest_UI_scale_the_box_stays_readable_inside_the_window_and_clear_of_the_pointer_and_its_button() => fixture.Run(window =>
    {
        var pointer = new Vector2(1265, 15); // the very corner: the box must go up and to the left
        using var world = Hovered(UISystem.MinScale, pointer);
        var painter = new TooltipPainter(window.Fonts);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Draw(world, 1280, 720);
        Raylib.EndDrawing();

        var box = Assert.NotNull(painter.LastBox);
        // The limit is in final pixels, so the text may not shrink with the UI scale below 16.
        Assert.True(painter.LastPixels >= 16f, $"text at {painter.LastPixels} px");
        Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= 1280 && box.YMax <= 720, $"box {box} leaves the window");
        // UI y grows upwards, so a box above the button begins beyond the top edge of Over.
        Assert.True(box.YMin > world.UI.Tooltip.Over.YMax, $"box {box} covers the pointer or its button {world.UI.Tooltip.Over}");
        Assert.True(box.Width < 640, $"the long text did not wrap: {box}");
        // The layout checks could pass with glyphs missing, so the font is checked as well.
        Assert.True(window.Fonts.HasCyrillic, "no font with Cyrillic glyphs: the Russian tooltip cannot be drawn");
    });

    [DisplayFact]
    public void Nothing_is_drawn_while_no_tooltip_shows() => fixture.Run(window =>
    {
        using var world = Hovered(1f, new Vector2(1200, 50));
        // This point is well off the button. Hovered has already proved that the tooltip was up,
        // so a null box means it went away within one step.
        world.Input.SetMousePosition(new Vector2(400, 400));
        world.Step();
        var painter = new TooltipPainter(window.Fonts);

        Raylib.BeginDrawing();
        painter.Draw(world, 1280, 720);
        Raylib.EndDrawing();

        Assert.Null(painter.LastBox);
    });
}

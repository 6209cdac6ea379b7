using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.UI;

public sealed class CanvasScaleTests : WorldTest
{
    [Theory]
    // window, the player's scale, the canvas's smallest text, the part of the scale it takes
    [InlineData(1280, 720, 0.75f, 0f, 0.75f)]
    [InlineData(1280, 720, 0.75f, 16f, 1f)]      // 16-unit text is at the floor already
    [InlineData(1280, 720, 0.75f, 20f, 0.8f)]    // shrinks until 20 units read as 16 px
    [InlineData(1280, 720, 0.75f, 24f, 0.75f)]   // large text may take the whole step down
    [InlineData(2560, 1440, 0.75f, 16f, 1f)]
    [InlineData(1024, 768, 0.75f, 10f, 1f)]      // smaller sizes count as the 16 they are drawn at
    [InlineData(1280, 720, 1.5f, 16f, 1.5f)]     // growing is left to the fit size
    public void A_small_UI_scale_shrinks_a_canvas_only_while_its_smallest_text_stays_readable(int width, int height, float uiScale, float minText, float expected)
    {
        var world = CreateWorld();
        var canvas = UIFixture.Canvas(world, width, height).GetComponent<Canvas>()!;
        canvas.minTextSize = minText;

        Assert.Equal(expected, canvas.UserScale(width, height, uiScale), 4);
    }
}

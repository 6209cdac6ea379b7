/*
 * Lays out the menu at several window sizes and checks the rectangles that would be drawn. The
 * size is set before the menu starts, a click opens the screen under test, and one more frame runs
 * before DrawItems is read.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The real menu's screens as laid out on screen: inside the window, clear of the banner, readable text.</summary>
public sealed class MenuLayoutTests : WorldTest
{
    [Theory]
    [InlineData(1280, 720, "TwoPlayersButton")]
    [InlineData(960, 720, "TwoPlayersButton")]
    [InlineData(1920, 1080, "TwoPlayersButton")]
    [InlineData(960, 720, "CampaignButton")]
    [InlineData(960, 720, "SettingsButton")]
    [InlineData(1280, 720, "")]
    public void Every_button_and_text_of_a_screen_lies_in_the_window_clear_of_the_banner(int width, int height, string open)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        MenuFixture.StartMenu(world);
        // An empty name keeps the main screen open.
        if (open.Length > 0) world.Click(open);
        world.Step();

        // The banner strip: 468 by 60 units at the bottom left, scaled by the window's height.
        var k = height / 720f;
        // At 1920x1080 k is 1.5, which makes the strip 702 by 90.
        var banner = new ScreenRect(0, 0, 468 * k, 60 * k);
        var items = world.UI.DrawItems().Where(i => i.Button is not null || i.Text is { text.Length: > 0 }).ToList();
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            var r = item.Rect;
            var what = $"{item.Object.Name} at {r}";
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{what} leaves the {width}x{height} window");
            // The banner's corner is the origin, so its right and top edges are enough to find an
            // overlap; an item that only touches them is clear.
            Assert.False(r.XMin < banner.XMax && r.YMin < banner.YMax, $"{what} lies under the banner");
            if (item.Text is { } t) Assert.True(t.fontSize >= 16f, $"{what}: text of {t.fontSize} units is too small to read");
        }
    }
}

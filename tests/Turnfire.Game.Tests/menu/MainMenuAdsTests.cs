/*
 * Checks on the real menu that two character cards stay locked until a rewarded video is started,
 * and that the lock returns with a new menu. Start opens the two-player screen on the card page
 * that holds them, and Panel tells whether a card's blocking panel is active. The unlock lives in
 * the menu object as AdCharacterEnabled, and the panels follow it when the next frame runs, so
 * tests step the world before reading them.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The rewarded unlock on the real menu: the locked cards, the panel that blocks them, the unlock once, and the lock again after a battle.</summary>
public sealed class MainMenuAdsTests : WorldTest
{
    /// <summary>
    /// The service is configured before the menu starts; passing false leaves it without an
    /// identifier and so unsupported.
    /// </summary>
    private (World World, MainMenu Menu) Start(bool supported = true)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        if (supported) world.Ads.Configure("1234567");
        var menu = MenuFixture.StartMenu(world);
        world.Click("TwoPlayersButton");
        world.Click("PageButton_2");                   // cards 8 to 11, with 9 and 10 for advertisement only
        world.Step();
        return (world, menu);
    }

    private static bool Panel(World w, string card) => MenuFixture.Find(w, card + "_AdPanel").ActiveSelf;

    [Fact]
    public void A_locked_cards_panel_covers_its_choose_button_and_the_click_changes_no_slot()
    {
        var (world, menu) = Start();

        Assert.True(Panel(world, "Card_09"));
        Assert.True(Panel(world, "Card_10"));
        Assert.False(Panel(world, "Card_08"));
        Assert.Equal(ClickResult.Covered, world.UI.Click(MenuFixture.Find(world, "Card_09_Choose")));
        Assert.Equal(ClickResult.Covered, world.UI.Click(MenuFixture.Find(world, "Card_10_Show")));
        // Both clicks hit the panel, so the default line-up and the avatar in slot 0 (character 3)
        // must be untouched.
        Assert.Equal([3, 4, 8, 11], menu.team_characters_0);
        Assert.Equal("menu_avatar_03", menu.Avatars_team_0[0]!.Name);

        // An open card's button on the same page works.
        world.Click("Card_08_Choose");
        Assert.Equal(8, menu.team_characters_0[0]);
    }

    [Fact]
    public void The_unlock_does_nothing_while_no_advertisement_is_ready()
    {
        var (world, menu) = Start();

        world.Click("AdWatchButton");
        world.Step();

        Assert.False(menu.AdCharacterEnabled);
        Assert.False(world.Ads.IsShowing);
        Assert.True(Panel(world, "Card_09"));
    }

    [Fact]
    public void Without_a_supported_service_the_cards_stay_locked()
    {
        var (world, menu) = Start(supported: false);
        // 3 s is longer than the 2 s load, so the refusal comes from the missing support and not
        // from a video still loading.
        world.Wait(3f);

        menu.EnableCharactersForAds();
        world.Step();

        Assert.False(menu.AdCharacterEnabled);
        Assert.True(Panel(world, "Card_10"));
    }

    [Fact]
    public void The_rewarded_video_unlocks_once_and_a_return_to_the_menu_locks_again()
    {
        var (world, menu) = Start();
        world.Wait(2.1f);

        world.Click("AdWatchButton");
        Assert.True(menu.AdCharacterEnabled);
        Assert.Equal("rewardedVideo", world.Ads.ShowingPlacement);
        // The flag changes within the click itself, while the panels are read one frame later.
        world.Step();
        Assert.False(Panel(world, "Card_09"));
        Assert.False(Panel(world, "Card_10"));

        world.Until(() => !world.Ads.IsShowing && world.Ads.IsReady(), 800, "the video to end and the next to load");
        // A video is ready again here, so only the unlock already held can stop a second show.
        menu.EnableCharactersForAds();
        Assert.False(world.Ads.IsShowing);
        Assert.Equal(1, world.Ads.ShowCount);

        world.Click("Card_09_Choose");
        Assert.Equal(9, menu.team_characters_0[0]);

        world.LoadScene(0);
        world.Step();
        // The reload creates a new menu object, so the unlock has to be read from that one; the
        // earlier reference belongs to the old scene.
        var again = world.FindFirst<MainMenu>()!;
        Assert.False(again.AdCharacterEnabled);
        world.Click("TwoPlayersButton");
        world.Click("PageButton_2");
        world.Step();
        Assert.True(Panel(world, "Card_09"));
    }
}

using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The two-player cards in a player's words: what a weapon without damage does, and why an advertisement-only card stays locked.</summary>
public sealed class CardWordsTests : WorldTest
{
    private static string Text(World w, string name) => MenuFixture.Find(w, name).GetComponent<Text>()!.text;

    // Card 1 is Becker: shotgun, pistol and the smoke grenade; card 7 carries a medical kit, card 11 an ammunition box.
    [Theory]
    [InlineData("Card_01", "PageButton_0", 2, "smoke", "дым")]
    [InlineData("Card_07", "PageButton_1", 2, "heals", "лечит")]
    [InlineData("Card_11", "PageButton_2", 2, "ammo", "+патр.")]
    public void A_weapon_that_deals_no_damage_says_what_it_does(string card, string page, int row, string english, string russian)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        MenuFixture.StartMenu(world);
        world.FindFirst<Language>()!.SetLanguage(Language.English);
        world.Click("TwoPlayersButton");
        world.Click(page);
        world.Step();
        var damage = MenuFixture.Find(world, card).GetComponentsInChildren<MenuCharacterWeaponSlotUI>(includeInactive: true)[row].slot_weapon_damage!;
        Assert.Equal(english, damage.text);
        world.FindFirst<Language>()!.SetLanguage(Language.Russian);
        world.Step();
        Assert.Equal(russian, damage.text);
        // A weapon that deals damage keeps its burst's range.
        Assert.Matches(@"^\d+-\d+$", MenuFixture.Find(world, card).GetComponentsInChildren<MenuCharacterWeaponSlotUI>(includeInactive: true)[0].slot_weapon_damage!.text);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("1234567", false)]
    public void An_advertisement_only_card_says_why_it_cannot_be_unlocked_where_advertising_does_not_work(string? gameId, bool unavailable)
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        if (gameId is not null) world.Ads.Configure(gameId);
        MenuFixture.StartMenu(world);
        world.FindFirst<Language>()!.SetLanguage(Language.English);
        world.Click("TwoPlayersButton");
        world.Click("PageButton_2");
        world.Step();
        var panel = MenuFixture.Find(world, "Card_09_AdPanel");
        Assert.True(panel.ActiveSelf);
        var note = panel.GetComponent<AdUnavailableNote>()!;
        Assert.Equal(unavailable, note.note!.ActiveSelf);
        Assert.Equal(!unavailable, note.usual!.ActiveSelf);
        Assert.Equal(!unavailable, note.watchButton!.interactable);
        if (unavailable) Assert.Contains(world.UI.VisibleTexts(), t => t.StartsWith("Ads do not work here", StringComparison.Ordinal));
    }

    // A card's name as the card shows it in the current language.
    private static string CardName(World w, string card) => MenuFixture.Find(w, card).GetComponent<MenuCharacterSlotUI>()!.CharacterName!.text;

    [Fact]
    public void A_slot_says_who_fills_it_and_Show_previews_a_card_there_in_both_languages()
    {
        var world = CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });
        var menu = MenuFixture.StartMenu(world);
        var language = world.FindFirst<Language>()!;
        language.SetLanguage(Language.English);
        world.Click("TwoPlayersButton");
        world.Click("SlotButton_1");
        world.Click("Card_01_Choose");
        world.Step();
        var slot = MenuFixture.Find(world, "SlotButton_1").GetComponent<Text>()!;
        var portrait = MenuFixture.Find(world, "SlotPortrait_1").GetComponent<Image>()!;
        var english = CardName(world, "Card_01");
        Assert.Equal(english, slot.text);
        Assert.Equal(MenuFixture.Find(world, "Card_01").GetComponent<MenuCharacterSlotUI>()!.CharacterImage!.sprite, portrait.sprite);
        Assert.NotNull(portrait.sprite);

        language.SetLanguage(Language.Russian);
        world.Step();
        Assert.Equal(NameTable.Local(world, english), slot.text);
        Assert.NotEqual(english, NameTable.Local(world, english));
        // The card's own name follows the language too.
        Assert.Equal(NameTable.Local(world, english), CardName(world, "Card_01"));

        // Show puts the card's avatar on the slot and the label says it is a preview; the squad keeps its choice.
        world.Click("Card_02_Show");
        world.Step();
        Assert.Equal(CardName(world, "Card_02") + " (показ)", slot.text);
        Assert.Equal("menu_avatar_02", menu.Avatars_team_0[1]!.Name);
        Assert.True(menu.Avatars_team_0[1]!.ActiveInHierarchy);
        Assert.Equal(1, menu.team_characters_0[1]);

        // Choosing for the slot ends the preview; the other team's slots show its own line-up.
        world.Click("Card_03_Choose");
        world.Step();
        Assert.Equal(CardName(world, "Card_03"), slot.text);
        world.Click("TeamButton_1");
        world.Step();
        Assert.Equal(Written(world, menu.team_characters_1[1]), slot.text);
    }

    private static string Written(World w, int card) =>
        MenuFixture.Find(w, "Card_" + card.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).GetComponent<MenuCharacterSlotUI>()!.CharacterName!.text;
}

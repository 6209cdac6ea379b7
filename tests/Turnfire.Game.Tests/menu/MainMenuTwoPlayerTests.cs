/*
 * Drives the menu through the methods its buttons call and reads back line-ups, avatars, cards and
 * map labels. Most tests build a world on the real content, run the menu's first frame with
 * MenuFixture.StartMenu and go on from the default line-up. Selection depends on state held in the
 * menu: the team and slot are set first, because SelectCharacter takes only a character number and
 * writes it to the current team and slot. LoadMPLevel then creates the battle characters from the
 * recorded numbers, and they wait outside the map until its scene has loaded. The map chooser test
 * builds its own three-map scene instead.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The two-player setup on the real menu and map: default line-up, selection and preview, cards, the hand-over to the map and back.</summary>
public sealed class MainMenuTwoPlayerTests : WorldTest
{
    /// <summary>
    /// The content library behind MenuFixture.Real is loaded once and shared, while the world is
    /// new for each call, so line-ups changed in one test do not reach the next.
    /// </summary>
    private World NewWorld() => CreateWorld(new WorldOptions { Scenes = MenuFixture.Real });

    /// <summary>
    /// Keeps the order of the input, so comparing the result also checks who stands in which slot.
    /// Each object must carry a Character.
    /// </summary>
    private static string[] Names(IEnumerable<SceneObject> objects) => objects.Select(o => o.GetComponent<Character>()!.characterName).ToArray();

    [Fact]
    public void The_menu_opens_with_the_default_line_up_no_avatar_shown_and_the_first_map()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);

        Assert.Equal([3, 4, 8, 11], menu.team_characters_0);
        Assert.Equal([0, 2, 5, 6], menu.team_characters_1);
        Assert.All(menu.Avatars_team_0.Concat(menu.Avatars_team_1), a => Assert.False(a!.ActiveSelf));
        // Eight different objects means that no avatar is shared between two slots or between the
        // two teams.
        Assert.Equal(8, menu.Avatars_team_0.Concat(menu.Avatars_team_1).Distinct().Count());
        Assert.Equal("Crossroads", menu.mpLevel_Text!.text);
        Assert.Equal("menu_map_crossroads", menu.mpLevel_Image!.sprite!.name);
    }

    [Fact]
    public void Avatars_stand_on_their_places_facing_the_camera_in_the_look_of_their_team()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);

        for (var slot = 0; slot < 4; slot++)
        {
            // Both teams stand on the same four places, which is why only one team may be visible
            // at a time.
            var place = menu.characters_position[slot]!.Position;
            Assert.Equal(place, menu.Avatars_team_0[slot]!.Position);
            Assert.Equal(place, menu.Avatars_team_1[slot]!.Position);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.9999 allows a deviation of about 1.6 degrees.
            Assert.True(Quaternion.Dot(MathUtil.Euler(0, 90, 0), menu.Avatars_team_0[slot]!.Rotation) > 0.9999f);
        }
        Assert.All(menu.Avatars_team_0, a => Assert.Equal(0, a!.GetComponent<TeamOutfit>()!.Worn));
        Assert.All(menu.Avatars_team_1, a => Assert.Equal(1, a!.GetComponent<TeamOutfit>()!.Worn));
        // The avatars are still hidden at this point, so the search has to include inactive
        // objects.
        Assert.EndsWith("_t", menu.Avatars_team_1[0]!.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.material!.name);
    }

    [Fact]
    public void Selecting_replaces_only_that_slot_and_shows_only_the_edited_team()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);
        // These are copies, because the menu replaces entries in its own collections and a
        // comparison with those would only compare them with themselves.
        var before0 = menu.Avatars_team_0.ToArray();
        var before1 = menu.Avatars_team_1.ToArray();

        // The order matters: team 1, then slot 2, then the character. Character 7 takes the place
        // of 5, so [0, 2, 5, 6] becomes [0, 2, 7, 6].
        menu.SetCurrentMultiplayerTeam(1);
        menu.SetCurrentMultiplayerTeamCharacter(2);
        menu.SelectCharacter(7);

        Assert.Equal([3, 4, 8, 11], menu.team_characters_0);
        Assert.Equal([0, 2, 7, 6], menu.team_characters_1);
        Assert.True(before1[2]!.IsRemoved);
        // The three untouched slots must still hold the very same avatars, which shows that the
        // team was not rebuilt as a whole.
        Assert.Equal([before1[0], before1[1], before1[3]], new[] { menu.Avatars_team_1[0], menu.Avatars_team_1[1], menu.Avatars_team_1[3] });
        Assert.Equal(before0, menu.Avatars_team_0);
        Assert.All(menu.Avatars_team_1, a => Assert.True(a!.ActiveSelf));
        Assert.All(menu.Avatars_team_0, a => Assert.False(a!.ActiveSelf));
    }

    [Fact]
    public void Bad_slots_and_character_numbers_from_bindings_are_ignored_with_a_log_line()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);

        // Each of the four calls breaks one range: slots run from 0 to 3 and character numbers
        // from 0 to 11. Each leaves one warning, hence the count of 4 below, and the refused slot
        // 4 leaves the current slot at 0.
        menu.SetCurrentMultiplayerTeamCharacter(4);
        menu.SelectCharacter(12);
        menu.CreateCharacterAvatar(-1);
        menu.SetMultiplayerCharacter(0, 7, 1);

        Assert.Equal(0, menu.currentMultiplayerTeamCharacter);
        Assert.Equal([3, 4, 8, 11], menu.team_characters_0);
        Assert.Equal(4, world.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("menu:")));
    }

    [Fact]
    public void A_team_other_than_0_or_1_changes_no_line_up_and_shows_no_avatar()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);
        // Puts avatars on show first. Without this the last check would pass even if an unknown
        // team left the previous team standing there.
        menu.ShowAllCurrentTeamCharacters();

        menu.SetMultiplayerCharacter(2, 0, 1);
        menu.SetCurrentMultiplayerTeam(2);
        menu.CreateCharacterAvatar(1);
        menu.ShowAllCurrentTeamCharacters();

        Assert.Equal([3, 4, 8, 11], menu.team_characters_0);
        Assert.Equal([0, 2, 5, 6], menu.team_characters_1);
        Assert.All(menu.Avatars_team_0.Concat(menu.Avatars_team_1), a => Assert.False(a!.ActiveSelf));
    }

    [Fact]
    public void A_preview_shows_the_character_but_the_battle_gets_the_recorded_one()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);
        menu.ShowAllCurrentTeamCharacters();
        // Taken before the preview, which removes this avatar and puts a new one in the slot.
        var recorded = menu.Avatars_team_0[1];

        menu.SetCurrentMultiplayerTeamCharacter(1);
        // Changes the avatar only. Slot 1 keeps the recorded number 4, and LoadMPLevel reads that
        // number, so Laurent and not character 10 goes into battle.
        menu.CreateCharacterAvatar(10);

        Assert.True(recorded!.IsRemoved);
        Assert.Equal("menu_avatar_10", menu.Avatars_team_0[1]!.Name);
        Assert.Equal(4, menu.team_characters_0[1]);

        menu.LoadMPLevel();
        var team0 = world.FindWithTag("Characters").Where(o => o.GetComponent<Character>()!.characterTeam == 0);
        Assert.Equal(["Sokolov", "Laurent", "Ortega", "Ivanova"], Names(team0));
    }

    /// <summary>
    /// With three maps the valid indexes are 0 to 2: next from 2 gives 0 and previous from 0 gives
    /// 2. The other two cases are plain steps inside the range.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 0)]
    public void The_map_chooser_wraps_around_both_ways(int from, bool next, int expected)
    {
        // A scene with exactly three maps keeps the expected indexes independent of how many maps
        // the real menu offers.
        var scenes = new TestScenes().Scene("menu", w =>
        {
            var menu = w.CreateObject("Menu").AddComponent<MainMenu>();
            menu.mpLevels = [Map("A"), Map("B"), Map("C")];
            menu.mpLevel_Text = w.CreateObject("MapName").AddComponent<Text>();
        });
        var world = CreateWorld(scenes);
        world.LoadScene(0);
        world.Step();
        var m = world.FindFirst<MainMenu>()!;
        m.currentMultiplayerLevel = from;

        if (next) m.MPLevelNext();
        else m.MPLevelPrev();

        Assert.Equal(expected, m.currentMultiplayerLevel);
        // The names follow the index, so index 2 must show "C". This catches a chooser that moves
        // the index but leaves the label behind.
        Assert.Equal(((char)('A' + expected)).ToString(), m.mpLevel_Text!.text);
    }

    /// <summary>
    /// Sets no Russian name and uses the same text as name and id, which is enough here because no
    /// map is loaded.
    /// </summary>
    private static MenuMultiplayerLevels Map(string name) => new() { Level_Name = name, Level_id = name };

    [Fact]
    public void The_map_name_follows_the_language_and_falls_back_to_English_without_a_Russian_name()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);
        var language = menu.GetComponent<Language>()!;

        language.SetLanguage(Language.Russian);
        // The label is read one frame after a language change, whereas MPLevelNext below has to
        // update it within the call.
        world.Step();
        Assert.Equal("Перекрёсток", menu.mpLevel_Text!.text);
        menu.MPLevelNext();
        Assert.Equal("Сортировочная", menu.mpLevel_Text.text);

        language.SetLanguage(Language.English);
        world.Step();
        Assert.Equal("Railyard", menu.mpLevel_Text.text);

        // A name made of blanks counts as missing, so the English name must appear although the
        // language is Russian.
        menu.mpLevels[1].Level_Name_RU = " ";
        language.SetLanguage(Language.Russian);
        world.Step();
        Assert.Equal("Railyard", menu.mpLevel_Text.text);
    }

    [Fact]
    public void A_card_shows_the_walking_range_burst_damage_and_hides_rows_without_a_weapon()
    {
        var world = NewWorld();
        MenuFixture.StartMenu(world);
        // The cards fill themselves when the two-player screen first shows them.
        world.Click("TwoPlayersButton");
        world.Step();
        var card = MenuFixture.Find(world, "Card_03").GetComponent<MenuCharacterSlotUI>()!;

        Assert.Equal("Sokolov", MenuFixture.TextOf(card.CharacterName));
        Assert.Equal("100", MenuFixture.TextOf(card.CharacterMaxHealth));
        Assert.Equal("4", MenuFixture.TextOf(card.CharacterMaxDistance));          // moveDistance 9
        Assert.Equal("4", MenuFixture.TextOf(card.CharacterMaxActions));
        Assert.Equal("menu_portrait_03", card.CharacterImage!.sprite!.name);
        // The shared portrait is drawn holding this fighter's own kit: a rifle, then a pistol.
        Assert.Equal((2, 1, 0), (PortraitVariant.HoldAt(card.CharacterImage.spriteVariant, 0), PortraitVariant.HoldAt(card.CharacterImage.spriteVariant, 1), PortraitVariant.HoldAt(card.CharacterImage.spriteVariant, 2)));
        var rifle = card.CharacterWeapons[0]!;
        Assert.Equal("30-60", MenuFixture.TextOf(rifle.slot_weapon_damage));        // 10 to 20, a burst of 3
        Assert.Equal("75%", MenuFixture.TextOf(rifle.slot_weapon_accuracy));
        Assert.Equal("30", MenuFixture.TextOf(rifle.slot_weapon_ammo));
        Assert.Equal("2", MenuFixture.TextOf(rifle.slot_weapon_actionPoints));
        Assert.Equal("icon_rifle", rifle.slot_weapon_image!.sprite!.name);
        // The card has three weapon rows and this fighter two weapons, so the object of the third
        // row is switched off.
        Assert.Equal([true, true, false], card.CharacterWeapons.Select(r => r!.slot!.ActiveSelf));
        // Reading the templates left no character behind.
        Assert.Empty(world.FindAll<Character>(includeInactive: true));
    }

    /// <summary>
    /// The range is (distance - 1) / 2, not distance / 2 - 1: 8 gives 3.5 and 10.5 gives 4.75.
    /// Whole results carry no decimals, so 9 shows as "4", and 1 shows as "0".
    /// </summary>
    [Theory]
    [InlineData(9f, "4")]
    [InlineData(8f, "3.5")]
    [InlineData(1f, "0")]
    [InlineData(10.5f, "4.75")]
    public void The_walking_range_is_half_the_distance_less_one_without_trailing_zeros(float moveDistance, string shown) =>
        Assert.Equal(shown, MenuCharacterSlotUI.WalkingRange(moveDistance));

    [Fact]
    public void The_line_up_arrives_on_the_spawn_points_with_agents_on_and_is_gone_when_the_menu_starts_again()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);
        menu.SetCurrentMultiplayerTeam(1);
        menu.SetCurrentMultiplayerTeamCharacter(3);
        menu.SelectCharacter(3);                                   // the same character in both teams

        menu.LoadMPLevel();
        // The same references are checked again after the map has loaded and after the return to
        // the menu, which proves that these objects travelled and were not created anew.
        var carried = world.FindWithTag("Characters");
        Assert.Equal(8, carried.Count);
        Assert.All(carried, o =>
        {
            // While they wait, the characters must survive the scene change, and their agents stay
            // off until they have been put on their spawn points.
            Assert.True(o.KeepAcrossLoads);
            Assert.False(o.GetComponent<NavAgent>()!.Enabled);
            Assert.Equal(MainMenu.WaitingPlace, o.Position);
        });
        world.Until(() => world.CurrentSceneName == "mp_crossroads", 200, "the map to load");
        // One more frame after the scene change lets the map take over the waiting characters
        // before their places are read.
        world.Step();

        var gc = world.FindFirst<GameController>()!;
        Assert.False(gc.GameAI);
        var team0 = carried.Where(o => o.GetComponent<Character>()!.characterTeam == 0).ToList();
        var team1 = carried.Where(o => o.GetComponent<Character>()!.characterTeam == 1).ToList();
        Assert.Equal(["Sokolov", "Laurent", "Ortega", "Ivanova"], Names(team0));
        Assert.Equal(["Rustam", "Farid", "Zoran", "Sokolov"], Names(team1));
        // Slot order decides the spawn point: slot 0 stands at X -7 and slot 3 at X 7. The teams
        // face each other at Z -9 and Z 9, compared to three decimals.
        Assert.Equal([-7f, -3f, 3f, 7f], team0.Select(o => o.Position.X));
        Assert.All(team0, o => Assert.Equal(-9f, o.Position.Z, 3));
        Assert.All(team1, o => Assert.Equal(9f, o.Position.Z, 3));
        Assert.All(carried, o => Assert.True(o.GetComponent<NavAgent>()!.Enabled));
        Assert.All(team1, o => Assert.Equal(1, o.GetComponent<TeamOutfit>()!.Worn));
        Assert.Same(gc, team0[0].GetComponent<Character>()!.Controller);

        // Objects kept across loads are not cleared by the scene change itself, so the menu has to
        // remove the old line-up when it starts.
        world.LoadScene(0);
        world.Step();
        Assert.All(carried, o => Assert.True(o.IsRemoved));
        Assert.Empty(world.FindAll<Character>(includeInactive: true));
        Assert.Equal([3, 4, 8, 11], world.FindFirst<MainMenu>()!.team_characters_0);
    }

    [Fact]
    public void A_second_start_of_the_map_makes_no_second_line_up()
    {
        var world = NewWorld();
        var menu = MenuFixture.StartMenu(world);

        menu.LoadMPLevel();
        world.Wait(1f);
        // Repeats the start a second later, as an impatient player might. The count must stay at 4
        // + 4 = 8 and not grow to 16, both now and once the map has loaded.
        menu.LoadMPLevel();

        Assert.Equal(8, world.FindWithTag("Characters").Count);
        world.Wait(2.5f);
        Assert.Equal("mp_crossroads", world.CurrentSceneName);
        Assert.Equal(8, world.FindWithTag("Characters").Count);
    }
}

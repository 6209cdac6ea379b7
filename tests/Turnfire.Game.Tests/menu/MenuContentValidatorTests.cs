/*
 * Checks which errors MenuContentValidator reports by loading a tiny content folder made up for
 * the occasion. GoodMap, Menu, Card and Button supply pieces of JSON, and Errors writes them to
 * disk, loads them and returns the error texts. A case changes one piece of an otherwise sound
 * set, so a single error shows that the fault was found and nothing else was reported. The cases
 * therefore rest on A_sound_menu_and_map_pass: if that fails, look there first.
 */
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Menu;

/// <summary>The menu's load-time checks on a small menu and map: each case breaks one thing and expects one error that names it.</summary>
public sealed class MenuContentValidatorTests
{
    /// <summary>
    /// Errors adds the enclosing brackets. The map cases replace parts of this text literally, so a
    /// change of spacing or order here must be repeated in their InlineData. The comma at the end
    /// is accepted by the loader.
    /// </summary>
    private const string GoodMap = """
        { "name": "Spawns", "children": [
            { "name": "A0" }, { "name": "A1" }, { "name": "A2" }, { "name": "A3" },
            { "name": "B0" }, { "name": "B1" }, { "name": "B2" }, { "name": "B3" } ] },
        { "name": "Battle", "components": [ { "type": "GameController", "GameAI": false,
            "spawnPoints_team0": ["@A0", "@A1", "@A2", "@A3"], "spawnPoints_team1": ["@B0", "@B1", "@B2", "@B3"],
            "nextLevelNumber": 0, "nextSceneNumber": 0 } ] },
        """;

    /// <summary>
    /// The count of 12 covers character numbers 0 to 11, and 11 is the highest in the default
    /// line-up. Text passed as objects is inserted as it is and has to end with a comma if more
    /// follows. In these $$ strings only double braces insert a value, while single ones belong to
    /// the JSON.
    /// </summary>
    private static string Menu(string menuFields = "", string objects = "", int characters = 12) => $$"""
        [
          { "name": "Menu", "components": [ { "type": "MainMenu",
              "mpLevels": [ { "Level_Name": "Map", "Level_id": "map" } ],
              "multiplayer_characters": [{{string.Join(", ", Enumerable.Repeat("\"fighter\"", characters))}}],
              "menu_characters_acatars": [{{string.Join(", ", Enumerable.Repeat("\"avatar\"", characters))}}],
              "characters_position": ["@P0", "@P1", "@P2", "@P3"],
              {{menuFields}} } ] },
          { "name": "P0" }, { "name": "P1" }, { "name": "P2" }, { "name": "P3" },
          {{objects}}
        ]
        """;

    /// <summary>
    /// The Panel object is written even when the card does not refer to it, so that leaving out the
    /// reference is the only fault.
    /// </summary>
    private static string Card(int id, bool ad, bool panel = true) =>
        $$"""{ "name": "Card", "components": [ { "type": "MenuCharacterSlotUI", "character_id": {{id}}, "OnlyForAd": {{(ad ? "true" : "false")}}{{(panel ? ", \"AdPanel\": \"@Panel\"" : "")}} } ] }, { "name": "Panel" },""";

    /// <summary>
    /// The call becomes the first entry of the list, which is why the errors name object 'Go' and
    /// field 'onClick[0]'.
    /// </summary>
    private static string Button(string call) => $$"""{ "name": "Go", "components": [ { "type": "Button", "onClick": [ {{call}} ] } ] },""";

    /// <summary>
    /// The default fighter carries both the tag and the Character that the validator asks for. A
    /// test that passes its own fighter changes the template behind all the menu's battle
    /// characters.
    /// </summary>
    private static List<string> Errors(string menu, string map = GoodMap, string fighter = """{ "name": "fighter", "tag": "Characters", "components": [ { "type": "Character" } ] }""")
    {
        // Each call gets a folder of its own, so tests running side by side cannot overwrite each
        // other's content.
        var dir = Directory.CreateTempSubdirectory("turnfire-menu-check-").FullName;
        try
        {
            void Write(string path, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, path))!);
                File.WriteAllText(Path.Combine(dir, path), text, new UTF8Encoding(false));
            }
            // The position in this list is the build index: the menu is 0 and the map 1. The
            // LoadLevel cases rely on it, as 1 is then the only level index allowed.
            Write("build.json", """["menu", "map"]""");
            Write("scenes/menu.json", menu);
            Write("scenes/map.json", "[" + map + "]");
            Write("templates/fighter.json", fighter);
            Write("templates/avatar.json", """{ "name": "avatar" }""");
            // Only the menu's validator is passed in, so the game's other checks add no errors to
            // the count.
            var lib = ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new MenuContentValidator());
            // The errors become plain text here, each beginning with the path of its content file,
            // and the list is complete before the folder is deleted.
            return lib.Errors.Select(e => e.ToString()).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_sound_menu_and_map_pass() =>
        Assert.Empty(Errors(Menu(objects: Card(9, ad: true) + Button("""{ "call": "@Menu/MainMenu.SelectCharacter", "arg": 11 }"""))));

    [Theory]
    [InlineData("\"nextLevelNumber\": 0", "\"nextLevelNumber\": 2", "scenes/map.json", "field 'nextLevelNumber': a two-player map has nextLevelNumber 0")]
    [InlineData("\"nextSceneNumber\": 0", "\"nextSceneNumber\": 1", "scenes/map.json", "field 'nextSceneNumber': a two-player map has nextSceneNumber 0")]
    [InlineData("\"GameAI\": false", "\"GameAI\": true", "scenes/map.json", "field 'GameAI': a two-player map has the computer off")]
    [InlineData("\"@B2\", \"@B3\"]", "\"@B2\"]", "scenes/map.json", "field 'spawnPoints_team1': a two-player map needs 4 spawn points for each team")]
    public void A_two_player_map_that_would_raise_the_campaign_or_misplace_the_line_up_is_refused(string good, string bad, string file, string expected)
    {
        // If the text to replace no longer occurs in GoodMap, the map stays sound and
        // Assert.Single fails on an empty list, so an outdated case cannot pass unnoticed.
        var errors = Errors(Menu(), GoodMap.Replace(good, bad, StringComparison.Ordinal));
        var error = Assert.Single(errors);
        Assert.StartsWith(file, error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The numbers lie just outside the valid range, such as 12 for characters 0 to 11 or -1 below
    /// it. LoadLevel refuses 2 because the build list has two scenes and index 0 is the menu.
    /// </summary>
    [Theory]
    [InlineData("""{ "call": "@Menu/MainMenu.SelectCharacter", "arg": 12 }""", "SelectCharacter takes a character number from 0 to 11, got 12")]
    [InlineData("""{ "call": "@Menu/MainMenu.CreateCharacterAvatar", "arg": -1 }""", "CreateCharacterAvatar takes a character number from 0 to 11, got -1")]
    [InlineData("""{ "call": "@Menu/MainMenu.SetCurrentMultiplayerTeamCharacter", "arg": 4 }""", "takes a slot from 0 to 3, got 4")]
    [InlineData("""{ "call": "@Menu/MainMenu.SetCurrentMultiplayerTeam", "arg": 2 }""", "takes team 0 or 1, got 2")]
    [InlineData("""{ "call": "@Menu/MainMenu.SetQualityLevel", "arg": 3 }""", "takes a quality level from 0 to 2, got 3")]
    [InlineData("""{ "call": "@Menu/MainMenu.LoadLevel", "arg": "nowhere" }""", "loads only scenes on the build list; 'nowhere' is not on it")]
    [InlineData("""{ "call": "@Menu/MainMenu.LoadLevel", "arg": 2 }""", "takes the build index of a level, from 1 to 1, got 2")]
    public void Bound_arguments_outside_the_menus_arrays_are_refused_where_they_are_written(string call, string expected)
    {
        var error = Assert.Single(Errors(Menu(objects: Button(call))));
        Assert.StartsWith("scenes/menu.json:", error);
        Assert.Contains("object 'Go', component 'Button', field 'onClick[0]'", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Character 3 belongs to the default line-up of 3, 4, 8 and 11, and 9 does not, so the second
    /// case fails only for want of its panel.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, "character 3 stands in the default line-up, so it cannot be for advertisement only")]
    [InlineData(9, true, false, "an advertisement-only card needs the panel")]
    [InlineData(12, false, true, "expected a character number from 0 to 11, got 12")]
    public void Cards_name_existing_characters_and_lock_only_characters_outside_the_default_line_up(int id, bool ad, bool panel, string expected)
    {
        var error = Assert.Single(Errors(Menu(objects: Card(id, ad, panel))));
        Assert.Contains("component 'MenuCharacterSlotUI'", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_menu_needs_a_template_for_every_character_number_of_the_default_line_up()
    {
        // Eleven templates cover numbers 0 to 10, but the default line-up uses 11. The count
        // shortens both the battle and the avatar list, hence two errors.
        var errors = Errors(Menu(characters: 11));
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("needs at least 12 templates, got 11", e));
    }

    [Fact]
    public void A_battle_character_template_without_the_tag_is_refused()
    {
        var errors = Errors(Menu(), fighter: """{ "name": "fighter", "components": [ { "type": "Character" } ] }""");
        // All twelve entries name the same template, and the fault is reported once for each
        // entry, starting with index 0.
        Assert.Equal(12, errors.Count);
        Assert.Contains("field 'multiplayer_characters[0]': the battle character template 'fighter' must carry a Character and the tag \"Characters\"", errors[0]);
    }

    /// <summary>
    /// The columns are the call, whether the button has a gate, and whether an error is expected.
    /// LoadLevel and LoadMPLevel start a battle and need the gate, while SelectCharacter does not.
    /// </summary>
    [Theory]
    [InlineData("""{ "call": "@Menu/MainMenu.LoadLevel", "arg": 1 }""", false, true)]
    [InlineData("""{ "call": "@Menu/MainMenu.LoadMPLevel" }""", false, true)]
    [InlineData("""{ "call": "@Menu/MainMenu.LoadMPLevel" }""", true, false)]
    [InlineData("""{ "call": "@Menu/MainMenu.SelectCharacter", "arg": 1 }""", false, false)]
    public void With_the_new_battle_question_every_start_button_carries_its_gate(string call, bool gate, bool refused)
    {
        var gateComponent = gate ? """, { "type": "NewBattleGate" }""" : "";
        var button = $$"""{ "name": "Go", "components": [ { "type": "Button", "onClick": [ {{call}} ] }{{gateComponent}} ] },""";
        // The NewBattleQuestion object is what makes the gate compulsory; the last check loads the
        // same button without it.
        var errors = Errors(Menu(objects: button + """{ "name": "Ask", "components": [ { "type": "NewBattleQuestion" } ] },"""));
        if (!refused) Assert.Empty(errors);
        else Assert.Contains("object 'Go', component 'Button', field 'onClick': this button starts a battle, so it needs a NewBattleGate", Assert.Single(errors));
        // A menu without the question starts at once and needs none.
        Assert.Empty(Errors(Menu(objects: button)));
    }

    [Fact]
    public void A_map_name_off_the_build_list_is_refused_at_load()
    {
        var error = Assert.Single(Errors(Menu().Replace("\"Level_id\": \"map\"", "\"Level_id\": \"../secret\"", StringComparison.Ordinal)));
        Assert.Contains("mpLevels[0].Level_id", error);
    }
}

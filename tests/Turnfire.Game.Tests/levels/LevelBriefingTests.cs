/*
 * Drives the briefing card in real scenes, through the keyboard, the mouse and the text objects on
 * the card. A test calls Start first: it builds a world, stores it in the inherited World, and Up,
 * Text and the assertions then read from there. The input tests check both that the card has gone
 * and that the battle did not react to the same press. The last test walks from the menu's level
 * buttons to their scenes and reads the briefing data instead of the card.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The card a campaign level opens with: what it says in both languages, what closes it, and that it stays away from tests and scripts.</summary>
public class LevelBriefingTests : BattleTest
{
    /// <summary>
    /// The language is stored before the scene loads, so the card is built with it already set.
    /// Each call replaces World, so objects found earlier belong to the previous world.
    /// </summary>
    private World Start(string scene, bool interactive = true, int language = Language.English)
    {
        World = CreateWorld(new WorldOptions { Scenes = BattleContent.Real, LogToFile = false, Interactive = interactive });
        World.Prefs.SetInt(Language.PrefsKey, language);
        Assert.True(World.LoadScene(scene));
        World.Frames(2);
        return World;
    }

    /// <summary>
    /// Throws when the scene has no LevelBriefing, so the test that includes such a scene asks with
    /// ?. instead.
    /// </summary>
    private bool Up => World.FindFirst<LevelBriefing>()!.IsShown;

    private string Text(string name) => World.FindObject(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The number on the card is one above the scene's: level_03 reads "Level 4". The level_01 row
    /// gives only the squad heading, since the texts are matched by their beginning.
    /// </summary>
    [Theory]
    [InlineData("level_03", Language.English, "Level 4: The intel", "Objective: Defeat the enemy and bring a soldier to the intel case", "Your squad:\nSokolov — rifle, pistol")]
    [InlineData("level_03", Language.Russian, "Уровень 4: Разведка", "Задача: Победите врага и доведите бойца до кейса", "Ваш отряд:\nСоколов — винтовка, пистолет")]
    [InlineData("level_01", Language.English, "Level 2: The depot", "Objective: Defeat every enemy.", "Your squad:\n")]
    public void A_campaign_level_opens_with_its_name_objective_and_squad(string scene, int language, string title, string objective, string squad)
    {
        Start(scene, language: language);

        Assert.True(Up);
        Assert.Equal(title, Text("Briefing_Title"));
        Assert.StartsWith(objective, Text("Briefing_Objective"));
        Assert.StartsWith(squad, Text("Briefing_Squad"));
        var team0 = World.FindAll<Character>().Count(c => c.characterTeam == 0);
        // One heading line plus one line per team 0 character: three soldiers make four lines. A
        // trailing line break would count as one more and fail.
        Assert.Equal(team0 + 1, Text("Briefing_Squad").Split('\n').Length);
    }

    /// <summary>
    /// N selects a soldier once the card is gone, as the last lines show, so a null selection after
    /// the first tap means that the card kept the key to itself.
    /// </summary>
    [Theory]
    [InlineData(Key.N)]
    [InlineData(Key.Enter)]
    [InlineData(Key.L)]
    [InlineData(Key.G)]
    public void The_key_that_closes_the_card_does_nothing_else(Key key)
    {
        Start("level_01");
        World.Input.TapKey(key);
        World.Frames(2);

        Assert.False(Up);
        Assert.Null(Match.SelectedCharacter);
        Assert.Equal(0, Match.currentTeamTurn);
        Assert.False(World.FindObject("TAC_LogPanel")!.ActiveSelf);
        Assert.False(World.FindObject("TAC_ConfirmPanel")!.ActiveSelf);
        Assert.False(World.FindFirst<FieldCursor>()!.Shown);

        // From there on the keys are the battle's again.
        World.Input.TapKey(Key.N);
        World.Frames(2);
        Assert.NotNull(Match.SelectedCharacter);
    }

    [Fact]
    public void A_click_closes_the_card_and_reaches_nothing_beneath_it()
    {
        Start("level_01");
        var soldier = World.FindAll<Character>().First(c => c.characterTeam == 0);
        // The click is aimed at a soldier of the player's team; on empty ground, a null selection
        // would prove nothing.
        var s = Engine.Camera.Main(World)!.WorldToScreenPoint(soldier.Owner.Position);
        World.Input.SetMousePosition(new System.Numerics.Vector2(s.X, s.Y));
        World.Input.SetMouseButton(0, true);
        World.Step();
        World.Input.SetMouseButton(0, false);
        World.Frames(2);

        Assert.False(Up);
        Assert.Null(Match.SelectedCharacter);
    }

    /// <summary>
    /// The first two rows turn interactive off; training keeps it on and shows no card even so. N
    /// must select a soldier at the first tap.
    /// </summary>
    [Theory]
    [InlineData("level_01", false)]
    [InlineData("battle_01", false)]
    [InlineData("training", true)]
    public void No_card_stands_in_the_way_of_a_test_or_script_nor_on_a_level_without_one(string scene, bool interactive)
    {
        Start(scene, interactive);
        Assert.False(World.FindFirst<LevelBriefing>()?.IsShown ?? false);
        World.Input.TapKey(Key.N);
        World.Frames(2);
        Assert.NotNull(Match.SelectedCharacter);
    }

    // The campaign is what the menu's level buttons start: each opens with a card, and no two share a name in either language.
    [Fact]
    public void Every_campaign_level_has_a_briefing_in_both_languages_and_a_name_of_its_own()
    {
        Start("menu", interactive: false);
        // Single fails the test if a button has no LoadLevel listener or more than one. The
        // listener's argument is an index into BuildList, and ToList settles the scene names
        // before Start replaces the menu's world.
        var scenes = World.FindFirst<MainMenu>()!.menuLevelButtons
            .Select(b => b.LevelButton!.onClick.Single(c => c.Method?.Name == nameof(MainMenu.LoadLevel)).Argument)
            .Select(arg => BattleContent.Real.BuildList[Convert.ToInt32(arg, System.Globalization.CultureInfo.InvariantCulture)])
            .ToList();
        Assert.Equal(9, scenes.Count);
        var names = new List<(string Ru, string En)>();
        foreach (var scene in scenes)
        {
            Start(scene, interactive: false);
            var b = World.FindFirst<LevelBriefing>();
            Assert.True(b is not null, $"{scene} has no briefing");
            foreach (var text in new[] { b!.levelName.LangRU, b.levelName.LangEN, b.levelObjective.LangRU, b.levelObjective.LangEN })
                Assert.False(string.IsNullOrWhiteSpace(text), $"{scene}: a briefing text is empty");
            // A level held back by an item says so.
            if (World.FindFirst<lvl_trigger_item_end_level>() is not null)
                Assert.Contains("only once", b.levelObjective.LangEN);
            names.Add((b.levelName.LangRU, b.levelName.LangEN));
        }
        // Compares only what follows the colon, so "Level 4: The intel" becomes "The intel" and
        // differing numbers cannot hide a repeated name. Without a colon IndexOf gives -1, and the
        // whole name is kept.
        string Place(string name) => name[(name.IndexOf(':') + 1)..].Trim();
        Assert.Equal(names.Count, names.Select(n => Place(n.Ru)).Distinct().Count());
        Assert.Equal(names.Count, names.Select(n => Place(n.En)).Distinct().Count());
    }
}

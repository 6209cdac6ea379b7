/*
 * Checks the rules a battle scene must meet when content is loaded. Squads writes a small valid
 * battle as JSON, a test swaps one piece of that text, and BattleContent.WithScenes loads the
 * result and collects its errors. The real content and the unchanged small battle must give no
 * errors, which shows that a reported error comes from the swap.
 */
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Battle;

/// <summary>The battle checks at content load: what a battle scene and a soldier need, each fault named where it is written.</summary>
public class BattleContentValidatorTests
{
    /// <summary>
    /// Two spawn points and two soldiers for team 0, one of each for team 1. The counts must match,
    /// or the spawn rule adds an error of its own to the cases below.
    /// </summary>
    private static MiniBattle Squads() =>
        new MiniBattle("A.A.", "....", ".B..").Soldier("C1", 0, 2, 0).Soldier("C2", 0, 2, 1).Soldier("T1", 1, 0, 3);

    [Fact]
    public void The_real_content_passes_the_battle_checks()
    {
        Assert.Empty(BattleContent.Real.Errors.Select(e => e.ToString()));
        // Content that had lost its battle would have no errors either, so its presence is checked
        // as well.
        Assert.Contains("battle_01", BattleContent.Real.BuildList);
    }

    [Theory]
    [InlineData("\"GameAI\": false,", "\"GameAI\": true, \"currentTeamTurn\": 1,", "field 'currentTeamTurn': with GameAI set the battle must start with team 0")]
    [InlineData("\"GameAI\": false,", "\"GameAI\": false, \"currentTeamTurn\": 2,", "field 'currentTeamTurn': expected team 0 or 1, got 2")]
    [InlineData("{ \"TeamName\": \"T\" } ]", "{ \"TeamName\": \"T\" }, { \"TeamName\": \"X\" } ]", "field 'GameTeams': expected exactly two teams")]
    [InlineData("\"ObjectWalk\": \"@MarkerWalk\",", "", "field 'ObjectWalk': the match controller needs its marker object")]
    [InlineData("{ \"type\": \"AudioController\" }, ", "", "must also carry AudioController (the sound player)")]
    [InlineData("\"spawnPoints_team0\": [\"@Field_Spawn_team0_0_0\", \"@Field_Spawn_team0_0_2\"]", "\"spawnPoints_team0\": [\"@Field_Spawn_team0_0_0\"]", "team 0 has 2 characters in the scene (C1, C2) but 1 spawn point(s)")]
    [InlineData("\"name\": \"T1\", \"template\": \"soldier_t\",", "\"name\": \"T1\", \"template\": \"soldier_t\", \"tag\": \"Enemy\",", "object 'T1', component 'Character': a character's object is tagged \"Characters\", got \"Enemy\"")]
    [InlineData("{ \"type\": \"Character\", \"characterName\": \"C2\" }", "{ \"type\": \"Character\", \"characterName\": \"C2\" }, { \"type\": \"SphereCollider\" }", "object 'C2', component 'Character': a character has exactly one collider, on its root (its body); found 2")]
    public void A_battle_scene_that_breaks_a_rule_is_refused_at_load(string find, string replace, string expected)
    {
        var json = Squads().Json();
        // Replace changes nothing when the text is not found, so this fails early, and clearly, if
        // the generated JSON changes its wording.
        Assert.Contains(find, json);
        var lib = BattleContent.WithScenes(true, ("mini", json.Replace(find, replace)));
        var errors = lib.Errors.Select(e => e.ToString()).ToList();
        // One broken rule must give one message, with no follow-up errors.
        var error = Assert.Single(errors);
        Assert.StartsWith("scenes/mini.json:", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_scene_as_written_passes_and_a_second_match_controller_is_refused()
    {
        Assert.Empty(BattleContent.WithScenes(true, ("mini", Squads().Json())).Errors);
        // The second controller is written in just before the MarkerAttack object. It lacks the
        // fields a match controller needs, so the check below looks for one message among possibly
        // several.
        var twice = Squads().Json().Replace("{ \"name\": \"MarkerAttack\",", "{ \"name\": \"Match2\", \"components\": [ { \"type\": \"GameController\" } ] },\n  { \"name\": \"MarkerAttack\",");
        var errors = BattleContent.WithScenes(true, ("mini", twice)).Errors.Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.Contains("object 'Match2', component 'GameController': a battle scene has exactly one match controller; 'Battle' already has one"));
    }
}

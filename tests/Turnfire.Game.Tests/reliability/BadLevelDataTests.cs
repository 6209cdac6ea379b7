/*
 * Feeds small battles with damaged level data to the game and checks that it either plays on or
 * reports a clear error. Yard gives a two-soldier battle. One test starts it and plays it, while
 * the others edit its JSON text and only load it through BattleContent, reading the Errors list
 * instead of expecting an exception.
 */
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>Faults the content mutations found, each kept as a small case.</summary>
public class BadLevelDataTests : BattleTest
{
    /// <summary>
    /// The extra JSON fields go to C1 only, so T1 stays an undamaged opponent.
    /// </summary>
    private static MiniBattle Yard(string soldierFields) => new MiniBattle("A..", "...", "..B")
        .Soldier("C1", 0, 0, 0, soldierFields)
        .Soldier("T1", 1, 2, 2);

    [Fact]
    public void A_list_written_as_null_reads_as_an_empty_list_and_the_battle_plays()
    {
        StartBattle(Yard("\"CharacterWeapons\": null"));
        var c1 = Soldier("C1");
        Assert.NotNull(c1.CharacterWeapons);
        Assert.Empty(c1.CharacterWeapons);
        // Selecting the soldier, switching the action and running 120 frames takes the empty
        // weapon list through play, where having no current weapon must come out as null.
        World.Press("C1");
        Match.SwitchAction();
        World.Frames(120);
        Assert.Null(c1.GetCurrentCharacterWeapon());
    }

    [Fact]
    public void Two_written_components_of_a_type_the_template_lacks_are_reported_not_thrown()
    {
        var yard = new MiniBattle("A..", "...", "..B").Soldier("C1", 0, 0, 0).Soldier("T1", 1, 2, 2);
        // The replacement works on exact text: if the wording of MiniBattle's JSON changes,
        // nothing is replaced, no error appears and the test fails. The expected "found 3" is the
        // two added spheres plus the collider the soldier already has.
        var json = yard.Json().Replace(
            "{ \"type\": \"Character\", \"characterName\": \"C1\" }",
            "{ \"type\": \"Character\", \"characterName\": \"C1\" }, { \"type\": \"SphereCollider\" }, { \"type\": \"SphereCollider\" }", StringComparison.Ordinal);
        var content = BattleContent.WithScenes(true, ("mini", json));
        Assert.Contains(content.Errors, e => e.Object == "C1" && e.Message.Contains("exactly one collider", StringComparison.Ordinal) && e.Message.Contains("found 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null in place of the whole list is refused for its count, while a null inside a list of
    /// two is refused for that entry, named by its index.
    /// </summary>
    [Theory]
    [InlineData("null", "field 'GameTeams': expected exactly two teams (team 0 and team 1), got null")]
    [InlineData("[ null, { \"TeamName\": \"T\" } ]", "field 'GameTeams[0]': expected a team record")]
    public void Team_records_written_as_null_are_refused(string teams, string expected)
    {
        var json = Yard("").Json().Replace("\"GameTeams\": [ { \"TeamName\": \"CT\" }, { \"TeamName\": \"T\" } ]", $"\"GameTeams\": {teams}", StringComparison.Ordinal);
        var content = BattleContent.WithScenes(true, ("mini", json));
        Assert.Contains(content.Errors, e => e.ToString().Contains(expected, StringComparison.Ordinal));
    }
}

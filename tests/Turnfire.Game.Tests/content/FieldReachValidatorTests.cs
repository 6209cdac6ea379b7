/*
 * Builds tiny battle scenes from rows of characters, loads them through ContentFolder with
 * FieldReachValidator as the one game check, and compares the printed errors. Field turns the rows
 * and spawn lists into scene JSON, and Errors adds a menu scene and the templates that the legend
 * names. The tests then cover broken fields, a sound field, the body width used for measuring, and
 * finally the real content under the full set of game checks.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Content;

/// <summary>Cells and spawn points against the baked floor of small fields: each broken field gives one error naming file, object and field.</summary>
public sealed class FieldReachValidatorTests
{
    // A 10 x 10 floor centred on the origin under a 5 x 5 grid of 2-unit squares (x from -4 to 4, z from 4 to -4).
    private static string Field(string[] rows, string team0 = """["@F_Spawn_4_0"]""", string team1 = """["@F_Spawn_0_4"]""", string extra = "") => $$"""
        [
          { "name": "Floor", "components": [ { "type": "NavFloorArea", "size": [10, 10] } ] },
          { "map": { "name": "F", "origin": [-4, 0, 4], "cellSize": 2,
              "legend": {
                ".": { "template": "cell" }, "#": { "template": "wall" },
                "x": { "template": "crate" }, "o": [ { "template": "cell" }, { "template": "crate" } ],
                "A": { "template": "cell", "also": "spawn" } },
              "rows": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}] } },
          { "name": "Match", "components": [ { "type": "GameController", "spawnPoints_team0": {{team0}}, "spawnPoints_team1": {{team1}} } ] },
          {{extra}}
        ]
        """;

    /// <summary>
    /// Generated names end in row then column, so the two A squares here give F_Spawn_0_4 and
    /// F_Spawn_4_0, the defaults of Field's team lists. Moving an A means passing matching team0
    /// and team1 values.
    /// </summary>
    private static readonly string[] Open = ["....A", ".....", "..#..", ".....", "A...."];

    /// <summary>
    /// The radius is printed with the invariant culture because a decimal comma would break the
    /// JSON. The result also holds errors of the load itself, so a mistake in a template here shows
    /// up in the tests too.
    /// </summary>
    private static List<string> Errors(string scene, float soldierRadius = 0.5f) => ContentFolder.Lines(ContentFolder.Load([new FieldReachValidator()],
        [("menu", """[ { "name": "Menu" } ]"""), ("field", scene)],
        ("cell", """{ "components": [ { "type": "NavCell" } ] }"""),
        ("wall", """{ "components": [ { "type": "NavObstacle", "size": [2, 2] } ] }"""),
        ("crate", """{ "components": [ { "type": "NavObstacle", "size": [1.5, 1.5] } ] }"""),
        ("spawn", """{ }"""),
        ("soldier", $$"""{ "tag": "Characters", "components": [ { "type": "Character" }, { "type": "NavAgent", "radius": {{soldierRadius.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] }""")));

    /// <summary>
    /// The distances follow from the sizes. Under a crate the way out is 0.75 (half of 1.5) plus
    /// the body radius 0.5, which gives 1.25; the stray cell at x 8 is 3 from the floor's edge at
    /// 5. In the walled corner, 25 squares less 3 walls and the corner itself leave 21 cells:
    /// F_Cell_0_2 and 20 others.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a cell beyond the floor", Field(Open, extra: """{ "name": "Stray", "template": "cell", "position": [8, 0, 0] }"""),
            "object 'Stray', component 'NavCell': the cell's centre (x 8, z 0) is not on the walkable floor (the nearest walkable point is 3 away)" },
        { "a cell under a crate", Field(["....A", ".....", "..o..", ".....", "A...."]),
            "object 'F_Cell_2_2', component 'NavCell': the cell's centre (x 0, z 0) is not on the walkable floor (the nearest walkable point is 1.25 away)" },
        { "a corner walled off", Field([".#..A", "##...", ".....", ".....", "A...."]),
            "object 'F_Cell_0_0', component 'NavCell': the cell cannot be reached from 'F_Cell_0_2' and the 20 other cell(s) around it" },
        { "a spawn point between cells", Field(Open, team0: """["@Between"]""", extra: """{ "name": "Between", "position": [-3, 0, -4] }"""),
            "object 'Match', component 'GameController', field 'spawnPoints_team0[0]': the spawn point 'Between' stands at (x -3, z -4), not on a cell centre (the nearest cell centre, 'F_Cell_4_0' at (x -4, z -4), is 1 away)" },
        { "two spawn points on one cell", Field(Open, team1: """["@F_Spawn_0_4", "@F_Spawn_4_0"]"""),
            "field 'spawnPoints_team1[1]': the spawn point 'F_Spawn_4_0' stands on the cell 'F_Cell_4_0' that 'F_Spawn_4_0' (spawnPoints_team0[0]) already uses" },
        { "an empty spawn entry", Field(Open, team1: """["@F_Spawn_0_4", null]"""),
            "object 'Match', component 'GameController', field 'spawnPoints_team1[1]': the spawn point entry is empty" },
        { "a match without cells", """[ { "name": "Floor", "components": [ { "type": "NavFloorArea" } ] }, { "name": "Match", "components": [ { "type": "GameController" } ] } ]""",
            "object 'Match', component 'GameController': a battle scene needs cells" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_field_is_one_error_naming_the_scene_object_and_field(string fault, string scene, string expected)
    {
        var errors = Errors(scene);

        // Exactly one error also proves that a fault does not cascade: a cell under a crate, for
        // instance, is not reported a second time as unreachable.
        var error = Assert.Single(errors);
        Assert.StartsWith("scenes/field.json:", error);
        Assert.True(error.Contains(expected, StringComparison.Ordinal), $"{fault}: expected \"{expected}\" in {error}");
    }

    [Fact]
    public void An_open_field_with_cells_beside_crates_and_walls_passes()
    {
        // An x square holds a crate and no cell, so nothing has to be walkable there, unlike the o
        // square of the broken case. Neighbouring centres stay clear: a crate at x 2 blocks up to
        // 2 + 0.75 + 0.5 = 3.25, short of the cell at x 4.
        var errors = Errors(Field(["....A", ".#.#.", "..#x.", "....x", "A...."]));

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, true)]
    public void A_field_without_soldiers_is_measured_for_the_widest_character_template(float radius, bool closed)
    {
        // A one-square gap between walls: open for the usual body, closed for a wide one.
        var errors = Errors(Field(["....A", "##.##", ".....", ".....", "A...."]), radius);

        // The gap runs from x -1 to 1. A radius of 0.5 leaves -0.5 to 0.5 free around the centre,
        // while 1.2 closes it from both sides. The wide body also loses cells in the rows next to
        // the walls, hence Contains and not Single.
        if (closed) Assert.Contains(errors, e => e.Contains("object 'F_Cell_1_2', component 'NavCell': the cell's centre (x 0, z 2) is not on the walkable floor"));
        else Assert.Empty(errors);
    }

    [Fact]
    public void The_scenes_own_soldiers_set_the_width_even_beside_a_wide_template()
    {
        // Same gap as above, but the scene now has a NavAgent of its own with radius 0.4. If the
        // 1.2 of the soldier template still counted, the gap would close and errors would appear.
        var scene = Field(["....A", "##.##", ".....", ".....", "A...."],
            extra: """{ "name": "Scout", "position": [4, 0, 4], "components": [ { "type": "NavAgent", "radius": 0.4 } ] }""");

        Assert.Empty(Errors(scene, soldierRadius: 1.2f));
    }

    [Fact]
    public void The_real_content_passes()
    {
        var library = ContentLibrary.Load(BattleContent.Directory, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All());

        Assert.Empty(ContentFolder.Lines(library));
    }
}

/*
 * Feeds the loader scenes with one fault each and compares the whole error text, position
 * included. Cases supplies a label, the scene and the expected message; the single test surrounds
 * the scene with otherwise sound content, collects the errors and requires exactly one. Rewording
 * a message in the loader, or shifting the text of a case, therefore means updating the expected
 * string too.
 */
namespace Turnfire.Engine.Tests.Content;

/// <summary>One fault per file: the loader gives one clear message naming file, place, object, component and field.</summary>
public class MalformedContentTests
{
    /// <summary>
    /// The only asset on offer, so the misspelt "steal" has a near match to suggest.
    /// </summary>
    private const string Steel = """[{ "type": "Material", "name": "steel" }]""";

    /// <summary>
    /// Positions are line:column, both from one, after the raw string's common indentation is
    /// removed. A wrong value is marked where the value starts: "high" sits at 3:41. An unknown
    /// field is marked at its key instead, as in 2:26. The bad map character is marked itself, at
    /// column 26, although its string opens at 23; the row 1, column 2 in that message count from
    /// zero. In the Cyrillic name case the value is at 31, where counting UTF-8 bytes would give
    /// 34, since those three letters take six bytes.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "wrong type",
            """
            [
              { "name": "Cell_3_4", "components": [
                  { "type": "NavCell", "CellCover": "high" } ] }
            ]
            """,
            """scenes/s.json:3:41: object 'Cell_3_4', component 'NavCell', field 'CellCover': expected true or false, got "high" """
        },
        {
            "unknown field spelt with a Latin letter for a Cyrillic one",
            """
            [{ "name": "Rifleman", "components": [
                { "type": "Soldier", "Weapon_critical_damage_chance": 0.5 } ] }]
            """,
            "scenes/s.json:2:26: object 'Rifleman', component 'Soldier', field 'Weapon_critical_damage_chance': Soldier has no level-data field 'Weapon_critical_damage_chance'; did you mean 'Weapon_critical_damage_сhance'? (character 24 of 'Weapon_critical_damage_сhance' is U+0441 'с', where you wrote U+0063 'c')"
        },
        {
            "unknown component",
            """
            [{ "name": "Cell", "components": [ { "type": "NavCel" } ] }]
            """,
            "scenes/s.json:1:46: object 'Cell': unknown component type 'NavCel'; did you mean 'NavCell'?"
        },
        {
            "missing template",
            """
            [{ "name": "Crate_1", "template": "crate" }]
            """,
            "scenes/s.json:1:35: object 'Crate_1', field 'template': no template 'crate' (no file templates/crate.json)"
        },
        {
            "duplicate object name",
            """
            [
              { "name": "Wall" },
              { "name": "Wall" }
            ]
            """,
            "scenes/s.json:3:13: object 'Wall', field 'name': another object of this scene is already named 'Wall' (line 2); names are unique in a scene"
        },
        {
            "dangling object reference",
            """
            [{ "name": "A", "components": [ { "type": "NavCell", "marker": "@Markr" } ] },
             { "name": "Marker" }]
            """,
            "scenes/s.json:1:64: object 'A', component 'NavCell', field 'marker': no object named 'Markr' in this scene; did you mean 'Marker'?"
        },
        {
            "reference to a component the object lacks",
            """
            [{ "name": "A", "components": [ { "type": "NavCell", "next": "@B" } ] },
             { "name": "B", "components": [ { "type": "Soldier" } ] }]
            """,
            "scenes/s.json:1:62: object 'A', component 'NavCell', field 'next': object 'B' has no NavCell (it has Soldier)"
        },
        {
            "bad map character",
            """
            [{ "map": { "name": "Field", "legend": { ".": { "template": "cell" } },
                        "rows": [ "...",
                                  "..x" ] } }]
            """,
            "scenes/s.json:3:26: object 'Field', field 'rows[1]': bad map character \"x\" at row 1, column 2; the legend defines \".\" (a space is empty unless the legend says otherwise)"
        },
        {
            "bad JSON",
            """
            [{ "name": "A" }
             { "name": "B" }]
            """,
            "scenes/s.json:2:2: bad JSON: '{' is invalid after a value. Expected either ',', '}', or ']'"
        },
        {
            "binding to a method that is not public",
            """
            [{ "name": "Game", "components": [
                { "type": "Match", "onStart": { "call": "@Game/Match.Hidden" } } ] }]
            """,
            "scenes/s.json:2:45: object 'Game', component 'Match', field 'onStart': Match.Hidden is not public; bindings may call only public methods"
        },
        {
            "binding to an engine component",
            """
            [{ "name": "Game", "components": [ { "type": "Match", "onEnd": [
                { "call": "@Game/Camera.ScreenPointToRay" } ] } ] }]
            """,
            "scenes/s.json:2:15: object 'Game', component 'Match', field 'onEnd[0]': 'Camera' is an engine component; bindings may call only public methods of game components"
        },
        {
            "binding with a parameter type outside the allow-list",
            """
            [{ "name": "Game", "components": [
                { "type": "Match", "onStart": { "call": "@Game/Match.Move" } } ] }]
            """,
            "scenes/s.json:2:45: object 'Game', component 'Match', field 'onStart': Match.Move(Vector3) cannot be bound; a bound method takes nothing, an int, a float or a string"
        },
        {
            "binding argument of the wrong type",
            """
            [{ "name": "Game", "components": [
                { "type": "Match", "onStart": { "call": "@Game/Match.SetSpeed", "arg": true } } ] }]
            """,
            "scenes/s.json:2:76: object 'Game', component 'Match', field 'onStart': Match.SetSpeed takes an int or a float, got \"arg\": true"
        },
        {
            "nested record field",
            """
            [{ "name": "Game", "components": [ { "type": "Match", "GameTeams": [
                { "TeamName": "CT" },
                { "TeamName": 1 } ] } ] }]
            """,
            "scenes/s.json:3:19: object 'Game', component 'Match', field 'GameTeams[1].TeamName': expected a string, got 1"
        },
        {
            "enum value misspelt",
            """
            [{ "name": "Cell", "components": [ { "type": "NavCell", "cover": "Hihg" } ] }]
            """,
            "scenes/s.json:1:66: object 'Cell', component 'NavCell', field 'cover': expected one of \"None\", \"Low\", \"High\", got \"Hihg\"; did you mean 'High'?"
        },
        {
            "whole number expected",
            """
            [{ "name": "Cell", "components": [ { "type": "NavCell", "index": 2.5 } ] }]
            """,
            "scenes/s.json:1:66: object 'Cell', component 'NavCell', field 'index': expected a whole number, got 2.5"
        },
        {
            "unknown asset",
            """
            [{ "name": "Rifleman", "components": [ { "type": "Soldier", "look": "steal" } ] }]
            """,
            "scenes/s.json:1:69: object 'Rifleman', component 'Soldier', field 'look': no Material named 'steal' in assets/; did you mean 'steel'?"
        },
        {
            "template name that is a path",
            """
            [{ "name": "Rifleman", "components": [ { "type": "Soldier", "popup": "../../etc/passwd" } ] }]
            """,
            "scenes/s.json:1:70: object 'Rifleman', component 'Soldier', field 'popup': '../../etc/passwd' looks like a path; content names are plain names looked up in content/, never paths"
        },
        {
            "object without a name",
            """
            [{ "tag": "Wall" }]
            """,
            "scenes/s.json:1:2: an object needs a \"name\""
        },
        {
            "vector of the wrong length",
            """
            [{ "name": "Crate", "position": [1, 2] }]
            """,
            "scenes/s.json:1:33: object 'Crate', field 'position': expected [x, y, z], got a list of 2"
        },
        {
            "columns count characters, not bytes",
            """
            [{ "name": "Дом", "position": "x" }]
            """,
            "scenes/s.json:1:31: object 'Дом', field 'position': expected [x, y, z], got \"x\""
        },
        {
            "scene name not on the build list",
            """
            [{ "name": "Game", "components": [ { "type": "Match", "nextMap": "desret" } ] }]
            """,
            "scenes/s.json:1:66: object 'Game', component 'Match', field 'nextMap': scene 'desret' is not on the build list; did you mean 'desert'?"
        },
        {
            "build index off the build list",
            """
            [{ "name": "Game", "components": [ { "type": "Match", "nextSceneNumber": 2 } ] }]
            """,
            "scenes/s.json:1:74: object 'Game', component 'Match', field 'nextSceneNumber': expected a build index from 0 to 1, got 2"
        },
    };

    /// <summary>
    /// Some cases also fix which complaint wins. Game has no Camera at all, yet the message says
    /// that Camera is an engine component, not that the object lacks one. Move is refused for its
    /// Vector3 parameter although the binding gives no argument. A popup value with slashes is
    /// reported as a path and not as a missing template.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_gives_one_message_naming_where_it_is(string fault, string scene, string expected)
    {
        // The cases lean on these surroundings. The scene is saved as s, which is why messages
        // begin with scenes/s.json. The build list has two entries, so the valid indexes are 0 to
        // 1 and "desret" can be matched to desert. The cell template lets the map case fail on its
        // bad character alone. Changing any of these can alter the expected texts or add a second
        // error.
        using var dir = new ContentDir().Build("s", "desert").Scene("desert", "[]").Scene("s", scene).Assets("looks", Steel).Template("cell", """{ "tag": "Cell" }""");
        var errors = dir.Errors();
        // The count is checked first, and all messages are printed on failure. This catches a
        // fault that sets off follow-on errors, and also keeps errors[0] from throwing on an empty
        // list when a fault goes unnoticed.
        Assert.True(errors.Count == 1, $"{fault}: expected one error, got:\n{string.Join("\n", errors)}");
        // A raw string on one line cannot end in a quote right before its closing quotes, so the
        // expected text ending in "high" carries a space, which TrimEnd removes.
        Assert.Equal(expected.TrimEnd(), errors[0]);
    }
}

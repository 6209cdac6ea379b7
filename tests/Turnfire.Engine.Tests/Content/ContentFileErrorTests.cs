/*
 * Checks the exact text, position and order of the errors that loading content reports. Tests
 * write a small faulty content tree with ContentDir, load it and compare the printed errors with
 * the expected lines. Two tests also feed in errors from elsewhere, a custom validator and the
 * registry, and check that they join the same list. Expected positions are line and column counted
 * from 1, so changing even a space in the JSON moves them.
 */
namespace Turnfire.Engine.Tests.Content;

/// <summary>Faults that span files: the build list, templates, assets, and reporting every error of a file.</summary>
public class ContentFileErrorTests
{
    /// <summary>
    /// A scene without objects is valid, so it fills a place on the build list without adding
    /// errors.
    /// </summary>
    private const string Empty = "[]";

    [Fact]
    public void Every_error_of_a_file_is_reported_in_file_order()
    {
        // The raw string drops the indentation of its closing quotes, so the objects start at
        // column 3. The comma after the last object is accepted and causes no error.
        using var dir = new ContentDir().Build("s").Scene("s", """
            [
              { "name": "A", "components": [ { "type": "NavCell", "CellCover": 1 } ] },
              { "name": "B", "components": [ { "type": "Sodlier" } ] },
              { "name": "C", "components": [ { "type": "NavCell", "next": "@Nobody", "index": "two", "bogus": 0 } ] },
              { "name": "A" },
              { "map": { "name": "M", "legend": { ".": [] }, "rows": [ ".?.", "??" ] } },
              { "tag": "no name" },
              { "tag": "no name either" },
            ]
            """);
        // Loading goes on after a fault, so one file yields eleven errors, sorted by position. A
        // bad value is reported where the value starts, as with index at column 83, but an unknown
        // field where its key starts, as with bogus at column 90. In a map each bad character is
        // an error of its own: the first row opens at column 60, so its second character is at 62.
        // A repeated name is reported at the later object and points back to the earlier one.
        Assert.Equal(
        [
            "scenes/s.json:2:68: object 'A', component 'NavCell', field 'CellCover': expected true or false, got 1",
            "scenes/s.json:3:44: object 'B': unknown component type 'Sodlier'; did you mean 'Soldier'?",
            "scenes/s.json:4:63: object 'C', component 'NavCell', field 'next': no object named 'Nobody' in this scene",
            "scenes/s.json:4:83: object 'C', component 'NavCell', field 'index': expected a whole number, got \"two\"",
            "scenes/s.json:4:90: object 'C', component 'NavCell', field 'bogus': NavCell has no level-data field 'bogus'",
            "scenes/s.json:5:13: object 'A', field 'name': another object of this scene is already named 'A' (line 2); names are unique in a scene",
            "scenes/s.json:6:62: object 'M', field 'rows[0]': bad map character \"?\" at row 0, column 1; the legend defines \".\" (a space is empty unless the legend says otherwise)",
            "scenes/s.json:6:68: object 'M', field 'rows[1]': bad map character \"?\" at row 1, column 0; the legend defines \".\" (a space is empty unless the legend says otherwise)",
            "scenes/s.json:6:69: object 'M', field 'rows[1]': bad map character \"?\" at row 1, column 1; the legend defines \".\" (a space is empty unless the legend says otherwise)",
            "scenes/s.json:7:3: an object needs a \"name\"",
            "scenes/s.json:8:3: an object needs a \"name\"",
        ], dir.Errors());
    }

    /// <summary>
    /// Stands for a rule that a game adds to the loader. It reports through the error list it is
    /// given and does not throw.
    /// </summary>
    private sealed class NoUncoveredCells : IContentValidator
    {
        public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
        {
            foreach (var o in scene.ByName.Values)
                foreach (var c in o.Components)
                    if (c.FindField("CellCover") is { IsValid: true } f && !f.Value.Bool)
                        errors.Add(ContentError.At(scene.File, f.Value, o.Name, c.Type.Name, f.Name, ContentErrorKind.WrongType, "this game wants cover everywhere"));
        }
    }

    [Fact]
    public void Registered_validators_see_field_nodes_and_their_errors_join_the_rest()
    {
        using var dir = new ContentDir().Build("s").Scene("s", """
            [ { "name": "A", "components": [ { "type": "NavCell", "CellCover": false, "index": "x" } ] } ]
            """);
        // The validator runs although index in the same component is invalid. Its error comes
        // first because it lies at column 68, before the bad index at column 84, so errors are
        // ordered by position and not by who found them.
        var lib = ContentLibrary.Load(dir.Root, ContentDir.Registry, new NoUncoveredCells());
        Assert.Equal(
        [
            "scenes/s.json:1:68: object 'A', component 'NavCell', field 'CellCover': this game wants cover everywhere",
            "scenes/s.json:1:84: object 'A', component 'NavCell', field 'index': expected a whole number, got \"x\"",
        ], lib.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Registry_problems_are_content_errors_too()
    {
        // The content itself is valid, so the three errors can come only from the registry: the
        // two unsupported fields and the reserved name of BadFields.
        using var dir = new ContentDir().Build("s").Scene("s", "[]");
        var registry = ComponentRegistry.CreateFor(typeof(ComponentRegistryTests.BadFields));
        var lib = ContentLibrary.Load(dir.Root, registry);
        Assert.Equal(3, lib.Errors.Count(e => e.Kind == ContentErrorKind.Registry));
        // The same number as above, without the filter, shows that nothing else was reported.
        Assert.Equal(3, lib.Errors.Count);
    }

    /// <summary>
    /// Each entry holds a description, the steps that write the content, and the one error
    /// expected. The rest of the content must be valid, or a second error would fail the case; that
    /// is why most entries list and write an empty menu scene. In the first, the scene demo is not
    /// listed under its right name, yet only the misspelling is reported. Faults about a whole
    /// file, such as a missing build list, carry no line or column. In the template loop, a
    /// contains b and b contains a, and the error falls on the reference in b that closes the
    /// circle.
    /// </summary>
    public static TheoryData<string, Action<ContentDir>, string> Cases => new()
    {
        {
            "a build-list name without a scene file",
            d => d.Build("menu", "dmeo").Scene("menu", Empty).Scene("demo", Empty),
            "build.json:1:10: field '[1]': no file scenes/dmeo.json for scene 'dmeo'; did you mean 'demo'?"
        },
        {
            "a scene file that is not on the build list",
            d => d.Build("menu").Scene("menu", Empty).Scene("extra", Empty),
            "scenes/extra.json: scene 'extra' is not on the build list in build.json, so it can never be loaded"
        },
        {
            "a scene twice on the build list",
            d => d.Build("menu", "menu").Scene("menu", Empty),
            "build.json:1:10: field '[1]': scene 'menu' is already on the build list at index 0; each scene has one build index"
        },
        {
            "a build list that is not a list",
            d => d.Write("build.json", """{ "scenes": ["menu"] }""").Scene("menu", Empty),
            "build.json:1:1: expected a list of scene names, the main menu first, got an object"
        },
        {
            "a missing build list",
            d => d.Scene("menu", Empty),
            "build.json: the build list is missing; expected a list of scene names, the main menu first"
        },
        {
            "a path on the build list",
            d => d.Build("../menu"),
            "build.json:1:2: field '[0]': '../menu' looks like a path; content names are plain names looked up in content/, never paths"
        },
        {
            "templates that contain each other",
            d => d.Build("menu").Scene("menu", Empty)
                .Template("a", """{ "children": [ { "name": "B", "template": "b" } ] }""")
                .Template("b", """{ "children": [ { "name": "A", "template": "a" } ] }"""),
            "templates/b.json:1:44: object 'A', field 'template': template 'a' contains itself; templates cannot nest in a loop"
        },
        {
            "a template reference that the scene making a copy cannot satisfy",
            d => d.Build("menu").Scene("menu", """[ { "name": "S", "template": "spawn" } ]""")
                .Template("spawn", """{ "components": [ { "type": "NavCell", "marker": "@Game" } ] }"""),
            "templates/spawn.json:1:50: object 'spawn', component 'NavCell', field 'marker': no object named 'Game' in this template or in scene 'menu'"
        },
        {
            "an unknown asset type",
            d => d.Build("menu").Scene("menu", Empty).Assets("looks", """[ { "type": "Materail", "name": "steel" } ]"""),
            "assets/looks.json:1:13: object 'steel', field 'type': unknown asset type 'Materail'; did you mean 'Material'?"
        },
        {
            "an asset that points at a scene object",
            d => d.Build("menu").Scene("menu", Empty)
                .Assets("anim", """[ { "type": "AnimatorController", "name": "c", "states": [ { "name": "Idle", "events": [ { "calls": [ { "setActive": "@X", "value": true } ] } ] } ] } ]"""),
            "assets/anim.json:1:103: object 'c', component 'AnimatorController', field 'states[0].events[0].calls[0]': an asset cannot refer to scene objects, got an object"
        },
        {
            "an animation controller whose state waits for an undeclared trigger",
            d => d.Build("menu").Scene("menu", Empty)
                .Assets("anim", """[ { "type": "AnimatorController", "name": "c", "states": [ { "name": "Fall", "trigger": "Death" } ] } ]"""),
            "assets/anim.json:1:3: object 'c', component 'AnimatorController': state 'Fall': trigger 'Death' is not a declared parameter"
        },
    };

    /// <summary>
    /// The fault text only labels the case in test output and in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Faults_across_files_name_the_file_at_fault(string fault, Action<ContentDir> setUp, string expected)
    {
        using var dir = new ContentDir();
        setUp(dir);
        var errors = dir.Errors();
        // Checked before the text, so that a failure prints the complete list of errors rather
        // than only the first.
        Assert.True(errors.Count == 1, $"{fault}: expected one error, got:\n{string.Join("\n", errors)}");
        Assert.Equal(expected, errors[0]);
    }
}

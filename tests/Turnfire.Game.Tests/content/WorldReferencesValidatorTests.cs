/*
 * Feeds small JSON fixtures through the content loader with WorldReferencesValidator attached and
 * checks the error lines that come back. Errors builds each fixture as one scene called "menu"
 * plus named templates, so expected paths are either scenes/menu.json or templates/ followed by
 * the template's name. Broken holds fixtures with a single fault each, while the other tests cover
 * a complete fixture, the way faults are shared between templates and their copies, and the real
 * content. Fixtures have to be complete apart from the fault under test, because the assertions
 * count errors as well as read them.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Content;

/// <summary>References and values the components take for granted: each broken fixture gives one error naming file, object, component and field.</summary>
public sealed class WorldReferencesValidatorTests
{
    /// <summary>
    /// Put in front of most scene fixtures, since a scene without an active main camera is an error
    /// of its own and would spoil the count. The trailing comma lets more objects be appended;
    /// where nothing follows, the array ends in a comma, which the loader has to accept.
    /// </summary>
    private const string Camera = """{ "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },""";
    /// <summary>
    /// A popup template with nothing missing: it carries TextHealthPopUp, and its HealthText points
    /// by name at the template's own root object, which holds the TextMesh. Fixtures that test
    /// another field of HealthScript use it so that HealthPopUp gives no second error.
    /// </summary>
    private const string Popup = """{ "name": "popup", "components": [ { "type": "TextHealthPopUp", "HealthText": "@popup" }, { "type": "TextMesh" } ] }""";

    /// <summary>
    /// Takes templates as a flat list of name, JSON, name, JSON, so the count must be even; an odd
    /// one runs past the end of the array. The menu scene is the only scene, which is why the build
    /// list in these fixtures has the single index 0 and a nextSceneNumber of 1 is out of range.
    /// </summary>
    private static List<string> Errors(string sceneObjects, params string[] templates)
    {
        var pairs = new List<(string, string)>();
        for (var i = 0; i < templates.Length; i += 2) pairs.Add((templates[i], templates[i + 1]));
        return ContentFolder.Lines(ContentFolder.Load([new WorldReferencesValidator()], [("menu", "[" + sceneObjects + "]")], [.. pairs]));
    }

    /// <summary>
    /// Each row gives a label, the scene's objects, the template pairs, the file to blame and a
    /// piece of the message. Some rows turn on a detail. A template is checked even when no scene
    /// places it, as with 'soldier'. The level button does have a child with an Image, but it is
    /// the second, and the first is the one that counts. The switched-off camera is inactive only
    /// through its parent. The egg comes from a template, yet the scene is blamed, because the
    /// AudioController is missing there.
    /// </summary>
    public static TheoryData<string, string, string[], string, string> Broken => new()
    {
        { "popup template unset", Camera, ["soldier", """{ "components": [ { "type": "HealthScript", "MaxHealth": 10 } ] }"""],
            "templates/soldier.json", "object 'soldier', component 'HealthScript', field 'HealthPopUp'" },
        { "popup without its component", Camera, ["soldier", """{ "components": [ { "type": "HealthScript", "MaxHealth": 10, "HealthPopUp": "popup" } ] }""",
            "popup", """{ "components": [ { "type": "TextMesh" } ] }"""],
            "templates/soldier.json", "field 'HealthPopUp': the popup template 'popup' must carry a TextHealthPopUp" },
        { "popup without its text", Camera, ["soldier", """{ "components": [ { "type": "HealthScript", "MaxHealth": 10, "HealthPopUp": "popup" } ] }""",
            "popup", """{ "components": [ { "type": "TextHealthPopUp" }, { "type": "TextMesh" } ] }"""],
            "templates/soldier.json", "field 'HealthPopUp': the popup template 'popup' must set its TextHealthPopUp's \"HealthText\"" },
        { "maximum health 0", Camera + """{ "name": "Barrel", "components": [ { "type": "HealthScript", "HealthPopUp": "popup", "MaxHealth": 0 } ] }""", ["popup", Popup],
            "scenes/menu.json", "object 'Barrel', component 'HealthScript', field 'MaxHealth': expected a maximum health of at least 1, got 0" },
        { "maximum health unwritten", Camera + """{ "name": "Barrel", "components": [ { "type": "HealthScript", "HealthPopUp": "popup" } ] }""", ["popup", Popup],
            "scenes/menu.json", "object 'Barrel', component 'HealthScript', field 'MaxHealth'" },
        { "no thinking effect", Camera + """{ "name": "Match", "components": [ { "type": "AIController" } ] }""", [],
            "scenes/menu.json", "object 'Match', component 'AIController', field 'EffectThink'" },
        { "gun bullet without rigid body", Camera, ["bullet", """{ "components": [ { "type": "MeshRenderer" } ] }""",
            "gun", """{ "components": [ { "type": "WeaponScript", "Weapon_type": "gun", "weapon_bullet": "bullet" } ] }"""],
            "templates/gun.json", "object 'gun', component 'WeaponScript', field 'weapon_bullet': a gun's visual bullet" },
        { "usable weapon without script", Camera, ["soldier", """{ "components": [ { "type": "Character", "CharacterWeapons": ["@Knife"] } ], "children": [ { "name": "Knife" } ] }"""],
            "templates/soldier.json", "object 'soldier', component 'Character', field 'CharacterWeapons[0]': the usable weapon 'Knife' must carry a WeaponScript" },
        { "usable weapon entry empty", Camera, ["soldier", """{ "components": [ { "type": "Character", "CharacterWeapons": [null] } ] }"""],
            "templates/soldier.json", "component 'Character', field 'CharacterWeapons[0]'" },
        { "no skins", Camera + """{ "name": "Body", "components": [ { "type": "RandomCustomizer", "Skins": [] } ] }""", [],
            "scenes/menu.json", "object 'Body', component 'RandomCustomizer', field 'Skins'" },
        { "no names", Camera + """{ "name": "Tag", "components": [ { "type": "character_name_randomizer" } ] }""", [],
            "scenes/menu.json", "object 'Tag', component 'character_name_randomizer', field 'names'" },
        { "an empty name", Camera + """{ "name": "Tag", "components": [ { "type": "character_name_randomizer", "names": ["Ace", ""] } ] }""", [],
            "scenes/menu.json", "field 'names[1]': an entry of \"names\" is empty" },
        { "level button's first child without image", Camera + """
            { "name": "Menu", "components": [ { "type": "MainMenu", "menuLevelButtons": [ { "LevelNeed": 0, "LevelButton": "@Level1" } ] } ] },
            { "name": "Level1", "components": [ { "type": "Button" } ], "children": [
                { "name": "Label", "components": [ { "type": "Text" } ] }, { "name": "Emblem", "components": [ { "type": "Image" } ] } ] }
            """, [],
            "scenes/menu.json", "object 'Menu', component 'MainMenu', field 'menuLevelButtons[0].LevelButton': the first child 'Label' of the level button 'Level1' must carry an Image" },
        { "next scene off the build list", Camera + """{ "name": "Match", "components": [ { "type": "GameController", "nextSceneNumber": 1 } ] }""", [],
            "scenes/menu.json", "object 'Match', component 'GameController', field 'nextSceneNumber': expected a build index on the build list, from 0 to 0, got 1" },
        { "no main camera", """{ "name": "Cam", "components": [ { "type": "Camera" } ] }""", [],
            "scenes/menu.json", "the scene needs an active object tagged \"MainCamera\"" },
        { "main camera switched off", """{ "name": "Holder", "active": false, "children": [ { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ] }""", [],
            "scenes/menu.json", "tagged \"MainCamera\" (Cam) must be active and carry a Camera" },
        { "egg without sound player", Camera + """{ "name": "Shelf", "template": "egg" }""", ["egg", """{ "children": [ { "name": "Egg", "components": [ { "type": "Egg", "eggCode": "e1" } ] } ] }"""],
            "scenes/menu.json", "object 'Egg', component 'Egg': a scene with an egg needs an active AudioController" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_reference_or_value_is_one_error_naming_where_it_belongs(string fault, string scene, string[] templates, string file, string expected)
    {
        var errors = Errors(scene, templates);

        // Exactly one error is allowed, so a fault that also sets off a follow-on error fails here
        // even when the expected message is among them.
        var error = Assert.Single(errors);
        // The colon closes the path, so the error must name this very file and not one whose path
        // merely begins the same way.
        Assert.StartsWith(file + ":", error);
        // The expected text may be any part of the line, which lets a row check only the place or
        // the whole wording. The label serves only to identify the row when it fails.
        Assert.True(error.Contains(expected, StringComparison.Ordinal), $"{fault}: expected \"{expected}\" in {error}");
    }

    [Fact]
    public void Complete_content_passes_including_deploy_weapons_with_plain_objects_and_copies_that_add_what_the_template_leaves()
    {
        var errors = Errors(Camera + """
            { "name": "Sound", "components": [ { "type": "AudioController" } ] },
            { "name": "Egg", "components": [ { "type": "Egg", "eggCode": "e1" } ] },
            { "name": "Body", "components": [ { "type": "RandomCustomizer", "Skins": ["skin"] }, { "type": "character_name_randomizer", "names": ["Ace"] } ] },
            { "name": "Match", "components": [ { "type": "GameController", "nextSceneNumber": 0 }, { "type": "AIController", "EffectThink": "@Think" } ] },
            { "name": "Think", "components": [ { "type": "ParticleSystem" } ] },
            { "name": "Menu", "components": [ { "type": "MainMenu", "menuLevelButtons": [ { "LevelNeed": 0, "LevelButton": "@Level1" } ] } ] },
            { "name": "Level1", "template": "level_button" },
            { "name": "Soldier", "template": "soldier" },
            """,
            "popup", Popup,
            "bullet", """{ "components": [ { "type": "Rigidbody" } ] }""",
            "grenade", """{ "components": [ { "type": "MeshRenderer" } ] }""",
            "level_button", """{ "components": [ { "type": "Button" } ], "children": [ { "name": "Emblem", "components": [ { "type": "Image" } ] } ] }""",
            "soldier", """
            { "components": [ { "type": "Character", "CharacterWeapons": ["@Rifle", "@Throw"] }, { "type": "HealthScript", "MaxHealth": 100, "HealthPopUp": "popup" } ],
              "children": [
                { "name": "Rifle", "components": [ { "type": "WeaponScript", "weapon_bullet": "bullet" } ] },
                { "name": "Throw", "components": [ { "type": "WeaponScript", "Weapon_type": "deploy", "weapon_bullet": "grenade" } ] } ] }
            """);

        Assert.Empty(errors);
    }

    [Fact]
    public void A_fault_of_a_template_is_reported_once_there_and_an_override_on_a_copy_at_the_copy()
    {
        // Crate has a maximum health of 0 and bare_crate lacks a popup; each fault belongs to the
        // template, however many copies exist. Fixed overrides the 0 with 5, which clears that
        // copy but not the template. Broken starts from a good template with 10 and writes -1
        // itself, so the scene file is blamed.
        var errors = Errors(Camera + """
            { "name": "Crate_1", "template": "crate" },
            { "name": "Crate_2", "template": "crate" },
            { "name": "Fixed", "template": "crate", "components": [ { "type": "HealthScript", "MaxHealth": 5 } ] },
            { "name": "Broken", "template": "good_crate", "components": [ { "type": "HealthScript", "MaxHealth": -1 } ] },
            { "name": "Bare_1", "template": "bare_crate" },
            { "name": "Bare_2", "template": "bare_crate" },
            """,
            "popup", Popup,
            "bare_crate", """{ "components": [ { "type": "HealthScript", "MaxHealth": 10 } ] }""",
            "crate", """{ "components": [ { "type": "HealthScript", "HealthPopUp": "popup", "MaxHealth": 0 } ] }""",
            "good_crate", """{ "components": [ { "type": "HealthScript", "HealthPopUp": "popup", "MaxHealth": 10 } ] }""");

        // The count is what proves that copies do not repeat a template's fault. If they did,
        // Crate_1, Crate_2, Bare_1 and Bare_2 would each add a line and the total would be 7; the
        // Contains checks below would still pass.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("templates/bare_crate.json:") && e.Contains("object 'bare_crate', component 'HealthScript', field 'HealthPopUp'"));
        Assert.Contains(errors, e => e.StartsWith("templates/crate.json:") && e.Contains("object 'crate', component 'HealthScript', field 'MaxHealth'"));
        Assert.Contains(errors, e => e.StartsWith("scenes/menu.json:") && e.Contains("object 'Broken', component 'HealthScript', field 'MaxHealth'"));
    }

    [Fact]
    public void The_real_content_passes()
    {
        // Unlike the fixtures, this load uses the real content folder, the game's own component
        // registry and the full set from GameValidators, so a failure here can come from a
        // validator other than the one tested above.
        var library = ContentLibrary.Load(BattleContent.Directory, ComponentRegistry.Create(GameComponents.Assembly), GameValidators.All());

        // Comparing the lines with an empty list, not just their number, puts the reported
        // problems into the failure message.
        Assert.Empty(ContentFolder.Lines(library));
    }
}

/*
 * Runs the level-script validator over small JSON scenes and templates and checks what it
 * complains about. The string constants are valid building blocks, and each row of Broken joins
 * them around one flaw. Errors wraps the objects into a scene, adds the templates and returns the
 * error lines. One test wants a single matching error per row, the other feeds correct scripts
 * through the same path and wants none.
 */
using Turnfire.Game.Tests.Content;

namespace Turnfire.Game.Tests.Levels;

/// <summary>Level scripts that would silently do nothing are refused at load: each broken fixture gives one error naming file, object, component and field.</summary>
public sealed class LevelScriptValidatorTests
{
    /// <summary>
    /// The isTrigger flag is what makes this a volume: the first row of Broken has a plain
    /// BoxCollider and is still refused.
    /// </summary>
    private const string Volume = """{ "type": "BoxCollider", "isTrigger": true }""";
    private const string Kit = """{ "name": "kit", "components": [ { "type": "ent_ammokit" } ] }""";
    private const string Grenade = """{ "name": "smoke", "components": [ { "type": "ent_grenade_thrown" } ] }""";
    /// <summary>
    /// The inside of an lvl_training component, with no comma at its end, so the user adds one
    /// before further fields. The references need HintObjects in the same scene.
    /// </summary>
    private const string Hints = """
        "GameUI_animator": "@Hud", "hint_select_character": "@H", "hint_select_walk": "@H", "hint_action_points": "@H", "hint_end_turn": "@H",
        "hint_action_switch": "@H", "hint_weapon_info": "@H", "hint_blueCells_info": "@H", "hint_smoke_info": "@H", "hint_end": "@H"
        """;
    /// <summary>
    /// Ends with a comma, so another object must follow.
    /// </summary>
    private const string HintObjects = """{ "name": "Hud", "components": [ { "type": "Animator" } ] }, { "name": "H" },""";

    private static List<string> Errors(string sceneObjects, params string[] templates)
    {
        // Both templates are in every load, so a row can name the wrong one and get the complaint
        // about its contents, not about a missing template.
        var pairs = new List<(string, string)> { ("kit", Kit), ("smoke", Grenade) };
        for (var i = 0; i < templates.Length; i += 2) pairs.Add((templates[i], templates[i + 1]));
        return ContentFolder.Lines(ContentFolder.Load([new LevelScriptValidator()], [("level", "[" + sceneObjects + "]")], [.. pairs]));
    }

    /// <summary>
    /// The last column is a fragment the error must contain. A position in it is that of the
    /// component's opening brace: the bracket added by Errors is column 1, which puts the first
    /// row's brace at column 36, while a template is loaded as written and has it at column 19.
    /// </summary>
    public static TheoryData<string, string, string[], string> Broken => new()
    {
        { "weapon trigger without a volume", """{ "name": "Case", "components": [ { "type": "lvl_trigger_add_weapon" }, { "type": "BoxCollider" } ] }""", [],
            "scenes/level.json:1:36: object 'Case', component 'lvl_trigger_add_weapon': a level trigger needs a trigger collider" },
        { "trigger template without a volume", "", ["alarm", """{ "components": [ { "type": "lvl_trigger_idle_characters" } ] }"""],
            "templates/alarm.json:1:19: object 'alarm', component 'lvl_trigger_idle_characters': a level trigger needs a trigger collider" },
        { "ammunition trigger without a kit", $$"""{ "name": "Cache", "components": [ { "type": "lvl_trigger_ammokit" }, {{Volume}} ] }""", [],
            "object 'Cache', component 'lvl_trigger_ammokit', field 'entity_ammokit': the ammunition trigger needs the template" },
        { "kit template without its kit", $$"""{ "name": "Cache", "components": [ { "type": "lvl_trigger_ammokit", "entity_ammokit": "smoke" }, {{Volume}} ] }""", [],
            "field 'entity_ammokit': the kit template 'smoke' must carry an ent_ammokit" },
        { "item without its match", $$"""{ "name": "Intel", "components": [ { "type": "lvl_trigger_item_end_level" }, {{Volume}} ] }""", [],
            "object 'Intel', component 'lvl_trigger_item_end_level', field 'gameController'" },
        { "watch of an object without health", """{ "name": "Crate" }, { "name": "Wreck" }, { "name": "Watch", "components": [ { "type": "lvl_replace_dead_character", "firstObject": "@Crate", "replaceObject": "@Wreck" } ] }""", [],
            "object 'Watch', component 'lvl_replace_dead_character', field 'firstObject': the watched object 'Crate' has no HealthScript" },
        { "watch without a replacement", """{ "name": "Gunner", "components": [ { "type": "HealthScript" } ] }, { "name": "Watch", "components": [ { "type": "lvl_replace_dead_character", "firstObject": "@Gunner" } ] }""", [],
            "field 'replaceObject': the watch needs the object that takes the fallen soldier's place" },
        { "training without a hint", HintObjects + $$"""{ "name": "Training", "components": [ { "type": "lvl_training", {{Hints.Replace("\"hint_end\": \"@H\"", "\"hint_end\": null")}}, "smoke_grenade": "smoke" } ] }""", [],
            "object 'Training', component 'lvl_training', field 'hint_end': the training needs \"hint_end\"" },
        { "training's grenade without its flight", HintObjects + $$"""{ "name": "Training", "components": [ { "type": "lvl_training", {{Hints}}, "smoke_grenade": "kit" } ] }""", [],
            "field 'smoke_grenade': the smoke grenade template 'kit' must carry an ent_grenade_thrown" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_script_is_reported_once(string what, string scene, string[] templates, string expected)
    {
        // Exactly one line is required, so a fixture with a second flaw fails even when the
        // expected text is there.
        var errors = Errors(scene, templates);
        Assert.True(errors.Count == 1 && errors[0].Contains(expected, StringComparison.Ordinal), $"{what}: got\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void Complete_scripts_pass_and_a_trigger_template_lends_its_volume_to_its_copies()
    {
        // Intel has no collider of its own and passes only because its template brings one. The
        // template in turn names no gameController and is not reported for it, though a scene
        // object without one is refused in Broken.
        var errors = Errors(HintObjects + $$"""
            { "name": "Training", "components": [ { "type": "lvl_training", {{Hints}}, "smoke_grenade": "smoke" } ] },
            { "name": "Match", "components": [ { "type": "GameController" } ] },
            { "name": "Intel", "template": "intel", "components": [ { "type": "lvl_trigger_item_end_level", "gameController": "@Match" } ] },
            { "name": "Cache", "components": [ { "type": "lvl_trigger_ammokit", "entity_ammokit": "kit" }, {{Volume}} ] },
            { "name": "Gunner", "components": [ { "type": "HealthScript" } ] },
            { "name": "Watch", "components": [ { "type": "lvl_replace_dead_character", "firstObject": "@Gunner", "replaceObject": "@H" } ] },
            """,
            "intel", $$"""{ "components": [ { "type": "lvl_trigger_item_end_level" }, {{Volume}} ] }""");
        Assert.Empty(errors);
    }
}

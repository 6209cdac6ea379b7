using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of the level scripts, which would otherwise do nothing and never say so: every
/// trigger volume (<see cref="lvl_trigger_add_weapon"/>, <see cref="lvl_trigger_ammokit"/>,
/// <see cref="lvl_trigger_idle_characters"/>, <see cref="lvl_trigger_item_end_level"/>) sits on an
/// object with a trigger collider; the ammunition trigger's kit template carries an
/// <see cref="ent_ammokit"/>; the end-level item names its match controller; the watch of a fallen
/// soldier names an object with health and a replacement; the training names all nine hints, the
/// HUD's animator and a smoke grenade template carrying <see cref="ent_grenade_thrown"/>.
/// </summary>
/// <remarks>
/// Values are looked for on the object and through its templates. A template of a trigger is checked
/// for its collider by itself; references that only a scene can give (the match controller, the
/// watched soldier) are checked where a scene writes the object.
/// </remarks>
public sealed class LevelScriptValidator : IContentValidator
{
    private static readonly Type[] Volumes =
        [typeof(lvl_trigger_add_weapon), typeof(lvl_trigger_ammokit), typeof(lvl_trigger_idle_characters), typeof(lvl_trigger_item_end_level)];

    private static readonly string[] TrainingFields =
    [
        nameof(lvl_training.GameUI_animator), nameof(lvl_training.hint_select_character), nameof(lvl_training.hint_select_walk),
        nameof(lvl_training.hint_action_points), nameof(lvl_training.hint_end_turn), nameof(lvl_training.hint_action_switch),
        nameof(lvl_training.hint_weapon_info), nameof(lvl_training.hint_blueCells_info), nameof(lvl_training.hint_smoke_info),
        nameof(lvl_training.hint_end),
    ];

    /// <summary>Checks every object written in a scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var root in scene.Objects)
            foreach (var o in ContentView.Written(root))
                CheckObject(library, scene.ByName, o, inScene: true, errors);
    }

    /// <summary>Checks every object written in a template.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors)
    {
        foreach (var o in ContentView.Written(template.Root))
            CheckObject(library, template.ByName, o, inScene: false, errors);
    }

    private static void CheckObject(ContentLibrary library, IReadOnlyDictionary<string, ContentObject> byName, ContentObject o, bool inScene, IList<ContentError> errors)
    {
        foreach (var c in ContentView.Components(o))
        {
            void Error(string? field, string message)
            {
                var at = field is null ? null : c.Field(field);
                // A value written in another file (the template's) is reported when that file is checked.
                if (at is { } a && a.File != o.File) return;
                errors.Add(ContentError.At(o.File, at?.Value ?? c.Node, o.Name, c.Type.Name, field, ContentErrorKind.MissingValue, message));
            }

            if (Array.IndexOf(Volumes, c.Type) >= 0 && !HasTriggerCollider(o))
                Error(null, "a level trigger needs a trigger collider on its object (a collider with \"isTrigger\": true), or nothing ever sets it off");

            if (c.Type == typeof(lvl_trigger_ammokit))
            {
                const string kit = nameof(lvl_trigger_ammokit.entity_ammokit);
                if (Set(c, kit) is not { } t) Error(kit, "the ammunition trigger needs the template of the kit it drops (\"entity_ammokit\": \"template_name\")");
                else if (library.FindTemplate(t.Value.Text ?? "") is ContentTemplate tt && !ContentView.Has(tt.Root, typeof(ent_ammokit)))
                    Error(kit, $"the kit template '{tt.Name}' must carry an ent_ammokit on its root");
            }
            else if (c.Type == typeof(lvl_trigger_item_end_level) && inScene && Set(c, nameof(lvl_trigger_item_end_level.gameController)) is null)
                Error(nameof(lvl_trigger_item_end_level.gameController), "the end-level item needs the match controller it holds back (\"gameController\": \"@MatchObject\")");
            else if (c.Type == typeof(lvl_replace_dead_character) && inScene)
            {
                const string first = nameof(lvl_replace_dead_character.firstObject);
                if (Set(c, first) is null) Error(first, "the watch needs the soldier it watches (\"firstObject\": \"@Name\")");
                else if (ContentView.Resolve(byName, c.Field(first)?.Value) is { } watched && !ContentView.Has(watched, typeof(HealthScript)))
                    Error(first, $"the watched object '{watched.Name}' has no HealthScript: the watch would stop at once");
                if (Set(c, nameof(lvl_replace_dead_character.replaceObject)) is null)
                    Error(nameof(lvl_replace_dead_character.replaceObject), "the watch needs the object that takes the fallen soldier's place (\"replaceObject\": \"@Name\")");
            }
            else if (c.Type == typeof(lvl_training))
            {
                foreach (var field in TrainingFields)
                    if (Set(c, field) is null) Error(field, $"the training needs \"{field}\": \"@Name\"");
                const string smoke = nameof(lvl_training.smoke_grenade);
                if (Set(c, smoke) is not { } g) Error(smoke, "the training needs the smoke grenade it throws at the last enemy (\"smoke_grenade\": \"template_name\")");
                else if (library.FindTemplate(g.Value.Text ?? "") is ContentTemplate gt && !ContentView.Has(gt.Root, typeof(ent_grenade_thrown)))
                    Error(smoke, $"the smoke grenade template '{gt.Name}' must carry an ent_grenade_thrown on its root");
            }
        }
    }

    private static bool HasTriggerCollider(ContentObject o) =>
        ContentView.Components(o).Any(c => typeof(Collider).IsAssignableFrom(c.Type) && c.Field("isTrigger") is { Value: { Kind: DataKind.Bool, Bool: true } });

    private static (DataNode Value, string File)? Set(ViewComponent c, string field) =>
        c.Field(field) is { } f && f.Value.Kind != DataKind.Null ? f : null;
}

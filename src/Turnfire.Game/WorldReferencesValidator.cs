using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of the references and values the game's components take for granted at run
/// time (they would skip or misbehave without them, never say so): a health component's popup
/// template carrying a <see cref="TextHealthPopUp"/> with its text, and a <c>MaxHealth</c> of at
/// least 1; the opponent's thinking effect; a gun's visual bullet with a rigid body on its root; a
/// <see cref="WeaponScript"/> on every usable weapon of a character; skins and names to choose
/// from; the emblem image on the first child of every level button; <c>nextSceneNumber</c> on the
/// build list; an active camera tagged "MainCamera" in every scene (popups turn to it); and an
/// active <see cref="AudioController"/> in every scene with an <see cref="Egg"/>.
/// </summary>
/// <remarks>
/// Values are looked for on the object and through its templates. Templates are checked like scene
/// objects, since the game makes many of them at run time (popups, bullets, placed soldiers), so a
/// template must be complete by itself; a scene copy may still override what its template gives.
/// </remarks>
public sealed class WorldReferencesValidator : IContentValidator
{
    /// <summary>The tag of the camera that popups face.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Checks every object written in a scene, then the scene as a whole.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        foreach (var root in scene.Objects)
            foreach (var o in ContentView.Written(root))
                CheckObject(library, scene.ByName, o, errors);
        CheckScene(scene, errors);
    }

    /// <summary>Checks every object written in a template.</summary>
    public void ValidateTemplate(ContentLibrary library, ContentTemplate template, IList<ContentError> errors)
    {
        foreach (var o in ContentView.Written(template.Root))
            CheckObject(library, template.ByName, o, errors);
    }

    private static void CheckObject(ContentLibrary library, IReadOnlyDictionary<string, ContentObject> byName, ContentObject o, IList<ContentError> errors)
    {
        foreach (var c in ContentView.Components(o))
        {
            // An error points at the value when one is written, else at the object. A value written in
            // another file (the template's), or missing from a component the template brings, is the
            // template's fault, reported once when the template is checked, not at every copy.
            void Error(string? field, (DataNode Value, string File)? at, string message)
            {
                if (at is { } a ? a.File != o.File : !ReferenceEquals(c.Layers[^1].Obj, o)) return;
                errors.Add(ContentError.At(o.File, at?.Value ?? o.Node, o.Name, c.Type.Name, field, ContentErrorKind.MissingValue, message));
            }

            if (c.Type == typeof(HealthScript)) CheckHealth(library, c, Error);
            else if (c.Type == typeof(AIController) && Set(c, nameof(AIController.EffectThink)) is null)
                Error(nameof(AIController.EffectThink), c.Field(nameof(AIController.EffectThink)),
                    "the computer opponent needs its thinking effect (\"EffectThink\": \"@ParticleObject\")");
            else if (c.Type == typeof(WeaponScript)) CheckBullet(library, c, Error);
            else if (c.Type == typeof(Character)) CheckUsableWeapons(byName, o, c, Error);
            else if (c.Type == typeof(RandomCustomizer)) CheckChoices(c, nameof(RandomCustomizer.Skins), "a skin (material)", Error);
            else if (c.Type == typeof(character_name_randomizer)) CheckChoices(c, nameof(character_name_randomizer.names), "a name", Error);
            else if (c.Type == typeof(MainMenu)) CheckLevelButtons(byName, o, c, Error);
            else if (c.Type == typeof(GameController)) CheckNextScene(library, c, Error);
        }
    }

    private delegate void ErrorAt(string? field, (DataNode Value, string File)? at, string message);

    private static void CheckHealth(ContentLibrary library, ViewComponent c, ErrorAt error)
    {
        const string popupField = nameof(HealthScript.HealthPopUp);
        if (Set(c, popupField) is not { } popup)
            error(popupField, c.Field(popupField),
                "a health component needs the template of its floating texts (\"HealthPopUp\": \"template_name\"), or no hit, miss or heal is ever shown");
        else if (library.FindTemplate(popup.Value.Text ?? "") is ContentTemplate t)
        {
            if (ContentView.Find(t.Root, typeof(TextHealthPopUp)) is not { } text)
                error(popupField, popup, $"the popup template '{t.Name}' must carry a TextHealthPopUp on its root");
            else if (Set(text, nameof(TextHealthPopUp.HealthText)) is null)
                error(popupField, popup, $"the popup template '{t.Name}' must set its TextHealthPopUp's \"HealthText\" (the TextMesh it writes)");
        }

        const string maxField = nameof(HealthScript.MaxHealth);
        var max = c.Field(maxField);
        if (max is not { Value.Kind: DataKind.Number } || max.Value.Value.Number < 1)
            error(maxField, max,
                $"expected a maximum health of at least 1, got {(max is { } m ? m.Value.Describe() : "none (0)")}: healing caps at it and the health bar divides by it");
    }

    private static void CheckBullet(ContentLibrary library, ViewComponent c, ErrorAt error)
    {
        // An unreadable kind is the loader's error already; only a gun pushes its bullet.
        if (c.Field(nameof(WeaponScript.Weapon_type))?.Value.Text is { } type
            && (!LevelNameAttribute.TryParse<WeaponKind>(type, out var kind) || kind != WeaponKind.Gun)) return;
        if (Set(c, nameof(WeaponScript.weapon_bullet)) is not { } bullet) return; // no visual bullet is allowed
        if (library.FindTemplate(bullet.Value.Text ?? "") is ContentTemplate t && !ContentView.Has(t.Root, typeof(Rigidbody)))
            error(nameof(WeaponScript.weapon_bullet), bullet,
                $"a gun's visual bullet is pushed along the muzzle, so the template '{t.Name}' must carry a Rigidbody on its root");
    }

    // The references resolve among the objects of the file that writes them; a list written in a
    // template is checked with the template. Each usable weapon is an object of the character's own file; one without a WeaponScript is skipped by kits and breaks the HUD.
    private static void CheckUsableWeapons(IReadOnlyDictionary<string, ContentObject> byName, ContentObject o, ViewComponent c, ErrorAt error)
    {
        const string field = nameof(Character.CharacterWeapons);
        if (Set(c, field) is not { Value.Kind: DataKind.List } list || list.File != o.File) return;
        for (var i = 0; i < list.Value.Items.Count; i++)
        {
            var item = list.Value.Items[i];
            if (item.Kind == DataKind.Null)
                error($"{field}[{i}]", (item, list.File), "a usable weapon entry is empty; every entry names a weapon object (\"@Name\") carrying a WeaponScript");
            else if (ContentView.Resolve(byName, item) is { } weapon && !ContentView.Has(weapon, typeof(WeaponScript)))
                error($"{field}[{i}]", (item, list.File), $"the usable weapon '{weapon.Name}' must carry a WeaponScript");
        }
    }

    private static void CheckChoices(ViewComponent c, string field, string what, ErrorAt error)
    {
        var list = Set(c, field);
        if (list is not { Value.Kind: DataKind.List } || list.Value.Value.Items.Count == 0)
        {
            error(field, list, $"{c.Type.Name} draws {what} from \"{field}\", so it needs at least one");
            return;
        }
        var items = list.Value.Value.Items;
        for (var i = 0; i < items.Count; i++)
            if (items[i].Kind == DataKind.Null || items[i] is { Kind: DataKind.String, Text: "" })
                error($"{field}[{i}]", (items[i], list.Value.File), $"an entry of \"{field}\" is empty, got {items[i].Describe()}");
    }

    private static void CheckLevelButtons(IReadOnlyDictionary<string, ContentObject> byName, ContentObject o, ViewComponent c, ErrorAt error)
    {
        const string field = nameof(MainMenu.menuLevelButtons);
        if (Set(c, field) is not { Value.Kind: DataKind.List } list || list.File != o.File) return;
        for (var i = 0; i < list.Value.Items.Count; i++)
        {
            var node = list.Value.Items[i][nameof(MenuLevelButton.LevelButton)];
            if (ContentView.Resolve(byName, node) is not { } button) continue; // a missing button is the menu check's
            var first = ContentView.Children(button).FirstOrDefault();
            if (first is null || !ContentView.Has(first, typeof(Image)))
                error($"{field}[{i}].{nameof(MenuLevelButton.LevelButton)}", (node!, list.File),
                    first is null
                        ? $"the level button '{button.Name}' needs a first child carrying its emblem Image; it has no children"
                        : $"the first child '{first.Name}' of the level button '{button.Name}' must carry an Image (the button's emblem)");
        }
    }

    private static void CheckNextScene(ContentLibrary library, ViewComponent c, ErrorAt error)
    {
        const string field = "nextSceneNumber";
        if (c.Field(field) is not { } next || library.BuildList.Count == 0) return;
        var n = next.Value.Number;
        if (n < 0 || n >= library.BuildList.Count)
            error(field, next,
                $"expected a build index on the build list, from 0 to {library.BuildList.Count - 1}, got {next.Value.Describe()}: the battle's end would load nothing");
    }

    private static void CheckScene(ContentScene scene, IList<ContentError> errors)
    {
        var tree = scene.Objects.SelectMany(o => ContentView.Tree(o)).ToList();
        var at = scene.Objects.Count > 0 ? scene.Objects[0].Node : null;
        void Error(string message) => errors.Add(new ContentError(scene.File, at?.Line ?? 1, at?.Column ?? 1, null, null, null, ContentErrorKind.MissingValue, message));

        if (!tree.Any(x => x.Active && ContentView.Tag(x.Obj) == MainCameraTag && ContentView.Has(x.Obj, typeof(Camera))))
        {
            var tagged = tree.Where(x => ContentView.Tag(x.Obj) == MainCameraTag).Select(x => x.Obj.Name).ToList();
            Error(tagged.Count == 0
                ? $"the scene needs an active object tagged \"{MainCameraTag}\" carrying a Camera (popups turn to it and the window draws through it)"
                : $"the scene's object(s) tagged \"{MainCameraTag}\" ({string.Join(", ", tagged)}) must be active and carry a Camera");
        }

        // The egg may sit inside a template copy: the error points at the scene's root object that holds it.
        var eggRoot = scene.Objects.FirstOrDefault(r => ContentView.Tree(r).Any(x => ContentView.Has(x.Obj, typeof(Egg))));
        if (eggRoot is not null && !tree.Any(x => x.Active && ContentView.Has(x.Obj, typeof(AudioController))))
        {
            var egg = ContentView.Tree(eggRoot).First(x => ContentView.Has(x.Obj, typeof(Egg))).Obj;
            errors.Add(ContentError.At(scene.File, eggRoot.Node, egg.Name, nameof(Egg), null, ContentErrorKind.MissingValue,
                "a scene with an egg needs an active AudioController, which plays the egg's sound when it is found"));
        }
    }

    // A field's value when it is set to something other than null.
    private static (DataNode Value, string File)? Set(ViewComponent c, string field) =>
        c.Field(field) is { } f && f.Value.Kind != DataKind.Null ? f : null;
}

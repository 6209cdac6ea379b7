/*
 * Reports mistakes in a menu scene's level data as a list of errors and changes nothing in the
 * data. Validate flattens the object tree, stops at once if no object carries a MainMenu, and then
 * checks the menu itself. That step must come first: it returns the number of character templates,
 * which bounds the character numbers on cards and in bindings checked afterwards, object by
 * object. The two-player maps are separate scenes, looked up by name in the library and checked
 * from here, with their errors placed in the map's own file. No state is kept between calls;
 * results go only into the caller's error list.
 */
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Load-time checks of the main menu's level data that field types cannot express. For a scene
/// with a <see cref="MainMenu"/>: a character template (tagged "Characters", carrying a
/// <see cref="Character"/>) and an avatar template for every character number up to the largest
/// of the default line-up; four avatar places; at least one two-player map, each a battle scene
/// with the computer off, four spawn points per team, <c>nextLevelNumber</c> 0 and
/// <c>nextSceneNumber</c> 0 (so a two-player battle never raises the campaign and goes home to the
/// menu); cards whose character numbers exist, whose advertisement-only characters stand outside
/// the default line-up and have their panel; and bound arguments that index the menu's arrays
/// (character numbers, slots, teams, quality levels, build indices) inside them. In a menu with a
/// <see cref="NewBattleQuestion"/>, every button that starts a battle carries a <see cref="NewBattleGate"/>.
/// </summary>
public sealed class MenuContentValidator : IContentValidator
{
    /// <summary>How many graphics quality levels the application offers (Low, Medium, High).</summary>
    public const int QualityLevels = 3;

    /// <summary>
    /// Menu methods whose bound argument is a character number; CheckBindings compares that
    /// argument with the template count. A new menu method taking a character number must be added
    /// here to have its argument checked.
    /// </summary>
    private static readonly string[] CharacterMethods = [nameof(MainMenu.SelectCharacter), nameof(MainMenu.CreateCharacterAvatar)];

    /// <summary>Checks one scene.</summary>
    public void Validate(ContentLibrary library, ContentScene scene, IList<ContentError> errors)
    {
        // The tree is flattened once, parents before their children, so the checks below reach
        // nested objects too and "first" means first in document order.
        var all = new List<ContentObject>();
        foreach (var o in scene.Objects) Collect(o, all);
        var menus = all.Where(o => o.ComponentTypes.Contains(typeof(MainMenu))).ToList();
        // A scene without a menu ends here with no errors, so cards and bindings are checked only
        // beside a MainMenu.
        if (menus.Count == 0) return;
        var menu = menus[0];
        // Extra menus are reported against the first one, and only the first has its fields
        // checked below.
        foreach (var extra in menus.Skip(1))
            errors.Add(ContentError.At(scene.File, extra.Node, extra.Name, nameof(MainMenu), null, ContentErrorKind.DuplicateName,
                $"the menu has one MainMenu; '{menu.Name}' already has one"));
        var characters = CheckMenu(library, scene, menu, errors);
        // The gate is demanded only where the question exists; a menu without a NewBattleQuestion
        // may start battles from plain buttons.
        var asks = all.Any(o => o.ComponentTypes.Contains(typeof(NewBattleQuestion)));
        foreach (var o in all)
        {
            if (asks) CheckGate(scene, o, errors);
            CheckCard(scene, o, characters, errors);
            foreach (var c in o.Components)
                foreach (var f in c.Fields)
                    CheckBindings(library, scene, o, c, f.Name, f.Value, characters, errors);
        }
    }

    // Returns how many character numbers the menu offers (-1 when unknown), for the cards and bindings.
    private static int CheckMenu(ContentLibrary library, ContentScene scene, ContentObject menu, IList<ContentError> errors)
    {
        // Fallback place for errors about fields that are not written and so have no node of their
        // own: the MainMenu component, or the whole object if that is not found.
        var at = menu.Components.FirstOrDefault(c => c.Type.Type == typeof(MainMenu))?.Node ?? menu.Node;
        void Error(DataNode node, string field, string message) =>
            errors.Add(ContentError.At(scene.File, node, menu.Name, nameof(MainMenu), field, ContentErrorKind.MissingValue, message));

        // Character numbers start at 0, so the count needed is the largest number plus one: a
        // line-up whose largest number is 7 needs 8 templates.
        var needed = MainMenu.DefaultLineUp.SelectMany(t => t).Max() + 1;
        var characters = -1;
        foreach (var field in (string[])[nameof(MainMenu.multiplayer_characters), nameof(MainMenu.menu_characters_acatars)])
        {
            // Both lists are indexed by the same character number, so they go through the same
            // length and entry checks.
            var list = Find(menu, typeof(MainMenu), field);
            if (list is not { IsValid: true, Value.Kind: DataKind.List })
            {
                // Only a missing field is reported here. One that is written but invalid or not a
                // list is passed over, and for the battle templates the count then stays -1, which
                // switches off the range checks on cards and bindings.
                if (list is null) Error(at, field, $"the menu needs {field}: one template for each character number, at least {needed}");
                continue;
            }
            var items = list.Value.Items;
            if (items.Count < needed)
                Error(list.Value, field, $"the default line-up uses character numbers up to {needed - 1}, so {field} needs at least {needed} templates, got {items.Count}");
            for (var i = 0; i < items.Count; i++)
            {
                // An entry that is not a template name is reported under its index, and the loop
                // goes on, so one pass lists all such entries.
                if (items[i].Kind != DataKind.String)
                {
                    Error(items[i], $"{field}[{i}]", $"character {i} needs a template, got {items[i].Describe()}");
                    continue;
                }
                // Only battle templates need the Character and the tag; avatars are left out of
                // this test. A name the library does not find fails the pattern and adds no error
                // here.
                if (field == nameof(MainMenu.multiplayer_characters) && library.FindTemplate(items[i].Text!) is ContentTemplate t && !IsCharacter(t))
                    Error(items[i], $"{field}[{i}]", $"the battle character template '{t.Name}' must carry a Character and the tag \"Characters\" on its root, so the map's match controller finds it");
            }
            // The count includes entries reported above, so one bad template does not also make
            // the cards with higher numbers look out of range.
            if (field == nameof(MainMenu.multiplayer_characters)) characters = items.Count;
        }

        foreach (var field in (string[])[nameof(MainMenu.characters_position), nameof(MainMenu.Avatars_team_0), nameof(MainMenu.Avatars_team_1),
                     nameof(MainMenu.team_characters_0), nameof(MainMenu.team_characters_1)])
        {
            // Only characters_position must be written. The other four lists may be absent, but if
            // written they need an entry for each slot; longer lists pass.
            var list = Find(menu, typeof(MainMenu), field);
            if (field == nameof(MainMenu.characters_position) && list is null)
                Error(at, field, $"the menu needs the {MainMenu.SlotCount} avatar places, one for each slot: \"characters_position\": [\"@Place\", …]");
            else if (list is { IsValid: true, Value.Kind: DataKind.List } && list.Value.Items.Count < MainMenu.SlotCount)
                Error(list.Value, field, $"expected {MainMenu.SlotCount} entries, one for each slot, got {list.Value.Items.Count}");
        }

        var maps = Find(menu, typeof(MainMenu), nameof(MainMenu.mpLevels));
        if (maps is null) Error(at, nameof(MainMenu.mpLevels), "the menu needs at least one two-player map in mpLevels");
        else if (maps is { IsValid: true, Value.Kind: DataKind.List })
        {
            if (maps.Value.Items.Count == 0) Error(maps.Value, nameof(MainMenu.mpLevels), "the menu needs at least one two-player map, got an empty list");
            // Tested only when the index is written. With three maps, 0 to 2 pass and 3 is
            // reported.
            if (Find(menu, typeof(MainMenu), nameof(MainMenu.currentMultiplayerLevel)) is { IsValid: true } current
                && (current.Value.Number < 0 || current.Value.Number >= maps.Value.Items.Count))
                Error(current.Value, nameof(MainMenu.currentMultiplayerLevel), $"expected a map index from 0 to {maps.Value.Items.Count - 1}, got {current.Value.Describe()}");
            // Entries with a missing or empty Level_id, or one naming no scene in the library, are
            // skipped here; the others have their whole scene checked.
            foreach (var item in maps.Value.Items)
                if (item[nameof(MenuMultiplayerLevels.Level_id)] is { Kind: DataKind.String, Text: { Length: > 0 } id } && library.FindScene(id) is { } map)
                    CheckMap(map, errors);
        }

        if (Find(menu, typeof(MainMenu), nameof(MainMenu.menuLevelButtons)) is { IsValid: true, Value.Kind: DataKind.List } buttons)
            for (var i = 0; i < buttons.Value.Items.Count; i++)
                if (buttons.Value.Items[i][nameof(MenuLevelButton.LevelButton)] is not { Kind: DataKind.String })
                    Error(buttons.Value.Items[i], $"{nameof(MainMenu.menuLevelButtons)}[{i}].{nameof(MenuLevelButton.LevelButton)}",
                        "a level button entry needs its button (\"LevelButton\": \"@Name\"), whose first child carries the emblem image");
        return characters;
    }

    // A two-player map: a battle with the computer off that sends everyone home and unlocks nothing.
    private static void CheckMap(ContentScene map, IList<ContentError> errors)
    {
        var all = new List<ContentObject>();
        foreach (var o in map.Objects) Collect(o, all);
        var gc = all.FirstOrDefault(o => o.ComponentTypes.Contains(typeof(GameController)));
        if (gc is null)
        {
            // With no controller there is no node to point at, so the error is placed at the start
            // of the map's file, and the field checks below are skipped.
            errors.Add(new ContentError(map.File, 1, 1, null, null, null, ContentErrorKind.MissingValue,
                "a two-player map (listed in the menu's mpLevels) needs a match controller (GameController)"));
            return;
        }
        var at = gc.Components.FirstOrDefault(c => c.Type.Type == typeof(GameController))?.Node ?? gc.Node;
        void Error(DataNode node, string field, string message) =>
            errors.Add(ContentError.At(map.File, node, gc.Name, nameof(GameController), field, ContentErrorKind.WrongType, message));

        var ai = Find(gc, typeof(GameController), nameof(GameController.GameAI));
        // The value must be written as false: a missing GameAI is reported as well, at the
        // controller.
        if (ai is not { IsValid: true, Value: { Kind: DataKind.Bool, Bool: false } })
            Error(ai?.Value ?? at, nameof(GameController.GameAI), "a two-player map has the computer off (\"GameAI\": false): two people play team 0 and team 1");
        // Unlike GameAI, these two may be left out; only a written value other than 0 is reported.
        foreach (var field in (string[])["nextLevelNumber", "nextSceneNumber"])
            if (Find(gc, typeof(GameController), field) is { IsValid: true } f && f.Value.Number != 0)
                Error(f.Value, field, $"a two-player map has {field} 0: it never raises the campaign and returns to the menu, which removes the carried characters; got {f.Value.Describe()}");
        foreach (var field in (string[])["spawnPoints_team0", "spawnPoints_team1"])
        {
            var f = Find(gc, typeof(GameController), field);
            // A field that is missing, invalid or not a list counts as 0 points, so it gets the
            // same error as a list that is too short. More points than slots are accepted.
            var count = f is { IsValid: true, Value.Kind: DataKind.List } ? f.Value.Items.Count : 0;
            if (count < MainMenu.SlotCount)
                Error(f?.Value ?? at, field, $"a two-player map needs {MainMenu.SlotCount} spawn points for each team, one per slot of the line-up, got {count}");
        }
    }

    private static void CheckCard(ContentScene scene, ContentObject o, int characters, IList<ContentError> errors)
    {
        if (!o.ComponentTypes.Contains(typeof(MenuCharacterSlotUI))) return;
        void Error(DataNode node, string field, string message) =>
            errors.Add(ContentError.At(scene.File, node, o.Name, nameof(MenuCharacterSlotUI), field, ContentErrorKind.WrongType, message));
        var id = Find(o, typeof(MenuCharacterSlotUI), nameof(MenuCharacterSlotUI.character_id));
        // A card without a valid written number counts as character 0, the value an unset
        // character_id has, and is checked as such here and against the default line-up below.
        var n = id is { IsValid: true } ? (int)id.Value.Number : 0;
        if (characters >= 0 && (n < 0 || n >= characters))
            Error(id?.Value ?? o.Node, nameof(MenuCharacterSlotUI.character_id), $"expected a character number from 0 to {characters - 1}, got {n}");
        if (Find(o, typeof(MenuCharacterSlotUI), nameof(MenuCharacterSlotUI.OnlyForAd)) is { IsValid: true, Value.Bool: true } ad)
        {
            // The panel only blocks the choose button, so it could not keep out a character that
            // the line-up already holds from the start.
            if (MainMenu.DefaultLineUp.Any(team => team.Contains(n)))
                Error(ad.Value, nameof(MenuCharacterSlotUI.OnlyForAd), $"character {n} stands in the default line-up, so it cannot be for advertisement only");
            // Only the presence of a written reference is tested, not what it points to. Without a
            // panel nothing would cover the choose button, and the locked character could be
            // picked.
            if (Find(o, typeof(MenuCharacterSlotUI), nameof(MenuCharacterSlotUI.AdPanel)) is not { Value.Kind: DataKind.String })
                Error(ad.Value, nameof(MenuCharacterSlotUI.AdPanel), "an advertisement-only card needs the panel laid over it while locked (\"AdPanel\": \"@Name\")");
        }
    }

    // Walks a field value for bindings that call the menu, and checks their arguments.
    private static void CheckBindings(ContentLibrary library, ContentScene scene, ContentObject o, ContentComponent c, string field, DataNode node,
        int characters, IList<ContentError> errors)
    {
        // Lists are walked entry by entry with the index added to the field name, so the second
        // click binding is reported as onClick[1].
        if (node.Kind == DataKind.List)
        {
            for (var i = 0; i < node.Items.Count; i++) CheckBindings(library, scene, o, c, $"{field}[{i}]", node.Items[i], characters, errors);
            return;
        }
        // Only an object with a text "call" is a binding; other objects and plain values end the
        // walk here.
        if (node.Kind != DataKind.Object || node["call"] is not { Kind: DataKind.String, Text: { } call }) return;
        var dot = call.LastIndexOf('.');
        var slash = call.LastIndexOf('/', dot < 0 ? call.Length - 1 : dot);
        if (dot < 0 || slash < 0 || call[(slash + 1)..dot] != nameof(MainMenu)) return;
        var method = call[(dot + 1)..];
        var arg = node["arg"];
        void Error(string message) =>
            errors.Add(ContentError.At(scene.File, arg ?? node, o.Name, c.Type.Name, field, ContentErrorKind.WrongType, message));
        // Null for a missing, fractional or non-numeric argument; the patterns below then fail to
        // match, so such an argument gets no range error.
        int? Whole() => arg is { IsWholeNumber: true } ? (int)arg.Number : null;

        // At most one error comes from this chain. Character numbers are tested only when the
        // template count is known. LoadLevel takes a scene name, which must be on the build list,
        // or a build index from 1: with five scenes listed, 1 to 4 pass, while 0 is refused
        // because it leads to the menu, not to a level.
        if (Array.IndexOf(CharacterMethods, method) >= 0 && characters >= 0 && Whole() is { } n && (n < 0 || n >= characters))
            Error($"{method} takes a character number from 0 to {characters - 1}, got {n}");
        else if (method == nameof(MainMenu.SetCurrentMultiplayerTeamCharacter) && Whole() is { } slot && slot is < 0 or >= MainMenu.SlotCount)
            Error($"{method} takes a slot from 0 to {MainMenu.SlotCount - 1}, got {slot}");
        else if (method == nameof(MainMenu.SetCurrentMultiplayerTeam) && Whole() is { } team && team is not (0 or 1))
            Error($"{method} takes team 0 or 1, got {team}");
        else if (method == nameof(MainMenu.SetQualityLevel) && Whole() is { } level && level is < 0 or >= QualityLevels)
            Error($"{method} takes a quality level from 0 to {QualityLevels - 1}, got {level}");
        else if (method == nameof(MainMenu.LoadLevel) && arg is { Kind: DataKind.String, Text: { } name } && !library.BuildList.Contains(name))
            Error($"{method} loads only scenes on the build list; '{name}' is not on it");
        else if (method == nameof(MainMenu.LoadLevel) && Whole() is { } index && (index < 1 || index >= library.BuildList.Count))
            Error($"{method} takes the build index of a level, from 1 to {library.BuildList.Count - 1}, got {index}");
    }

    /// <summary>
    /// Menu methods that start a battle; a button bound to one of these needs the gate. A new way
    /// to start a battle from a button belongs in this list.
    /// </summary>
    private static readonly string[] StartMethods = [nameof(MainMenu.LoadLevel), nameof(MainMenu.LoadMPLevel)];

    // With the question in the menu, a button that starts a battle carries its gate: a start without
    // one would replace the unfinished battle unasked.
    private static void CheckGate(ContentScene scene, ContentObject o, IList<ContentError> errors)
    {
        // The gate must sit on the same object as the button; one on a parent or child does not
        // count.
        if (o.ComponentTypes.Contains(typeof(NewBattleGate))) return;
        foreach (var c in o.Components.Where(c => c.Type.Type == typeof(Button)))
        {
            if (c.FindField(nameof(Button.onClick)) is not { Value: { Kind: DataKind.List } list } field) continue;
            if (!list.Items.Any(b => b["call"] is { Kind: DataKind.String, Text: { } call } && call.Contains("/" + nameof(MainMenu) + ".", StringComparison.Ordinal)
                && StartMethods.Contains(call[(call.LastIndexOf('.') + 1)..])))
                continue;
            errors.Add(ContentError.At(scene.File, field.Value, o.Name, nameof(Button), nameof(Button.onClick), ContentErrorKind.MissingValue,
                $"this button starts a battle, so it needs a {nameof(NewBattleGate)} beside it (the menu asks before an unfinished battle is replaced)"));
        }
    }

    private static bool IsCharacter(ContentTemplate t)
    {
        // Both conditions are read from the template's root; a tag or Character on a child object
        // does not satisfy them.
        return ContentView.Tag(t.Root) == "Characters" && t.Root.ComponentTypes.Contains(typeof(Character));
    }

    // The field as the built object gets it.
    private static ContentField? Find(ContentObject obj, Type type, string field) => ContentView.Written(obj, type, field);

    private static void Collect(ContentObject o, List<ContentObject> all)
    {
        // Adding the object before its children gives the document order that callers rely on when
        // they take the first menu or match controller.
        all.Add(o);
        foreach (var ch in o.Children) Collect(ch, all);
    }
}

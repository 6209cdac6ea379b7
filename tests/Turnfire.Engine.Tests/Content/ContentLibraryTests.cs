/*
 * Builds one scene with its assets and templates from JSON constants, loads it and compares the
 * live objects with that JSON. Each test makes its own folder with Fixture and disposes it. All
 * but the last then call LoadBattle, which demands a load without errors, gives the library to a
 * new world and loads the scene; the last examines the loaded library and builds no world.
 * Expected names, positions and even a line number come straight from the constants, so one edit
 * to the JSON can break several tests.
 */
using System.Numerics;
using Turnfire.Engine.Tests.Content.Fixture;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Content;

/// <summary>A sound scene goes from JSON to objects with every kind of value, reference, template, map and binding.</summary>
public class ContentLibraryTests : WorldTest
{
    /// <summary>
    /// The list ends in a comma and LoadBattle tolerates no errors, so the loader has to accept
    /// trailing commas. The hex colour is checked channel by channel, as 0x33, 0x66 and 0x99 over
    /// 255.
    /// </summary>
    private const string Assets = """
        [
          { "type": "Material", "name": "steel", "color": "#336699" },
          { "type": "Sprite", "name": "face", "shape": "portrait", "color": [1, 0, 0] },
          { "type": "Sprite", "name": "face2", "seed": 7 },
        ]
        """;

    // The popup's marker points at its own Label: each copy must get its own.
    private const string Popup = """
        { "name": "Popup", "components": [ { "type": "NavCell", "marker": "@Label" } ],
          "children": [ { "name": "Label", "position": [0, 2, 0] } ] }
        """;

    /// <summary>
    /// Cell_A overrides index 1 with 4 but says nothing of height, which lets a test tell a merged
    /// component from a replaced one.
    /// </summary>
    private const string Cell = """
        { "tag": "Cell", "layer": 4,
          "components": [ { "type": "NavCell", "height": 0.1, "index": 1 }, { "type": "BoxCollider" } ],
          "children": [ { "name": "Tile" } ] }
        """;

    // "@Game" is not in the template: it resolves in the scene around each copy.
    private const string Spawn = """{ "tag": "Spawn", "components": [ { "type": "NavCell", "marker": "@Game" } ] }""";

    /// <summary>
    /// References run forwards here: Game names Rifleman, and Rifleman names Squad as its parent,
    /// before either is declared. Cell_A even points at Field_Cell_0_1, which exists only once the
    /// map at the end is expanded. Resolving must therefore wait until the names of the whole scene
    /// are known.
    /// </summary>
    private const string Battle = """
        [
          { "name": "Game", "components": [ { "type": "Match",
              "GameTeams": [ { "TeamName": "CT", "TeamCharacters": [ "@Rifleman" ] }, { "TeamName": "T" } ],
              "onStart": { "call": "@Game/Match.SetSpeed", "arg": 3 },
              "onEnd": [
                { "call": "@Game/Match.EndTurn" },
                { "setActive": "@Pause", "value": true },
                { "call": "@Game/Match.Say", "arg": "привет" },
                { "call": "@Game/Match.SetSpeed", "arg": 0.5 },
              ] } ] },
          { "name": "Pause", "active": false },
          { "name": "Rifleman", "tag": "Characters", "layer": 9, "parent": "Squad",
            "position": [1, 0, 2], "rotation": [0, 90, 0], "scale": [2, 2, 2],
            "components": [
              { "type": "Soldier", "health": 80, "characterName": "Алексей", "Weapon_critical_damage_сhance": 0.35,
                "popup": "popup", "look": "steel", "portraits": [ "face", "face2" ], "hitBox": "@Rifleman/BoxCollider" },
              { "type": "BoxCollider", "isTrigger": true, "size": [1, 2, 1] },
            ],
            "children": [ { "name": "Gun", "position": [0, 1, 0] } ] },
          { "name": "Squad", "position": [10, 0, 0], "components": [ { "type": "NavCell", "enabled": false } ] },
          { "name": "Cell_A", "template": "cell", "position": [5, 0, 5], "components": [
              { "type": "NavCell", "CellCover": true, "cover": "High", "index": 4, "weight": 2.5, "size": [1, 2],
                "offset": [1, 2, 3], "facing": [0, 180, 0], "tint": [0.5, 0.25, 1], "next": "@Field_Cell_0_1",
                "marker": "@Gun", "neighbours": [ "@Field_Cell_0_1", "@Field_Cell_1_0/NavCell" ], "optionalLimit": null } ] },
          { "map": { "name": "Field", "origin": [0, 0, -10], "cellSize": 2,
              "legend": { ".": { "template": "cell" }, "S": { "template": "cell", "also": "spawn" }, "#": [] },
              "rows": [ "#.",
                        ".S" ] } },
        ]
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it. Only battle is on the build list,
    /// which gives it index 0.
    /// </summary>
    private static ContentDir Fixture() => new ContentDir()
        .Build("battle").Scene("battle", Battle).Assets("looks", Assets)
        .Template("popup", Popup).Template("cell", Cell).Template("spawn", Spawn);

    private World LoadBattle(ContentDir dir)
    {
        var lib = dir.Load();
        // Errors are turned into text so that a failed assertion prints the messages. This comes
        // before LoadScene, whose false result alone would not say what was wrong.
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        var world = CreateWorld();
        world.Scenes = lib;
        Assert.True(world.LoadScene("battle"));
        return world;
    }

    /// <summary>
    /// A missing name fails with that name in the message instead of a null reference later. The
    /// lookup has to reach children, such as Gun, and inactive objects, such as Pause.
    /// </summary>
    private static SceneObject Find(World world, string name) => world.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    [Fact]
    public void Objects_get_their_transform_tag_layer_parent_and_active_flag()
    {
        using var dir = Fixture();
        var world = LoadBattle(dir);
        var rifleman = Find(world, "Rifleman");
        Assert.Equal(("Characters", 9), (rifleman.Tag, rifleman.Layer));
        Assert.Same(Find(world, "Squad"), rifleman.Parent);
        Assert.Equal(new Vector3(1, 0, 2), rifleman.LocalPosition);
        // Local (1, 0, 2) under Squad at (10, 0, 0) gives (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), rifleman.Position);
        // Forward is +Z without rotation, so 90 degrees about Y turns it to +X; the tolerance
        // absorbs rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, rifleman.Forward) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 2), rifleman.LocalScale);
        // Gun's local (0, 1, 0) is doubled by Rifleman's scale to (0, 2, 0), is unchanged by a
        // turn about Y, and is added to (11, 0, 2).
        Assert.True(Vector3.Distance(new Vector3(11, 2, 2), Find(world, "Gun").Position) < 1e-5f);
        Assert.False(Find(world, "Pause").ActiveSelf);
        Assert.False(Find(world, "Squad").GetComponent<NavCell>()!.Enabled);
        // A child comes directly after its own object, so Gun precedes Squad. Being parented to
        // Squad does not move Rifleman behind it.
        Assert.Equal(["Game", "Pause", "Rifleman", "Gun", "Squad"], world.Objects.Take(5).Select(o => o.Name));
    }

    [Fact]
    public void Component_fields_take_every_kind_of_value()
    {
        using var dir = Fixture();
        var world = LoadBattle(dir);
        var soldier = Find(world, "Rifleman").GetComponent<Soldier>()!;
        // CritChance reads the private field marked LevelData; 0.35 instead of its default 0.1
        // shows that the loader wrote it.
        Assert.Equal((80, "Алексей", 0.35f), (soldier.health, soldier.characterName, soldier.CritChance));
        Assert.Equal("popup", soldier.popup?.Name);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1), soldier.look?.color);
        Assert.Equal(["face", "face2"], soldier.portraits.Select(p => p.name));
        Assert.Equal(7, soldier.portraits[1].seed);
        Assert.Same(Find(world, "Rifleman").GetComponent<BoxCollider>(), soldier.hitBox);
        Assert.True(soldier.hitBox!.isTrigger);

        var cell = Find(world, "Cell_A").GetComponent<NavCell>()!;
        Assert.True(cell.CellCover);
        Assert.Equal((CoverKind.High, 4, 2.5), (cell.cover, cell.index, cell.weight));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (cell.size, cell.offset));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, cell.facing)) < 1e-5f);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), cell.tint);
        // The field starts at 7, so null shows that an explicit JSON null is written, not skipped.
        Assert.Null(cell.optionalLimit);
        // This would be 1 if OnCreated ran between the template's value and the scene's override,
        // and -1 if it did not run.
        Assert.Equal(4, cell.IndexAtCreation);
    }

    [Fact]
    public void References_records_and_bindings_resolve_to_the_built_objects()
    {
        using var dir = Fixture();
        var world = LoadBattle(dir);
        var match = Find(world, "Game").GetComponent<Match>()!;
        Assert.Equal(["CT", "T"], match.GameTeams.Select(t => t.TeamName));
        Assert.Same(Find(world, "Rifleman").GetComponent<Soldier>(), Assert.Single(match.GameTeams[0].TeamCharacters));
        Assert.Empty(match.GameTeams[1].TeamCharacters);

        var cell = Find(world, "Cell_A").GetComponent<NavCell>()!;
        Assert.Same(Find(world, "Field_Cell_0_1").GetComponent<NavCell>(), cell.next);
        Assert.Same(Find(world, "Gun"), cell.marker);
        // One entry names just the object and the other adds "/NavCell". Both give the component,
        // because the list's element type decides what a bare reference means.
        Assert.Equal(["Field_Cell_0_1", "Field_Cell_1_0"], cell.neighbours.Select(n => n.Owner.Name));

        // The whole number 3 picks the int overload; the float one would have left 300.
        match.onStart!.Invoke(world);
        Assert.Equal(3, match.speed);
        foreach (var b in match.onEnd) b.Invoke(world);
        Assert.Equal(1, match.ends);
        Assert.True(Find(world, "Pause").ActiveSelf);
        Assert.Equal("привет", match.said);
        Assert.Equal(50, match.speed); // 0.5 is not whole, so the float overload took it
    }

    [Fact]
    public void Template_copies_keep_their_insides_and_take_overrides()
    {
        using var dir = Fixture();
        var world = LoadBattle(dir);
        var cellA = Find(world, "Cell_A");
        // Tag and layer come from the template, the position from the scene entry.
        Assert.Equal(("Cell", 4, new Vector3(5, 0, 5)), (cellA.Tag, cellA.Layer, cellA.Position));
        Assert.Equal("Tile", Assert.Single(cellA.Children).Name);
        // The override filled the template's NavCell rather than adding a second one.
        var navCell = Assert.Single(cellA.GetComponents<NavCell>());
        Assert.Equal((0.1f, 4), (navCell.height, navCell.index));
        Assert.NotNull(cellA.GetComponent<BoxCollider>());

        var a = world.Instantiate("popup", new Vector3(1, 0, 0), Quaternion.Identity)!;
        var b = world.Instantiate("popup", new Vector3(2, 0, 0), Quaternion.Identity)!;
        // Both copies are alive by now and each has a Label, so a search of the whole world by
        // name could give them the same marker.
        Assert.Same(a.FindChild("Label"), a.GetComponent<NavCell>()!.marker);
        Assert.Same(b.FindChild("Label"), b.GetComponent<NavCell>()!.marker);
        Assert.Equal(new Vector3(2, 2, 0), b.FindChild("Label")!.Position);

        // Made at run time, the spawn template finds "@Game" among the live objects.
        var spawn = world.Instantiate("spawn", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(Find(world, "Game"), spawn.GetComponent<NavCell>()!.marker);
    }

    [Fact]
    public void Maps_expand_into_named_objects_on_the_grid()
    {
        using var dir = Fixture();
        var world = LoadBattle(dir);
        var field = Find(world, "Field");
        Assert.Equal(new Vector3(0, 0, -10), field.Position);
        // Row 0 is "#." and # maps to an empty list, so nothing exists at 0_0. S places two
        // templates on one square, hence both a Cell and a Spawn at 1_1.
        Assert.Equal(["Field_Cell_0_1", "Field_Cell_1_0", "Field_Cell_1_1", "Field_Spawn_1_1"], field.Children.Select(c => c.Name));
        // Columns run along +X and rows along -Z, 2 units apart from the origin (0, 0, -10), so
        // row 1, column 1 lands at (2, 0, -12).
        Assert.Equal(new Vector3(2, 0, -10), Find(world, "Field_Cell_0_1").Position);
        Assert.Equal(new Vector3(0, 0, -12), Find(world, "Field_Cell_1_0").Position);
        Assert.Equal(new Vector3(2, 0, -12), Find(world, "Field_Spawn_1_1").Position);
        Assert.Equal("Cell", Find(world, "Field_Cell_1_1").Tag);
        Assert.Same(Find(world, "Game"), Find(world, "Field_Spawn_1_1").GetComponent<NavCell>()!.marker);
    }

    [Fact]
    public void Loading_checks_without_building_and_exposes_the_checked_tree()
    {
        using var dir = Fixture();
        var lib = dir.Load();
        var scene = lib.FindScene("battle")!;
        Assert.Equal(0, scene.BuildIndex);
        var cover = scene.ByName["Cell_A"].Components.Single().FindField("CellCover")!;
        // Lines count from one at the opening bracket of Battle, so adding a line above Cell_A's
        // NavCell changes the 22.
        Assert.Equal((DataKind.Bool, 22), (cover.Value.Kind, cover.Member.Line));
        // The map is already expanded in the checked tree, before any world exists.
        Assert.Contains("Field_Spawn_1_1", scene.ByName.Keys);
        Assert.Equal(3, lib.Assets.Count);
        Assert.Equal(7, lib.FindAsset<Sprite>("face2")!.seed);
        // An asset named face exists, but it is a Sprite: the lookup matches type as well as name.
        Assert.Null(lib.FindAsset<Material>("face"));
    }
}

using System.Globalization;
using System.Text;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// Generated battle maps written as content: beside copies of the real templates and assets, a
/// temporary content folder with a bare menu and one battle scene per map, loaded with every check
/// the program runs, so each map is a battle scene like any other (the computer plays team 1).
/// </summary>
public static class GridContent
{
    /// <summary>Writes the folder <paramref name="dir"/> with the scenes (in build order after the menu) and loads it; the caller deletes it.</summary>
    public static ContentLibrary Load(string dir, IEnumerable<(string Name, string Json)> scenes)
    {
        var real = ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder found");
        foreach (var sub in new[] { "templates", "assets", ContentLibrary.StringsFolder })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(real, sub), "*.json"))
                File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
        }
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Write(dir, "scenes/menu.json", """[ { "name": "Menu", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ]""");
        var names = new List<string> { "menu" };
        foreach (var (name, json) in scenes)
        {
            Write(dir, $"scenes/{name}.json", json);
            names.Add(name);
        }
        Write(dir, "build.json", "[" + string.Join(", ", names.Select(n => $"\"{n}\"")) + "]");
        var content = GameContent.Load(dir);
        if (!content.Ok) throw new InvalidOperationException("the generated maps have content errors: " + string.Join("; ", content.Errors.Take(5)));
        return (ContentLibrary)content.Scenes!;
    }

    /// <summary>
    /// The scene of a square map drawn as rows of its inside ('#' wall, 'x' crate, 'c' cover cell,
    /// '.' cell, 'A'/'B' a cell with a spawn point of team 0/1) inside an outer wall, with a soldier
    /// for every spawn point waiting <paramref name="soldierDistance"/> units off the field and the
    /// camera stood back by <paramref name="cameraScale"/> (1 frames 24 cells).
    /// </summary>
    public static string SceneJson(IReadOnlyList<string> inside, float cameraScale, float soldierDistance)
    {
        var size = inside.Count;
        if (inside.Any(r => r.Length != size)) throw new ArgumentException($"the map is not {size}×{size}");
        var rows = new List<string> { new('#', size + 2) };
        rows.AddRange(inside.Select(r => "#" + r + "#"));
        rows.Add(new string('#', size + 2));
        var spawns = new[] { new List<string>(), new List<string>() };
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] is 'A' or 'B') spawns[rows[r][c] == 'A' ? 0 : 1].Add($"\"@Field_Spawn_team{(rows[r][c] == 'A' ? 0 : 1)}_{r}_{c}\"");
        // Cell (r, c) sits at (2c - size - 1, 0, size + 1 - 2r): the field is centred on the origin.
        var origin = size + 1;
        var soldiers = new StringBuilder();
        for (var team = 0; team < 2; team++)
            for (var i = 0; i < spawns[team].Count; i++)
                soldiers.Append(CultureInfo.InvariantCulture, $$"""
                  { "name": "Soldier_{{team}}_{{i}}", "template": "{{(team == 0 ? "soldier_ct" : "soldier_t")}}", "position": [{{i * 2}}, 0, {{(team == 0 ? -soldierDistance : soldierDistance)}}],
                    "components": [ { "type": "Character", "characterName": "S{{team}}{{i}}" } ] },

                """);
        var k = cameraScale;
        return string.Create(CultureInfo.InvariantCulture, $$"""
        [
          { "name": "Battle", "template": "battle_hud", "components": [
              { "type": "GameController", "GameAI": true, "GameTeams": [ { "TeamName": "CT" }, { "TeamName": "T" } ],
                "ObjectAttack": "@MarkerAttack", "ObjectAttackRadius": "@MarkerAttackRadius", "ObjectWalk": "@MarkerWalk", "ObjectSelect": "@MarkerSelect",
                "spawnPoints_team0": [{{string.Join(", ", spawns[0])}}], "spawnPoints_team1": [{{string.Join(", ", spawns[1])}}],
                "nextLevelNumber": 0, "nextSceneNumber": 0, "_as": [] },
              { "type": "AudioController" }, { "type": "Language" } ] },
          { "name": "MarkerAttack", "template": "marker_attack", "active": false },
          { "name": "MarkerAttackRadius", "template": "marker_radius", "active": false },
          { "name": "MarkerWalk", "template": "marker_walk", "active": false },
          { "name": "MarkerSelect", "template": "marker_select", "active": false },
          { "name": "Main Camera", "tag": "MainCamera", "position": [{{-40 * k}}, {{80 * k}}, {{-60 * k}}], "rotation": [50, 30, 0], "components": [ { "type": "Camera", "fieldOfView": 10 } ] },
          { "name": "Floor", "components": [ { "type": "NavFloorArea", "size": [{{size * 2}}, {{size * 2}}] } ] },
          { "map": { "name": "Field", "origin": [{{-origin}}, 0, {{origin}}], "cellSize": 2,
              "legend": {
                ".": { "template": "cell" }, "c": { "template": "cell_cover", "name": "Cell" }, "#": { "template": "wall" }, "x": { "template": "crate" },
                "A": { "template": "cell", "also": "spawn_team0" }, "B": { "template": "cell", "also": "spawn_team1" } },
              "rows": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}] } },
        {{soldiers}}
        ]
        """);
    }

    private static void Write(string dir, string relative, string text) =>
        File.WriteAllText(Path.Combine(dir, relative), text, new UTF8Encoding(false));
}

using System.Globalization;
using System.Text;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// Generated battle maps of any size that is a multiple of 12 cells, for the scale benchmark: a
/// 12×12 block of walls with doorways, crates and cover cells tiled over the field inside an outer
/// wall, and spawn points for the soldiers of each side on the rows at its two ends. They are written
/// beside copies of the real templates and assets in a temporary content folder and loaded with
/// every check the program runs, so each is a battle scene like any other (the computer plays team 1).
/// </summary>
public static class ScaleMap
{
    // '#' wall, 'x' crate, 'c' cover cell, '.' cell.
    private static readonly string[] Block =
    [
        "............",
        "..x.....c...",
        "....#.......",
        "....#...x...",
        "..c.#.......",
        "###.##.####.",
        "............",
        "...x....c...",
        ".......#....",
        ".c.....#..x.",
        ".......#....",
        "............",
    ];

    /// <summary>The scene name of a map of <paramref name="size"/> cells a side with <paramref name="soldiers"/> soldiers a side.</summary>
    public static string SceneName(int size, int soldiers) => $"grid{size}_s{soldiers}";

    /// <summary>Writes the content folder with one scene per (size, soldiers) and loads it; the caller deletes <paramref name="dir"/>.</summary>
    public static ContentLibrary Load(string dir, IEnumerable<(int Size, int Soldiers)> maps)
    {
        var real = ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder found");
        foreach (var sub in new[] { "templates", "assets" })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(real, sub), "*.json"))
                File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
        }
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Write(dir, "scenes/menu.json", """[ { "name": "Menu", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ]""");
        var names = new List<string> { "menu" };
        foreach (var (size, soldiers) in maps)
        {
            var name = SceneName(size, soldiers);
            Write(dir, $"scenes/{name}.json", SceneJson(size, soldiers));
            names.Add(name);
        }
        Write(dir, "build.json", "[" + string.Join(", ", names.Select(n => $"\"{n}\"")) + "]");
        var content = GameContent.Load(dir);
        if (!content.Ok) throw new InvalidOperationException("the generated maps have content errors: " + string.Join("; ", content.Errors.Take(5)));
        return (ContentLibrary)content.Scenes!;
    }

    private static string SceneJson(int size, int soldiers)
    {
        if (size % Block.Length != 0) throw new ArgumentException($"map size {size} is not a multiple of {Block.Length}");
        var grid = new char[size][];
        for (var r = 0; r < size; r++)
        {
            grid[r] = new char[size];
            for (var c = 0; c < size; c++) grid[r][c] = Block[r % Block.Length][c % Block.Length];
        }
        // Spawn points on the end rows, spread along them; more soldiers than half a row take further rows.
        var perRow = Math.Min(soldiers, size / 2);
        var step = size / perRow;
        for (var i = 0; i < soldiers; i++)
        {
            var row = i / perRow;
            var col = i % perRow * step;
            grid[row][col] = 'B';
            grid[size - 1 - row][col] = 'A';
        }
        var rows = new List<string> { new('#', size + 2) };
        rows.AddRange(grid.Select(r => "#" + new string(r) + "#"));
        rows.Add(new string('#', size + 2));
        var spawns = new[] { new List<string>(), new List<string>() };
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] is 'A' or 'B') spawns[rows[r][c] == 'A' ? 0 : 1].Add($"\"@Field_Spawn_team{(rows[r][c] == 'A' ? 0 : 1)}_{r}_{c}\"");
        // Cell (r, c) sits at (2c - size - 1, 0, size + 1 - 2r): the field is centred on the origin.
        var origin = size + 1;
        var soldierJson = new StringBuilder();
        for (var team = 0; team < 2; team++)
            for (var i = 0; i < spawns[team].Count; i++)
                soldierJson.Append(CultureInfo.InvariantCulture, $$"""
                  { "name": "Soldier_{{team}}_{{i}}", "template": "{{(team == 0 ? "soldier_ct" : "soldier_t")}}", "position": [{{i * 2}}, 0, {{(team == 0 ? -3 * size : 3 * size)}}],
                    "components": [ { "type": "Character", "characterName": "S{{team}}{{i}}" } ] },

                """);
        // The camera stands back in proportion, so the whole field is in view.
        var k = size / 24f;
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
        {{soldierJson}}
        ]
        """);
    }

    private static void Write(string dir, string relative, string text) =>
        File.WriteAllText(Path.Combine(dir, relative), text, new UTF8Encoding(false));
}

using System.Text;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// A 24×24-cell battle map for the refresh benchmark, written beside copies of the real templates
/// and assets in a temporary content folder: an outer wall, inner walls with doorways, crates and
/// cover cells, and four soldiers a side on spawn points. It is loaded with every check the program
/// runs, so it is a battle scene like any other.
/// </summary>
public static class RefreshMap
{
    /// <summary>Cells along each side of the map.</summary>
    public const int Size = 24;

    /// <summary>The scene's name on the fixture's build list.</summary>
    public const string SceneName = "grid24";

    // '#' wall, 'x' crate, 'c' cover cell, '.' cell, 'A'/'B' cells with spawn points of team 0/1.
    private static readonly string[] Interior =
    [
        "..B....B.......B....B...",
        "........................",
        "...x....#.......c.......",
        "..c.....#....x..........",
        "........#...........x...",
        "#####.###....######.####",
        "........................",
        "...c........x.......c...",
        "......x..........x......",
        "........#.......#.......",
        "........#...c...#.......",
        "..x.....#.......#....x..",
        "..x.....#.......#....x..",
        "........#...c...#.......",
        "........#.......#.......",
        "......x..........x......",
        "...c........x.......c...",
        "........................",
        "####.######....###.#####",
        "...x...........#........",
        "..........x....#....c...",
        ".......c.......#...x....",
        "........................",
        "..A....A.......A....A...",
    ];

    /// <summary>Writes the fixture content folder and loads it; the caller deletes <paramref name="dir"/>.</summary>
    public static ContentLibrary Load(string dir)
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
        Write(dir, $"scenes/{SceneName}.json", SceneJson());
        Write(dir, "build.json", $"[\"menu\", \"{SceneName}\"]");
        var content = GameContent.Load(dir);
        if (!content.Ok) throw new InvalidOperationException("the 24×24 map has content errors: " + string.Join("; ", content.Errors.Take(5)));
        return (ContentLibrary)content.Scenes!;
    }

    private static string SceneJson()
    {
        if (Interior.Length != Size || Interior.Any(r => r.Length != Size)) throw new InvalidOperationException("the map is not 24×24");
        var rows = new List<string> { new('#', Size + 2) };
        rows.AddRange(Interior.Select(r => "#" + r + "#"));
        rows.Add(new string('#', Size + 2));
        var spawns = new[] { new List<string>(), new List<string>() };
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] is 'A' or 'B') spawns[rows[r][c] == 'A' ? 0 : 1].Add($"\"@Field_Spawn_team{(rows[r][c] == 'A' ? 0 : 1)}_{r}_{c}\"");
        // The map's cell (r, c) sits at (2c - 25, 0, 25 - 2r): the field is centred on the origin.
        var origin = Size + 1;
        var soldiers = new StringBuilder();
        for (var team = 0; team < 2; team++)
            for (var i = 0; i < spawns[team].Count; i++)
                soldiers.Append($$"""
                  { "name": "Soldier_{{team}}_{{i}}", "template": "{{(team == 0 ? "soldier_ct" : "soldier_t")}}", "position": [{{i * 2}}, 0, {{(team == 0 ? -60 : 60)}}],
                    "components": [ { "type": "Character", "characterName": "S{{team}}{{i}}" } ] },

                """);
        return $$"""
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
          { "name": "Main Camera", "tag": "MainCamera", "position": [-40, 80, -60], "rotation": [50, 30, 0], "components": [ { "type": "Camera", "fieldOfView": 10 } ] },
          { "name": "Floor", "components": [ { "type": "NavFloorArea", "size": [{{Size * 2}}, {{Size * 2}}] } ] },
          { "map": { "name": "Field", "origin": [{{-origin}}, 0, {{origin}}], "cellSize": 2,
              "legend": {
                ".": { "template": "cell" }, "c": { "template": "cell_cover", "name": "Cell" }, "#": { "template": "wall" }, "x": { "template": "crate" },
                "A": { "template": "cell", "also": "spawn_team0" }, "B": { "template": "cell", "also": "spawn_team1" } },
              "rows": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}] } },
        {{soldiers}}
        ]
        """;
    }

    private static void Write(string dir, string relative, string text) =>
        File.WriteAllText(Path.Combine(dir, relative), text, new UTF8Encoding(false));
}

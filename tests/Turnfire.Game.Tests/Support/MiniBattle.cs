namespace Turnfire.Game.Tests.Support;

/// <summary>
/// A small battle scene written for a test: the real HUD match object, markers, camera, a floor
/// under a map drawn with the real templates, and soldiers from the real soldier templates.
/// Map legend: '.' cell, 'c' cover cell, '#' wall, 'x' crate, 'A' cell with a team 0 spawn point,
/// 'B' cell with a team 1 spawn point, 'C' cover cell with a team 0 spawn point. Cells are 2 units apart; row r, column c sits at (2c, 0, −2r).
/// </summary>
public sealed class MiniBattle
{
    private readonly List<string> _soldiers = [];
    private readonly string[] _rows;

    public MiniBattle(params string[] rows) => _rows = rows;

    /// <summary>Extra fields of the GameController, written as JSON members ("\"EndGameWhenNoCharacters\": false").</summary>
    public string Controller { get; init; } = "";

    /// <summary>Whether the computer plays team 1 (off unless set).</summary>
    public bool GameAI { get; init; }

    /// <summary>Fields of the AudioController, written as JSON members; with any, the object gets an AudioSource too (none: a silent battle).</summary>
    public string Audio { get; init; } = "";

    /// <summary>Adds a soldier from <c>soldier_ct</c> (team 0), <c>soldier_t</c> (team 1) or the given template at a grid place, with extra Character fields.</summary>
    public MiniBattle Soldier(string name, int team, int row, int col, string fields = "", string? template = null)
    {
        template ??= team == 0 ? "soldier_ct" : "soldier_t";
        var extra = fields.Length > 0 ? ", " + fields : "";
        _soldiers.Add($$"""{ "name": "{{name}}", "template": "{{template}}", "position": [{{col * 2}}, 0, {{-row * 2}}], "components": [ { "type": "Character", "characterName": "{{name}}"{{extra}} } ] }""");
        return this;
    }

    /// <summary>The spawn point names of a team, in map order (rows, then columns).</summary>
    public IEnumerable<string> Spawns(int team)
    {
        for (var r = 0; r < _rows.Length; r++)
            for (var c = 0; c < _rows[r].Length; c++)
                if (team == 0 ? _rows[r][c] is 'A' or 'C' : _rows[r][c] == 'B') yield return $"@Field_Spawn_team{team}_{r}_{c}";
    }

    /// <summary>The scene as JSON.</summary>
    public string Json()
    {
        var width = _rows.Max(r => r.Length);
        var height = _rows.Length;
        string List(int team) => "[" + string.Join(", ", Spawns(team).Select(s => $"\"{s}\"")) + "]";
        var controller = Controller.Length > 0 ? ", " + Controller : "";
        return $$"""
        [
          { "name": "Battle", "template": "battle_hud", "components": [
              { "type": "GameController", "GameAI": {{(GameAI ? "true" : "false")}}, "GameTeams": [ { "TeamName": "CT" }, { "TeamName": "T" } ],
                "ObjectAttack": "@MarkerAttack", "ObjectAttackRadius": "@MarkerAttackRadius", "ObjectWalk": "@MarkerWalk", "ObjectSelect": "@MarkerSelect",
                "spawnPoints_team0": {{List(0)}}, "spawnPoints_team1": {{List(1)}}, "nextLevelNumber": 3, "nextSceneNumber": 0, "_as": []{{controller}} },
              { "type": "AIController" }, { "type": "AudioController"{{(Audio.Length > 0 ? ", " + Audio + " }, { \"type\": \"AudioSource\"" : "")}} }, { "type": "Language" } ] },
          { "name": "MarkerAttack", "template": "marker_attack", "active": false },
          { "name": "MarkerAttackRadius", "template": "marker_radius", "active": false },
          { "name": "MarkerWalk", "template": "marker_walk", "active": false },
          { "name": "MarkerSelect", "template": "marker_select", "active": false },
          { "name": "Main Camera", "tag": "MainCamera", "position": [-40, 80, -60], "rotation": [50, 30, 0], "components": [ { "type": "Camera", "fieldOfView": 10 } ] },
          { "name": "Floor", "position": [{{width - 1}}, 0, {{-(height - 1)}}], "components": [ { "type": "NavFloorArea", "size": [{{width * 2}}, {{height * 2}}] } ] },
          { "map": { "name": "Field", "origin": [0, 0, 0], "cellSize": 2,
              "legend": {
                ".": { "template": "cell" }, "c": { "template": "cell_cover", "name": "Cell" }, "#": { "template": "wall" }, "x": { "template": "crate" },
                "A": { "template": "cell", "also": "spawn_team0" }, "B": { "template": "cell", "also": "spawn_team1" },
                "C": { "template": "cell_cover", "name": "Cell", "also": "spawn_team0" } },
              "rows": [{{string.Join(", ", _rows.Select(r => $"\"{r}\""))}}] } },
          {{string.Join(",\n  ", _soldiers)}}
        ]
        """;
    }
}

using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Levels;

/// <summary>
/// A small battle for the level triggers: a <see cref="MiniBattle"/> whose team-0 soldiers are the
/// campaign soldiers (<c>lvl_soldier_ct</c>: rifle and pistol usable, a grenade and a machine gun
/// in the weapon set) and which holds extra objects written as JSON, such as trigger templates.
/// </summary>
internal sealed class TriggerField
{
    private readonly MiniBattle _battle;
    private readonly List<string> _objects = [];

    public TriggerField(params string[] rows) => _battle = new MiniBattle(rows);

    public TriggerField Soldier(string name, int team, int row, int col, string fields = "")
    {
        _battle.Soldier(name, team, row, col, fields);
        return this;
    }

    /// <summary>Adds an object to the scene (a JSON object).</summary>
    public TriggerField With(string json)
    {
        _objects.Add(json);
        return this;
    }

    /// <summary>Adds an object made from a template at a grid place (row r, column c sits at (2c, 0, −2r)).</summary>
    public TriggerField At(string name, string template, int row, int col, string components = "")
    {
        var extra = components.Length > 0 ? $", \"components\": [ {components} ]" : "";
        return With($$"""{ "name": "{{name}}", "template": "{{template}}", "position": [{{col * 2}}, 0, {{-row * 2}}]{{extra}} }""");
    }

    public string Json()
    {
        var json = _battle.Json().Replace("\"template\": \"soldier_ct\"", "\"template\": \"lvl_soldier_ct\"").TrimEnd();
        if (_objects.Count == 0) return json;
        // The scene is a list: the extra objects go in before its closing bracket.
        return json[..^1].TrimEnd() + ",\n  " + string.Join(",\n  ", _objects) + "\n]";
    }
}

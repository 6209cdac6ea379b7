using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// The characters a battle gets from outside its scene: the two-player line-ups, which the menu makes
/// from templates and keeps across the load. A record keeps which templates and teams they were, in
/// the order they were made; a resumed or replayed two-player battle is started through the menu's
/// own start with the same line-up, so its characters come to the level as the first ones did.
/// </summary>
public static class LineUp
{
    /// <summary>The kept characters now in the world, in the order they were made; null (with a log line) when one was not made from a known template.</summary>
    public static List<LineUpEntry>? Capture(World world)
    {
        var entries = new List<LineUpEntry>();
        foreach (var o in Carried(world))
        {
            var template = TemplateOf(o);
            if (template is null || world.Scenes?.FindTemplate(template) is null)
            {
                world.Log.Warn($"recording: the carried character '{o.Name}' was not made from a known template; this battle is not recorded");
                return null;
            }
            entries.Add(new LineUpEntry(template, o.GetComponent<Character>()!.characterTeam));
        }
        return entries;
    }

    /// <summary>The characters kept across loads, in the order they were made.</summary>
    public static List<SceneObject> Carried(World world) =>
        [.. world.Objects.Where(o => !o.IsRemoved && o.Parent is null && o.KeepAcrossLoads && o.Tag == "Characters" && o.GetComponent<Character>() is not null)];

    /// <summary>Makes the characters of <paramref name="entries"/> as the menu does (a scratch world checking a record); false (with a log line) when a template is unknown.</summary>
    public static bool Create(World world, IReadOnlyList<LineUpEntry> entries)
    {
        foreach (var e in entries)
        {
            if (world.Scenes?.FindTemplate(e.Template) is not { } template)
            {
                world.Log.Warn($"recording: no template '{e.Template}' for the line-up");
                return false;
            }
            var obj = world.Instantiate(template, MainMenu.WaitingPlace, System.Numerics.Quaternion.Identity);
            if (obj.GetComponent<Character>() is { } character) character.characterTeam = e.Team;
            if (obj.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
            obj.KeepAcrossLoads = true;
        }
        return true;
    }

    /// <summary>
    /// Makes the kept characters afresh at the next load of scene <paramref name="buildIndex"/> (a
    /// restart of the battle): as that load begins, with the battle's own objects gone, the kept ones
    /// are removed and the same templates and teams made again in the same order, as the menu made
    /// them. Kept as they were, they would bring the battle before into the new one: the dead still
    /// dead, health, points and ammunition spent. False (with a log line) when one of them was not
    /// made from a known template; they are then left as they are.
    /// </summary>
    public static bool RenewAtLoad(World world, int buildIndex)
    {
        var carried = Carried(world);
        if (carried.Count == 0) return true;
        var entries = new List<LineUpEntry>();
        foreach (var o in carried)
        {
            if (TemplateOf(o) is not { } template || world.Scenes?.FindTemplate(template) is null)
            {
                world.Log.Warn($"restart: the carried character '{o.Name}' was not made from a known template, so the line-up cannot be made afresh");
                return false;
            }
            entries.Add(new LineUpEntry(template, o.GetComponent<Character>()!.characterTeam));
        }
        void Renew(int loading)
        {
            world.SceneLoading -= Renew;
            if (loading != buildIndex) return;
            foreach (var o in Carried(world)) world.Destroy(o);
            if (!Create(world, entries)) return;
            // The menu's characters wait out its fade, so their weapons already fire from the
            // soldier's ray point as the level begins; these come to it the same way.
            foreach (var o in Carried(world))
                foreach (var w in o.GetComponentsInChildren<WeaponScript>(includeInactive: true))
                    w.SetWeaponRay();
        }
        world.SceneLoading += Renew;
        return true;
    }

    /// <summary>The template an object was made from (its origin "templates/NAME.json"), or null.</summary>
    public static string? TemplateOf(SceneObject obj)
    {
        var origin = obj.Origin.Replace('\\', '/');
        return origin.StartsWith("templates/", StringComparison.Ordinal) && origin.EndsWith(".json", StringComparison.Ordinal)
            ? origin["templates/".Length..^".json".Length]
            : null;
    }
}

using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Sorts the scenes of the build list by what they hold, read at run time from the content, so a
/// scene added to build.json is covered by every check that walks the catalogue: a scene with a
/// <see cref="GameController"/> is a battle (a two-player map when it has no soldiers of its own and
/// the menu offers it), one with a <see cref="MainMenu"/> the menu, anything else is left aside.
/// </summary>
public static class SceneCatalog
{
    /// <summary>Every scene of the build list, in build-index order.</summary>
    public static IReadOnlyList<CatalogScene> Read(ContentLibrary content)
    {
        var maps = MenuMaps(content);
        var list = new List<CatalogScene>();
        for (var i = 0; i < content.BuildList.Count; i++)
        {
            using var world = new World(new WorldOptions { Scenes = content });
            world.LoadScene(i);
            var soldiers = world.FindAll<Character>(includeInactive: true).Count;
            var name = content.BuildList[i];
            SceneKind kind;
            if (world.FindAll<GameController>(includeInactive: true).Count > 0)
                kind = soldiers == 0 && maps.Contains(name) ? SceneKind.TwoPlayerMap : SceneKind.Battle;
            else if (world.FindAll<MainMenu>(includeInactive: true).Count > 0)
                kind = SceneKind.Menu;
            else
                kind = SceneKind.Other;
            list.Add(new CatalogScene(name, i, kind, soldiers, maps.IndexOf(name)));
        }
        return list;
    }

    // The two-player maps the menu offers, in its order.
    private static List<string> MenuMaps(ContentLibrary content)
    {
        if (content.BuildList.Count == 0) return [];
        using var world = new World(new WorldOptions { Scenes = content });
        world.LoadScene(0);
        var menu = world.FindAll<MainMenu>(includeInactive: true).FirstOrDefault();
        return menu is null ? [] : menu.mpLevels.Select(m => m?.Level_id ?? "").ToList();
    }
}

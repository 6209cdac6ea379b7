using Turnfire.Cli;
using Turnfire.Engine;
using Turnfire.Game;
using Turnfire.Game.Tests.Reliability;

namespace Turnfire.Bench;

/// <summary>The game's content as the program loads it, its scene catalogue, and the largest battle map.</summary>
public static class SimScenes
{
    /// <summary>The content folder loaded with every check the program runs; throws when it has errors.</summary>
    public static ContentLibrary Content()
    {
        var content = GameContent.Load(null);
        if (!content.Ok) throw new InvalidOperationException("content has errors: " + string.Join("; ", content.Errors.Take(3)));
        return (ContentLibrary)content.Scenes!;
    }

    /// <summary>
    /// The battle scene with the most cells (ties: the most soldiers, then the first on the build list);
    /// $TURNFIRE_SIM_SCENE names another.
    /// </summary>
    public static CatalogScene LargestBattle(ContentLibrary content, IReadOnlyList<CatalogScene> catalog)
    {
        var battles = catalog.Where(s => s.IsBattle).ToList();
        if (battles.Count == 0) throw new InvalidOperationException("no battle scene on the build list");
        if (Environment.GetEnvironmentVariable("TURNFIRE_SIM_SCENE") is { Length: > 0 } named)
            return battles.FirstOrDefault(s => s.Name == named) ?? throw new InvalidOperationException($"'{named}' is not a battle scene on the build list");
        return battles.OrderByDescending(s => Cells(content, s)).ThenByDescending(s => s.Soldiers).ThenBy(s => s.BuildIndex).First();
    }

    /// <summary>The number of cells of a scene.</summary>
    public static int Cells(ContentLibrary content, CatalogScene scene)
    {
        using var world = new World(new WorldOptions { Scenes = content });
        world.LoadScene(scene.BuildIndex);
        return world.FindAll<NavCell>(includeInactive: true).Count;
    }
}

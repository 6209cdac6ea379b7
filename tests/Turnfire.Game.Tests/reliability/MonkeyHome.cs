namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Where a monkey run starts and returns to: a scene of the build list, or the menu's two-player
/// screen (the menu with the screen that holds the map chooser opened).
/// </summary>
public sealed record MonkeyHome(CatalogScene Scene, bool TwoPlayerScreen)
{
    /// <summary>The name inputs are counted under.</summary>
    public string Name => TwoPlayerScreen ? Scene.Name + " (two-player screen)" : Scene.Name;

    /// <summary>Every scene of the catalogue, plus the two-player screen of the menu.</summary>
    public static IReadOnlyList<MonkeyHome> All(IReadOnlyList<CatalogScene> catalog)
    {
        var homes = catalog.Select(s => new MonkeyHome(s, false)).ToList();
        if (catalog.FirstOrDefault(s => s.Kind == SceneKind.Menu) is { } menu) homes.Add(new MonkeyHome(menu, true));
        return homes;
    }

    public override string ToString() => Name;
}

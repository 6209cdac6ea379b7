using Turnfire.Engine;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>The real content folder loaded with every check the program runs, and its scene catalogue; both read once.</summary>
internal static class ReliabilityContent
{
    private static readonly Lazy<ContentLibrary> s_real = new(() => Load(Directory));
    private static readonly Lazy<IReadOnlyList<CatalogScene>> s_catalog = new(() => SceneCatalog.Read(Real));

    public static string Directory => ContentLibrary.FindContentDirectory() ?? throw new InvalidOperationException("no content folder found above the tests");

    public static ContentLibrary Real => s_real.Value;

    public static IReadOnlyList<CatalogScene> Catalog => s_catalog.Value;

    /// <summary>The program's registry of level-data types (one per thread that loads: it fills caches as it goes).</summary>
    public static ComponentRegistry Registry() => ComponentRegistry.Create(GameComponents.Assembly);

    /// <summary>Loads a content folder with the program's registry (a new one unless given) and all its checks.</summary>
    public static ContentLibrary Load(string dir, ComponentRegistry? registry = null) =>
        ContentLibrary.Load(dir, registry ?? Registry(), GameValidators.All());
}

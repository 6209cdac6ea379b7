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
        if (Interior.Length != Size) throw new InvalidOperationException("the map is not 24×24");
        return GridContent.Load(dir, [(SceneName, GridContent.SceneJson(Interior, 1, 60))]);
    }
}

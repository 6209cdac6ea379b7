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
    public static ContentLibrary Load(string dir, IEnumerable<(int Size, int Soldiers)> maps) =>
        GridContent.Load(dir, maps.Select(m => (SceneName(m.Size, m.Soldiers), SceneJson(m.Size, m.Soldiers))));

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
        // The camera stands back in proportion, so the whole field is in view.
        return GridContent.SceneJson([.. grid.Select(r => new string(r))], size / 24f, 3 * size);
    }
}

using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Bench;

/// <summary>
/// A whole cell refresh by one batch query against the cost of one single path query, on a
/// 20×20-cell battlefield (cells of 2 units) with walls and crates. The single-query cost is the
/// mean over queries to every cell, so near and far cells both count.
/// </summary>
public sealed class NavBenchmark : IBenchmark
{
    private const int Cells = 20;
    private const float CellSize = 2f;

    public string Name => "nav";

    public string Description => "batch path lengths to every cell ÷ one single path query (target ≤ 4)";

    public string Run(TextWriter output)
    {
        using var world = new World();
        var cells = BuildMap(world);
        var nav = world.Navigation;
        var path = new NavPath();
        var lengths = new float[cells.Count];
        var statuses = new NavPathStatus[cells.Count];
        var starts = new[] { Cell(1, 1), Cell(10, 9), Cell(18, 17), Cell(3, 15) };

        // Warm up: bake, JIT, and the batch's per-cell cache.
        foreach (var s in starts) nav.PathLengths(s, cells, lengths, statuses);
        var checkPath = new NavPath();
        foreach (var s in starts)
        {
            nav.PathLengths(s, cells, lengths, statuses);
            for (var i = 0; i < cells.Count; i++)
            {
                nav.CalculatePath(s, cells[i], checkPath);
                if (checkPath.status != statuses[i] || MathF.Abs(checkPath.length - lengths[i]) > 1e-4f)
                    throw new InvalidOperationException($"batch and single disagree from {s} to {cells[i]}: {lengths[i]} vs {checkPath.length}");
            }
        }

        // Rounds alternate the two measurements so a burst of load elsewhere on the machine hits
        // one round, not one side; the figure is the median of the rounds' ratios.
        const int rounds = 9;
        var startIndex = 0;
        var ratios = new double[rounds];
        var batches = new double[rounds];
        var singles = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            batches[r] = Measure.Median(() =>
            {
                nav.PathLengths(starts[startIndex], cells, lengths, statuses);
                startIndex = (startIndex + 1) % starts.Length;
            }, repetitions: 201, warmup: 40, warmupSeconds: r == 0 ? 1.5 : 0);
            singles[r] = Measure.Median(() =>
            {
                var s = starts[startIndex];
                for (var i = 0; i < cells.Count; i++) nav.CalculatePath(s, cells[i], path);
                startIndex = (startIndex + 1) % starts.Length;
            }, repetitions: 9, warmup: 2, warmupSeconds: r == 0 ? 1.5 : 0) / cells.Count;
            ratios[r] = batches[r] / singles[r];
        }
        var batch = Median(batches);
        var single = Median(singles);
        var bends = 0;
        foreach (var c in cells)
        {
            nav.CalculatePath(starts[0], c, path);
            if (path.corners.Length > 2) bends++;
        }

        output.WriteLine($"map: {Cells}×{Cells} cells of {CellSize} units, {cells.Count} walkable cells, {nav.NodeCount} corner nodes, {bends} paths from the first start bend");
        output.WriteLine($"batch to every cell: {Measure.Format(batch)}");
        output.WriteLine($"one single path query: {Measure.Format(single)} (a refresh by single queries: {Measure.Format(single * cells.Count)})");
        output.WriteLine($"ratio per round: {string.Join(" ", ratios.Select(x => x.ToString("0.00")))}");
        return $"nav: {Median(ratios):0.00} (target ≤ 4)";
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static Vector3 Cell(int i, int j) => new((i + 0.5f) * CellSize - Cells, 0, (j + 0.5f) * CellSize - Cells);

    /// <summary>Outer walls, inner walls with doorways and scattered crates; cells on every free tile.</summary>
    private static List<Vector3> BuildMap(World world)
    {
        var floor = world.CreateObject("Floor").AddComponent<NavFloorArea>();
        floor.size = new Vector2(Cells * CellSize, Cells * CellSize);
        var blocked = new bool[Cells, Cells];
        void Block(int i0, int j0, int i1, int j1, bool crate)
        {
            var o = world.CreateObject(crate ? "Crate" : "Wall");
            var minX = i0 * CellSize - Cells;
            var minZ = j0 * CellSize - Cells;
            var sx = (i1 - i0 + 1) * CellSize;
            var sz = (j1 - j0 + 1) * CellSize;
            var shrink = crate ? 0.4f : 0.8f;
            o.Position = new Vector3(minX + sx / 2, 0, minZ + sz / 2);
            o.AddComponent<NavObstacle>().size = new Vector2(sx - shrink, sz - shrink);
            for (var i = i0; i <= i1; i++)
                for (var j = j0; j <= j1; j++) blocked[i, j] = true;
        }
        // Inner walls with doorways.
        Block(6, 0, 6, 7, false);
        Block(6, 10, 6, 14, false);
        Block(13, 5, 13, 12, false);
        Block(13, 15, 13, 19, false);
        Block(0, 16, 3, 16, false);
        Block(8, 16, 11, 16, false);
        Block(15, 3, 18, 3, false);
        // Crates, alone and in pairs.
        Block(2, 4, 2, 4, true);
        Block(3, 10, 4, 10, true);
        Block(9, 3, 9, 3, true);
        Block(9, 11, 10, 11, true);
        Block(10, 7, 10, 7, true);
        Block(16, 8, 16, 9, true);
        Block(17, 14, 17, 14, true);
        Block(2, 18, 2, 18, true);
        Block(16, 17, 16, 17, true);
        Block(8, 18, 8, 18, true);
        var cells = new List<Vector3>();
        for (var i = 0; i < Cells; i++)
            for (var j = 0; j < Cells; j++)
                if (!blocked[i, j]) cells.Add(Cell(i, j));
        return cells;
    }
}

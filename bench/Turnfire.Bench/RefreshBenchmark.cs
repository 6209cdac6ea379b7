using System.Globalization;
using Turnfire.Engine;
using Turnfire.Game;

namespace Turnfire.Bench;

/// <summary>
/// The cell refresh of walk mode on a 24×24-cell battle map (<see cref="RefreshMap"/>): the match
/// controller's <see cref="GameController.UpdateNavCells"/> for a selected soldier walking, every
/// cell measured along the floor and redrawn, against one single path query from the soldier to a
/// cell (the mean over every cell, so near and far both count). The soldier is moved between four
/// places across the map from one refresh to the next. Rounds alternate the two measurements and
/// the figure is the median of the rounds' ratios.
/// </summary>
public sealed class RefreshBenchmark : IBenchmark
{
    public string Name => "refresh";

    public string Description => "walk-mode refresh of all cells on a 24×24 map ÷ one single path query (target ≤ 4)";

    public string Run(TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-refresh-").FullName;
        try
        {
            var content = RefreshMap.Load(dir);
            // The first refresh after a load, with the JIT warm from a first load: what the caches cost.
            FirstRefresh(content);
            var firstRefresh = FirstRefresh(content);
            using var world = new World(new WorldOptions { Scenes = content });
            world.LoadScene(RefreshMap.SceneName);
            world.Step();
            var match = world.FindFirst<GameController>() ?? throw new InvalidOperationException("no match controller");
            var soldier = world.FindAll<Character>().First(c => c.characterTeam == 0);
            var cells = world.FindAll<NavCell>();
            // Four free places across the map for the soldier to stand on.
            var places = new[] { (1, 1), (12, 5), (22, 22), (7, 18) }
                .Select(p => cells.First(c => c.Owner.Name == $"Field_Cell_{p.Item1}_{p.Item2}").Owner.Position).ToArray();
            var at = 0;
            void MoveOn()
            {
                at = (at + 1) % places.Length;
                soldier.Owner.Position = places[at];
            }
            match.SetSelectedCharacter(soldier);
            if (match.currentAction != -1) throw new InvalidOperationException("the soldier is not in walk mode");

            // Both ways must agree before anything is timed.
            match.UpdateNavCells();
            var shown = cells.Count(c => c.Shown);
            foreach (var c in cells)
            {
                var single = soldier.GetNavDistanceToObject(c.Owner);
                if ((single <= soldier.moveDistance) != c.Shown)
                    throw new InvalidOperationException($"{c.Owner.Name}: the refresh and a single query disagree");
            }

            const int rounds = 9;
            var refreshes = new double[rounds];
            var singles = new double[rounds];
            var ratios = new double[rounds];
            for (var r = 0; r < rounds; r++)
            {
                refreshes[r] = Measure.Median(() =>
                {
                    MoveOn();
                    match.UpdateNavCells();
                }, repetitions: 101, warmup: 20, warmupSeconds: r == 0 ? 1.5 : 0);
                singles[r] = Measure.Median(() =>
                {
                    MoveOn();
                    foreach (var c in cells) soldier.GetNavDistanceToObject(c.Owner);
                }, repetitions: 9, warmup: 2, warmupSeconds: r == 0 ? 1.5 : 0) / cells.Count;
                ratios[r] = refreshes[r] / singles[r];
            }
            output.WriteLine($"map: {RefreshMap.Size}×{RefreshMap.Size} cells, {cells.Count} cells in the scene, {world.Navigation.NodeCount} corner nodes; {shown} cells in reach of the first place");
            output.WriteLine($"first walk-mode refresh after the map loads: {Measure.Format(firstRefresh)}");
            output.WriteLine($"walk-mode refresh of every cell (warm): {Measure.Format(Median(refreshes))}");
            output.WriteLine($"one single path query: {Measure.Format(Median(singles))}");
            output.WriteLine($"ratio per round: {string.Join(" ", ratios.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))}");
            return string.Create(CultureInfo.InvariantCulture, $"refresh: {Median(ratios):0.00} (target ≤ 4)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Seconds of the first walk-mode refresh in a world that has just loaded the map and stepped its first frame.</summary>
    internal static double FirstRefresh(ContentLibrary content, string scene = RefreshMap.SceneName)
    {
        // The map's floor (and what queries learned on it) is kept for worlds loading it again: forgotten
        // here, so this is the first refresh on the map in the process, as after a player's first load.
        NavigationWorld.ForgetSharedFloors();
        using var world = new World(new WorldOptions { Scenes = content });
        world.LoadScene(scene);
        world.Step();
        return FirstRefresh(world);
    }

    /// <summary>Seconds of the first walk-mode refresh of a soldier of the acting team in a loaded world.</summary>
    internal static double FirstRefresh(World world)
    {
        var match = world.FindFirst<GameController>() ?? throw new InvalidOperationException("no match controller");
        var soldier = world.FindAll<Character>().First(c => c.characterTeam == match.currentTeamTurn && !c.is_dead);
        match.SetSelectedCharacter(soldier);
        if (match.currentAction != -1) throw new InvalidOperationException("the soldier is not in walk mode");
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        match.UpdateNavCells();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

using Turnfire.Engine;
using Turnfire.Game.Tests.Support;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// The walk refresh measures every cell in one batch search that stops caring about a cell once it
/// is surely out of reach; it must show exactly the cells one path query per cell would.
/// </summary>
public class RefreshAgreementTests : BattleTest
{
    private void AgreesForEverySoldier(params float[] reaches)
    {
        var cells = World.FindAll<NavCell>();
        var path = new NavPath();
        foreach (var soldier in World.FindAll<Character>())
        {
            var singles = cells.Select(c => World.Navigation.CalculatePath(soldier.Owner.Position, c.Owner.Position, path) ? path.length : 0f).ToArray();
            foreach (var reach in reaches.Append(soldier.moveDistance))
            {
                soldier.BeginNavDistanceBatch(cells, reach);
                try
                {
                    for (var i = 0; i < cells.Count; i++)
                    {
                        var batch = soldier.GetNavDistanceToObject(cells[i].Owner);
                        Assert.True(batch <= reach == singles[i] <= reach,
                            $"{soldier.Owner.Name} to {cells[i].Owner.Name} within {reach}: batch {batch}, single {singles[i]}");
                        if (singles[i] <= reach) Assert.Equal(singles[i], batch, 3);
                    }
                }
                finally
                {
                    soldier.EndNavDistanceBatch();
                }
            }
        }
    }

    [Fact]
    public void A_walled_in_cell_and_its_partial_path_are_judged_as_by_single_queries()
    {
        // The cell at row 0, column 4 is walled in: its path is partial, ending short of it.
        StartBattle(new MiniBattle("A..#.#", "...###", "......", "....B.")
            .Soldier("C1", 0, 0, 0).Soldier("T1", 1, 3, 4));
        AgreesForEverySoldier(0f, 2f, 5f, 8f, 9f, 12f, 100f);
    }

    [Fact]
    public void On_every_battle_scene_the_refresh_shows_what_single_queries_show()
    {
        foreach (var scene in ReliabilityContent.Catalog.Where(s => s.Kind == SceneKind.Battle))
        {
            StartBattle(scene.Name, ReliabilityContent.Real);
            AgreesForEverySoldier(4f, 10f);
        }
    }
}

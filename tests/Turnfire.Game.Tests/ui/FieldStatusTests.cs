using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Game.Tests.Tactical;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.UI;

/// <summary>What the plates over the soldiers show on the first campaign level: health, points, cover, who can still act, and the dead.</summary>
public class FieldStatusTests : BattleTest
{
    private SoldierStatus Of(string name) => FieldStatus.Read(World).Single(s => s.Soldier.Owner.Name == name);

    [Fact]
    public void Plates_follow_health_points_cover_and_the_side_to_move()
    {
        StartBattle("level_01");
        var becker = Soldier("Soldier_CT_2");
        Health(becker, 35);
        becker.actionPoints = 1;
        World.Step();
        var s = Of("Soldier_CT_2");
        Assert.Equal(0.35f, s.Health, 3);
        Assert.Equal((1, becker.actionPointsMax), (s.Points, s.PointsMax));
        Assert.True(s.Ready);
        Assert.False(s.InCover);
        Assert.Equal(becker.Owner.Position.Y + FieldStatus.HeadHeight, s.Head.Y, 3);
        // The enemy's side is not to move: no one of it is marked.
        Assert.All(FieldStatus.Read(World).Where(x => x.Team == 1), x => Assert.False(x.Ready));

        // A soldier without points left loses its mark; the cover of the cell it stands on shows.
        becker.actionPoints = 0;
        becker.SetCurrentCell(World.FindAll<NavCell>().First(c => c.CellCover));
        Assert.False(Of("Soldier_CT_2").Ready);
        Assert.True(Of("Soldier_CT_2").InCover);

        // The hand-over moves the marks to the other side.
        World.EndTurn();
        World.Step();
        Assert.All(FieldStatus.Read(World).Where(x => x.Team == 0), x => Assert.False(x.Ready));
        Assert.Contains(FieldStatus.Read(World), x => x.Team == 1 && x.Ready);
    }

    [Fact]
    public void A_dead_soldier_lies_down_without_plate_or_ring()
    {
        StartBattle("level_01");
        var zoran = Soldier("Soldier_T_3");
        zoran.HealthComponent!.SetDamage(10_000);
        World.Wait(2f);
        var s = Of("Soldier_T_3");
        Assert.True(s.Dead);
        Assert.False(s.Ready);
        Assert.False(s.InCover);
        Assert.StartsWith("Death", zoran.animator!.CurrentState, StringComparison.Ordinal);
        Assert.False(zoran.LegsPlate!.ActiveSelf);
    }
}

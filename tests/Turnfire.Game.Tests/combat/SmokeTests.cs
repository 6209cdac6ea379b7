/*
 * Checks how a smoke cloud sets and clears a character's effect_smoke and keeps its own Characters
 * list. The first test runs in a real battle, because the countdown is driven by Match.SwitchTurn;
 * the others use a CombatRig and move the soldier by hand. After each move a few frames must pass
 * before the flag and the lists are read, since the clouds notice the change only as the world
 * runs.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Smoke clouds: who they cover, how hand-overs count them down, and how they end.</summary>
public class SmokeTests : BattleTest
{
    [Fact]
    public void Cloud_counts_down_three_hand_overs_stops_emitting_at_the_fourth_and_clears_its_smoke_when_removed()
    {
        StartBattle();
        Match.GameAI = false;
        var inside = Soldier("Soldier_CT_1");
        var outside = Soldier("Soldier_CT_2");
        var cloud = World.Instantiate("smoke_cloud", inside.Owner.Position, Quaternion.Identity)!.GetComponent<ent_smoke>()!;
        World.Until(() => inside.effect_smoke, 10, "the soldier under the cloud to be in smoke");
        Assert.Equal(3, cloud.Turnes);

        var counts = new List<(int, bool)>();
        for (var i = 0; i < 4; i++)
        {
            Match.SwitchTurn();
            World.Step();
            counts.Add((cloud.Turnes, cloud.Emitter!.IsEmitting));
        }

        // Turnes falls from 3 to 0 and stays there; the fourth hand-over finds it at 0 and stops
        // the emitter instead of going below zero.
        Assert.Equal([(2, true), (1, true), (0, true), (0, false)], counts);
        Assert.False(outside.effect_smoke);
        // The cloud outlives its emission by one particle lifetime plus 2 s and keeps the soldier
        // in smoke until then. The waits check 0.1 s on either side of that moment.
        var fade = cloud.Emitter!.startLifetime + 2f;
        World.Wait(fade - 0.1f);
        Assert.True(cloud.Owner);
        Assert.True(inside.effect_smoke);
        World.Wait(0.2f);
        Assert.False(cloud.Owner);
        Assert.False(inside.effect_smoke);
    }

    [Fact]
    public void Overlapping_clouds_leaving_one_or_the_end_of_one_clears_smoke_although_the_other_still_covers()
    {
        var rig = new CombatRig(FieldContent.Use(CreateWorld()));
        var soldier = rig.Soldier("Soldier", Vector3.Zero);
        var west = rig.World.Instantiate("smoke_cloud", new Vector3(-3, 0, 0), Quaternion.Identity)!.GetComponent<ent_smoke>()!;
        var east = rig.World.Instantiate("smoke_cloud", new Vector3(3, 0, 0), Quaternion.Identity)!.GetComponent<ent_smoke>()!;
        rig.World.Frames(3);
        Assert.True(soldier.Character.effect_smoke);
        Assert.Equal((1, 1), (west.Characters.Count, east.Characters.Count));

        // Out of the east cloud, still in the west one.
        soldier.Root.Position = new Vector3(-5, 0, 0);
        rig.World.Frames(3);
        Assert.False(soldier.Character.effect_smoke);
        Assert.Equal((1, 0), (west.Characters.Count, east.Characters.Count));

        // Back into both: listed again and in smoke again.
        soldier.Root.Position = Vector3.Zero;
        rig.World.Frames(3);
        Assert.True(soldier.Character.effect_smoke);
        Assert.Equal((1, 1), (west.Characters.Count, east.Characters.Count));

        east.DestroySmoke();
        rig.World.Frames(3);
        // The flag is a plain bool, not a count of clouds, so the east cloud's end clears it while
        // the west cloud goes on listing the soldier.
        Assert.False(soldier.Character.effect_smoke);
        Assert.True(west.Owner);
        Assert.Same(soldier.Character, Assert.Single(west.Characters));
    }

    [Fact]
    public void Each_collider_is_listed_and_the_first_to_leave_clears_the_smoke()
    {
        var rig = new CombatRig(FieldContent.Use(CreateWorld()));
        var soldier = rig.Soldier("Soldier", Vector3.Zero);
        // A long second body box reaches 5 units to the side.
        var reach = soldier.Root.AddComponent<BoxCollider>();
        reach.size = new Vector3(10, 0.5f, 0.5f);
        var cloud = rig.World.Instantiate("smoke_cloud", Vector3.Zero, Quaternion.Identity)!.GetComponent<ent_smoke>()!;
        rig.World.Frames(3);
        // The same character is listed twice, once for its own body box and once for the long one.
        Assert.Equal(2, cloud.Characters.Count);

        // The body leaves; the long box still touches the cloud.
        soldier.Root.Position = new Vector3(6, 0, 0);
        rig.World.Frames(3);
        Assert.False(soldier.Character.effect_smoke);
        Assert.Single(cloud.Characters);
    }
}

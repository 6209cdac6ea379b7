/*
 * Plays a small battle with one ammunition cache to see who gets a kit, where it lands and whom it
 * refills. Start builds the field and returns the cache's trigger, and Kits looks up the kits
 * present in the world at that moment. One test walks a soldier in; the others call the contact
 * handler directly, which needs no turn or path.
 */
using System.Numerics;
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The ammunition cache: every soldier who steps in, of either team, drops a kit of reach 1 there.</summary>
public class AmmoTriggerTests : BattleTest
{
    /// <summary>
    /// Extra JSON fields for the trigger may be passed in; with none, the object gets no component
    /// override. "Drop" is an empty object that a test can name as the place where kits land.
    /// </summary>
    private lvl_trigger_ammokit Start(string cacheFields = "")
    {
        var fields = cacheFields.Length > 0 ? $$"""{ "type": "lvl_trigger_ammokit", {{cacheFields}} }""" : "";
        StartBattle("mini", BattleContent.WithScenes(true, ("mini", new TriggerField("..B..", ".....", "AA..A")
            .Soldier("C1", 0, 2, 0).Soldier("C2", 0, 2, 1).Soldier("C3", 0, 2, 4).Soldier("T1", 1, 0, 2)
            .At("Cache", "lvl_ammo_cache", 1, 0, fields)
            .With("""{ "name": "Drop", "position": [8, 0, -2] }""").Json())));
        return World.FindObject("Cache")!.GetComponent<lvl_trigger_ammokit>()!;
    }

    private static WeaponScript Rifle(Character c) => c.CharacterWeapons[0].GetComponent<WeaponScript>()!;

    private List<ent_ammokit> Kits => World.FindAll<ent_ammokit>();

    [Fact]
    public void A_soldier_walking_in_drops_a_kit_of_reach_one_that_refills_him_and_not_his_neighbour()
    {
        var cache = Start();
        var c1 = Soldier("C1");
        Rifle(c1).Weapon_ammo = 4;
        Rifle(Soldier("C2")).Weapon_ammo = 4;
        World.Press("C1");
        World.Press("Field_Cell_1_0");
        World.Press("Field_Cell_1_0");
        World.Until(() => Kits.Count == 1, 600, "a kit at the cache");
        var kit = Kits[0];
        Assert.Equal(cache.Owner.Position, kit.Owner.Position);
        Assert.Equal(lvl_trigger_ammokit.KitDistance, kit.Distance);
        // With no drop place written, the trigger uses its own object.
        Assert.Same(cache.Owner, cache.entity_position);
        // The refill is not immediate on the drop; the kit gets two frames to act.
        World.Frames(2);
        Assert.Equal(30, Rifle(c1).Weapon_ammo);
        Assert.Equal(4, Rifle(Soldier("C2")).Weapon_ammo);
        Assert.True(cache.Owner.ActiveSelf);
    }

    [Fact]
    public void Every_entry_of_either_team_drops_another_kit_which_serves_the_kits_own_team()
    {
        var cache = Start("\"entity_position\": \"@Drop\"");
        var t1 = Soldier("T1");
        t1.Owner.Position = new Vector3(8, 0, -2);
        Rifle(t1).Weapon_ammo = 4;
        cache.OnContactBegin(t1.mainCollider!);
        cache.OnContactBegin(Soldier("C3").mainCollider!);
        // A field cell is no soldier, so three contacts leave two kits.
        cache.OnContactBegin(CellAt(1, 1).GetComponent<BoxCollider>()!);
        Assert.Equal(2, Kits.Count);
        Assert.All(Kits, k => Assert.Equal(new Vector3(8, 0, -2), k.Owner.Position));
        Assert.All(Kits, k => Assert.Equal(0, k.team));
        World.Frames(2);
        // T1 stands on the drop place but belongs to team 1, so the team-0 kits leave his 4 rounds
        // alone.
        Assert.Equal(4, Rifle(t1).Weapon_ammo);
    }

    [Fact]
    public void The_spent_kits_remove_themselves_and_the_cache_serves_again()
    {
        var cache = Start();
        cache.OnContactBegin(Soldier("C1").mainCollider!);
        // Waits half a second past the kit's lifetime so the removal is surely over.
        World.Wait(ent_ammokit.Linger + 0.5f);
        Assert.Empty(Kits);
        cache.OnContactBegin(Soldier("C1").mainCollider!);
        Assert.Single(Kits);
    }
}

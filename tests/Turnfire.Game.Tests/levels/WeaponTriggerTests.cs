/*
 * Puts a weapon crate on a small field and checks who can take it and what he gets. Start builds
 * the field with the weapon number under test and returns the crate's trigger. One test walks a
 * soldier onto it through presses; the others call OnContactBegin directly, which leaves out
 * movement and tests the trigger's decision alone.
 */
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The weapon pickup: a team-0 soldier walking in gets one more usable weapon from its own set, once.</summary>
public class WeaponTriggerTests : BattleTest
{
    // C1 starts at row 2, column 0 under the pickup's row; T1 stands across the field.
    private lvl_trigger_add_weapon Start(int weaponId = 2)
    {
        // The crate stands at row 1, column 0, one cell from C1. The component listed here sets
        // the WeaponID on top of what the template holds.
        StartBattle("mini", BattleContent.WithScenes(true, ("mini", new TriggerField("..B..", ".....", "A...A")
            .Soldier("C1", 0, 2, 0).Soldier("C2", 0, 2, 4).Soldier("T1", 1, 0, 2)
            .At("Crate", "lvl_weapon_crate", 1, 0, $$"""{ "type": "lvl_trigger_add_weapon", "WeaponID": {{weaponId}} }""").Json())));
        return World.FindObject("Crate")!.GetComponent<lvl_trigger_add_weapon>()!;
    }

    private static string[] Usable(Character c) => [.. c.CharacterWeapons.Select(w => w.Name)];

    [Fact]
    public void A_soldier_walking_onto_the_pickup_gets_the_weapon_at_the_end_of_his_list_and_the_pickup_goes()
    {
        var crate = Start();
        var c1 = Soldier("C1");
        World.Press("C1");
        // The first press selects the cell and the second confirms the walk.
        World.Press("Field_Cell_1_0");
        World.Press("Field_Cell_1_0");
        WalkEnds(c1);
        Assert.Equal(["Rifle", "Pistol", "GrenadeHE"], Usable(c1));
        Assert.False(crate.Owner.ActiveSelf);
        // Nothing else changes: the soldier still holds the rifle, and the grenade is one more slot to switch to.
        Assert.Equal(0, c1.CurrentWeaponIndex);
        Assert.False(World.FindObject("GrenadeHE")!.ActiveSelf);
        // The action goes from -1, walking, through 0 and 1 to 2, the new last place in the list.
        Match.SwitchAction();
        Match.SwitchAction();
        Match.SwitchAction();
        Assert.Equal(2, Match.currentAction);
        Assert.Equal("GrenadeHE", c1.GetCurrentCharacterWeapon()!.Owner.Name);
    }

    [Fact]
    public void Team_one_and_colliders_without_a_character_leave_the_pickup_armed()
    {
        var crate = Start();
        crate.OnContactBegin(Soldier("T1").mainCollider!);
        crate.OnContactBegin(CellAt(1, 1).GetComponent<Turnfire.Engine.BoxCollider>()!);
        Assert.True(crate.Owner.ActiveSelf);
        Assert.Equal(["Rifle", "Pistol"], Usable(Soldier("T1")));
        // C2 comes after the two refused contacts, so his pickup proves that they did not use the
        // crate up.
        crate.OnContactBegin(Soldier("C2").mainCollider!);
        Assert.Equal(["Rifle", "Pistol", "GrenadeHE"], Usable(Soldier("C2")));
        Assert.False(crate.Owner.ActiveSelf);
    }

    [Fact]
    public void A_weapon_already_usable_is_added_a_second_time()
    {
        // Number 0 is the rifle he already has; the trigger does not look for duplicates.
        var crate = Start(weaponId: 0);
        crate.OnContactBegin(Soldier("C1").mainCollider!);
        Assert.Equal(["Rifle", "Pistol", "Rifle"], Usable(Soldier("C1")));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_weapon_outside_the_set_changes_nothing_writes_one_line_and_stays_armed(int weaponId)
    {
        var crate = Start(weaponId);
        // The count taken before the contact limits the search to lines written by it.
        var before = World.Log.Count;
        crate.OnContactBegin(Soldier("C1").mainCollider!);
        Assert.Equal(["Rifle", "Pistol"], Usable(Soldier("C1")));
        Assert.True(crate.Owner.ActiveSelf);
        Assert.Single(World.Log.Since(before), l => l.Text.Contains($"weapon {weaponId} is not in the weapon set of C1", StringComparison.Ordinal));
    }
}

/*
 * Plays a small battle in which a Watch object waits for the Gunner's health to run out and then
 * puts the inactive DroppedMG in his place. Start builds that battle and returns the watch. The
 * tests then change health, step the world and read which objects are active and whether the watch
 * is still enabled.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The swap of a watched soldier for another object in the first frame his health is gone.</summary>
public class ReplaceDeadCharacterTests : BattleTest
{
    private lvl_replace_dead_character Start(string watched = "@Gunner")
    {
        // The gun lies at (4, 0, 0), which is row 0, column 2 of the grid, the Gunner's own place.
        // It starts inactive so that its activation proves the swap.
        StartBattle("mini", BattleContent.WithScenes(true, ("mini", new TriggerField("..B..", ".....", "A....")
            .Soldier("C1", 0, 2, 0).Soldier("Gunner", 1, 0, 2)
            .With("""{ "name": "DroppedMG", "template": "lvl_dropped_mg", "active": false, "position": [4, 0, 0] }""")
            .With($$"""{ "name": "Watch", "components": [ { "type": "lvl_replace_dead_character", "firstObject": "{{watched}}", "replaceObject": "@DroppedMG" } ] }""")
            .Json())));
        return World.FindObject("Watch")!.GetComponent<lvl_replace_dead_character>()!;
    }

    [Fact]
    public void The_swap_comes_in_the_first_frame_of_zero_health_and_never_again()
    {
        var watch = Start();
        var gunner = Soldier("Gunner");
        var mg = World.FindObject("DroppedMG")!;
        World.Frames(5);
        Assert.True(watch.Enabled);
        Assert.False(mg.ActiveSelf);

        gunner.HealthComponent!.SetDamage(1000);
        // The damage alone does not remove the soldier; the watch does so in the next frame.
        Assert.True(gunner.Owner.ActiveSelf);
        World.Step();
        Assert.True(mg.ActiveSelf);
        Assert.False(gunner.Owner.ActiveSelf);
        Assert.False(watch.Enabled);

        // Back on the field with health gone again: the watch is over.
        mg.SetActive(false);
        gunner.Owner.SetActive(true);
        World.Frames(5);
        Assert.False(mg.ActiveSelf);
        Assert.True(gunner.Owner.ActiveSelf);
    }

    [Fact]
    public void Health_above_zero_keeps_the_watch_and_health_at_zero_exactly_swaps()
    {
        var watch = Start();
        var gunner = Soldier("Gunner");
        // Half a point shows that the limit is zero itself, without rounding. Health is then set
        // directly, without SetDamage, so the watch must be reading the value.
        gunner.HealthComponent!.Health = 0.5f;
        World.Frames(3);
        Assert.True(watch.Enabled);
        Assert.True(gunner.Owner.ActiveSelf);
        gunner.HealthComponent.Health = 0;
        World.Step();
        Assert.False(gunner.Owner.ActiveSelf);
    }

    [Fact]
    public void An_object_without_health_is_not_watched()
    {
        // A floor cell carries no HealthScript: the watch switches itself off in its first frame
        // and swaps nothing.
        var watch = Start("@Field_Cell_2_4");
        World.Step();
        Assert.False(watch.Enabled);
        Assert.False(World.FindObject("DroppedMG")!.ActiveSelf);
        Assert.True(World.FindObject("Field_Cell_2_4")!.ActiveSelf);
    }

    [Fact]
    public void The_dropped_gun_goes_to_the_first_soldier_of_team_zero_who_reaches_it()
    {
        Start();
        Soldier("Gunner").HealthComponent!.SetDamage(1000);
        // The gun becomes active only in this frame, after which the contact is raised by hand
        // instead of walking C1 there.
        World.Step();
        var c1 = Soldier("C1");
        World.FindObject("DroppedMG")!.GetComponent<lvl_trigger_add_weapon>()!.OnContactBegin(c1.mainCollider!);
        Assert.Equal(["Rifle", "Pistol", "MG"], c1.CharacterWeapons.Select(w => w.Name));
    }
}

/*
 * Checks how an alarm zone wakes a fixed list of sleeping soldiers and whom they then watch. Start
 * places the zone with three sleepers and an empty slot on its list. Triggers counts the zone's
 * log lines, which shows how many soldiers were handled even when nothing about them changed. One
 * test walks an intruder in, and the others call the contact handler directly.
 */
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Levels;

/// <summary>The alarm strip: a team-0 soldier stepping in wakes the listed idle soldiers, who turn to face him.</summary>
public class IdleTriggerTests : BattleTest
{
    // T1 and T2 sleep at the top; T3 is awake and already watches something; the list has an empty slot.
    private lvl_trigger_idle_characters Start()
    {
        StartBattle("mini", BattleContent.WithScenes(true, ("mini", new TriggerField("BB.B.", ".....", ".....", "A...A")
            .Soldier("C1", 0, 3, 0).Soldier("C2", 0, 3, 4)
            .Soldier("T1", 1, 0, 0, "\"effect_idle\": true").Soldier("T2", 1, 0, 1, "\"effect_idle\": true").Soldier("T3", 1, 0, 3, "\"effect_idle\": true, \"WatchTransform\": \"@Field_Cell_1_3\"")
            .At("Alarm", "lvl_alarm_zone", 2, 2, """{ "type": "lvl_trigger_idle_characters", "Characters": ["@T1", null, "@T2", "@T3"] }""").Json())));
        return World.FindObject("Alarm")!.GetComponent<lvl_trigger_idle_characters>()!;
    }

    /// <summary>
    /// Counts from a given log position, so lines written during the start are left out.
    /// </summary>
    private int Triggers(int since) => World.Log.Since(since).Count(l => l.Text == "Trigger");

    [Fact]
    public void A_soldier_walking_in_wakes_the_listed_soldiers_who_turn_to_face_him()
    {
        Start();
        var before = World.Log.Count;
        var c1 = Soldier("C1");
        World.Press("C1");
        World.Press("Field_Cell_2_0");
        World.Press("Field_Cell_2_0");
        World.Until(() => !Soldier("T1").effect_idle, 600, "the alarm");
        Assert.False(Soldier("T2").effect_idle);
        Assert.False(Soldier("T3").effect_idle);
        Assert.Same(c1.Owner, Soldier("T1").WatchTransform);
        Assert.Same(c1.Owner, Soldier("T2").WatchTransform);
        // T3 already had something to watch, and waking him does not replace it.
        Assert.Same(CellAt(1, 3).Owner, Soldier("T3").WatchTransform);
        // One line for each listed soldier; the empty slot adds none.
        Assert.Equal(3, Triggers(before));

        // The woken soldiers turn towards the intruder.
        WalkEnds(c1);
        // The intruder must stand still first, since the direction is measured to his final place.
        World.Frames(2);
        var t1 = Soldier("T1");
        var toIntruder = System.Numerics.Vector3.Normalize(c1.Owner.Position - t1.Owner.Position);
        Assert.True(System.Numerics.Vector3.Dot(t1.RotationTransform!.Forward, toIntruder) > 0.99f);
    }

    [Fact]
    public void Team_one_changes_nothing_and_every_later_entry_repeats_keeping_the_first_intruder()
    {
        var alarm = Start();
        var before = World.Log.Count;
        alarm.OnContactBegin(Soldier("T3").mainCollider!);
        Assert.True(Soldier("T1").effect_idle);
        Assert.Equal(0, Triggers(before));

        alarm.OnContactBegin(Soldier("C1").mainCollider!);
        // Puts T2 back to sleep so the second entry has someone to wake. He still watches C1
        // afterwards, because a target once set is kept.
        Soldier("T2").AddEffectIdle();
        alarm.OnContactBegin(Soldier("C2").mainCollider!);
        Assert.False(Soldier("T2").effect_idle);
        Assert.Same(Soldier("C1").Owner, Soldier("T2").WatchTransform);
        // Two team-0 entries with three soldiers each make 6, so those already awake are counted
        // again.
        Assert.Equal(6, Triggers(before));
        Assert.True(alarm.Owner.ActiveSelf);
    }

    [Fact]
    public void A_dead_soldier_on_the_list_is_woken_too()
    {
        var alarm = Start();
        var t1 = Soldier("T1");
        t1.HealthComponent!.SetDamage(1000);
        Assert.True(t1.is_dead);
        // Death does not clear the sleeping state, so the alarm still has something to change.
        Assert.True(t1.effect_idle);
        alarm.OnContactBegin(Soldier("C1").mainCollider!);
        Assert.False(t1.effect_idle);
    }
}

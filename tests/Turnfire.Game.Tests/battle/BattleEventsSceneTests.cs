/*
 * Runs real battles and compares what BattleEvents announces with the state and views that result.
 * Burst sets up a repeatable attack that one test listens to and another plays twice, with and
 * without throwing listeners, comparing the two worlds through Snapshot. The remaining tests
 * subscribe before a scene load to hear the battle's end first, and follow the hud through a short
 * series of orders. Listeners must be subscribed before the action they watch, and World changes
 * whenever a new battle starts.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Support;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>What the first battle announces of a real burst, and what a broken listener costs it.</summary>
public class BattleEventsSceneTests : BattleTest
{
    /// <summary>
    /// Also sets the target's health to twice this amount, so the second hit kills: 60 - 30 = 30,
    /// then 30 - 30 = 0.
    /// </summary>
    private const int Dealt = 30;

    /// <summary>Plays one sure burst of three rays of 30 from Sokolov at Rustam, who has 60 left: two hits kill him, the third ray flies on.</summary>
    private (Character Shooter, Character Target) Burst(ulong seed, Action<BattleEvents>? listen = null)
    {
        StartBattle(seed: seed);
        // Runs once the new world exists but before any order is given, so the listeners miss
        // nothing of the attack.
        listen?.Invoke(BattleEvents.Of(World));
        World.Wait(1f);
        var shooter = Soldier("Soldier_CT_1");
        var target = Soldier("Soldier_T_1");
        target.agent!.Warp(CellAt(4, 3).Owner.Position);
        World.Frames(3);
        Health(target, 2 * Dealt);
        // Luck is taken out so that each hit costs the same. The damage range is 30 to 31 and the
        // tests expect exactly 30, so the upper bound is never dealt.
        var gun = shooter.GetCurrentCharacterWeapon()!;
        (gun.Weapon_accuracy, gun.Weapon_damage_min, gun.Weapon_damage_max, gun.Weapon_critical_damage_сhance) = (1000, Dealt, Dealt + 1, 0);
        World.Press("Soldier_CT_1");
        // The two presses on the target make one attack: the announcement test finds a single
        // fired line naming it.
        World.Press("Soldier_T_1");
        World.Press("Soldier_T_1");
        // Both conditions are needed. The gun is also idle before the burst starts, and the target
        // is dead after the second ray, while the third is still to come.
        World.Until(() => !gun.is_shooting && target.is_dead, 600, "the burst to end");
        return (shooter, target);
    }

    private string[] Popups() => [.. World.FindAll<TextHealthPopUp>().Select(p => p.HealthText?.text ?? "")];

    [Fact]
    public void A_burst_announces_the_attack_then_each_ray_and_its_hit_then_the_death_with_what_a_view_needs()
    {
        // One list for all kinds of event, so the order between kinds is checked as well as the
        // order within each.
        var heard = new List<string>();
        var hits = new List<HitEvent>();
        var (shooter, target) = Burst(3, events =>
        {
            var me = World.CreateObject("Listener").AddComponent<ListenerComponent>();
            events.Fired.Subscribe(me, e => heard.Add($"fired {e.Soldier.Owner.Name} at {e.Target.Name} x{e.Shots}"));
            // Struck is read only for a ray that is not lost, since it can be null.
            events.ShotResolved.Subscribe(me, e => heard.Add(e.Lost ? "lost" : $"ray {e.Struck!.Owner.Name} {(e.Hit ? "hit" : "miss")} {e.Damage}"));
            events.Hit.Subscribe(me, e =>
            {
                hits.Add(e);
                heard.Add($"hit {e.Target.Owner.Name} {e.Damage}{(e.Lethal ? " lethal" : "")}");
            });
            events.Missed.Subscribe(me, e => heard.Add($"missed {e.Target.Owner.Name}"));
            events.Died.Subscribe(me, e => heard.Add($"died {e.Soldier.Owner.Name}"));
        });

        // Each ray is announced before its hit, and the death follows the hit that caused it. Only
        // the first six lines are compared exactly, because where the third ray ends is not part
        // of this rule.
        Assert.Equal(
            ["fired Soldier_CT_1 at Soldier_T_1 x3",
             "ray Soldier_T_1 hit 30", "hit Soldier_T_1 30",
             "ray Soldier_T_1 hit 30", "hit Soldier_T_1 30 lethal", "died Soldier_T_1"],
            heard.Take(6));
        Assert.DoesNotContain(heard.Skip(6), h => h.Contains("Soldier_T_1", StringComparison.Ordinal)); // the third ray flies past the dead
        Assert.All(hits.Take(2), h => Assert.Same(shooter, h.Source));
        // HealthBefore is the health the hit found, not what it left: 60 for the first and 30 for
        // the lethal one.
        Assert.Equal([60f, 30f], hits.Take(2).Select(h => h.HealthBefore));
        Assert.Equal(0, target.HealthComponent!.Health);
        // The views heard the same: the soldier's damage texts, and the journal's damage lines for the shooter.
        Assert.Equal(2, Popups().Count(p => p == "-30"));
        // Exactly two, so the third ray must add no damage line for the shooter.
        Assert.Equal(2, World.FindFirst<BattleJournal>()!.Entries.Count(e => e.Kind == BattleEntryKind.Damage && e.Source == shooter));
    }

    [Fact]
    public void A_listener_that_throws_at_every_announcement_leaves_the_battle_as_it_would_have_been()
    {
        Burst(7);
        // Taken as text before the second Burst replaces World; afterwards the helper would read
        // the new battle.
        var plain = Snapshot();
        var plainDone = World;

        ExpectError("broken view");
        Burst(7, events =>
        {
            var broken = World.CreateObject("BrokenView").AddComponent<ListenerComponent>();
            // Generic because each event carries its own type. The list below is written by hand,
            // so a new event is covered only once it is added there.
            void Break<T>(BattleEvent<T> e) => e.Subscribe(broken, _ => throw new InvalidOperationException("broken view"));
            Break(events.Moved); Break(events.Fired); Break(events.ShotResolved); Break(events.BurstShot); Break(events.Hit); Break(events.Missed);
            Break(events.Healed); Break(events.Resupplied); Break(events.Restocked); Break(events.Died); Break(events.Stunned);
            Break(events.Placed); Break(events.BlastBegan); Break(events.BlastEnded); Break(events.TurnPassed);
            Break(events.BattleOver); Break(events.CommandRefused); Break(events.SelectionChanged); Break(events.ActionEnded);
            Break(events.SpeedChanged); Break(events.Inspected);
        });

        // Guards the comparison: if World were still the first one, the two snapshots would match
        // without proving anything.
        Assert.NotSame(plainDone, World);
        Assert.Equal(plain, Snapshot());
        // Shows that the broken listener really was called during the burst; equal snapshots alone
        // would also result if it had heard nothing.
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'BrokenView'", StringComparison.Ordinal) && l.Text.Contains("event 'Hit'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_heard_first_by_a_failing_listener_still_shows_the_result_saves_progress_and_loads_the_next_scene()
    {
        var content = BattleContent.Real;
        // The world is built by hand, not through StartBattle, because the listener has to
        // subscribe before the battle scene is loaded.
        World = CreateWorld(new WorldOptions { Scenes = content, Seed = 1, LogToFile = false });
        // Kept across the load, so it subscribes before the match's own listeners and hears the end first.
        var early = World.CreateObject("EarlyView");
        early.KeepAcrossLoads = true;
        var broken = early.AddComponent<ListenerComponent>();
        BattleEvents.Of(World).BattleOver.Subscribe(broken, _ => throw new InvalidOperationException("broken view"));
        ExpectError("broken view");
        Assert.True(World.LoadScene("battle_01"));
        World.Step();
        // Leaves normal speed first; the hud test hears speed 2 from this call. The time scale of
        // 1 checked below is therefore a reset made by the end.
        Match.SwitchTime();

        Match.GameOver(0);

        Assert.True(Match.IsGameOver);
        Assert.True(World.FindFirst<UIController>()!.GameOverUI_Panel!.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(Match.NextLevelNumber, World.Prefs.GetInt(GameController.UnlockedLevelKey));
        // The load is checked through its countdown. No frame runs after GameOver, so the full
        // delay is still left.
        Assert.Equal(GameController.EndSceneDelay, Match.EndLoadSecondsLeft);
        Assert.Single(World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Flattens a battle into one string that outlives its world. The random state is included
    /// because one extra or missing draw would show there even if every soldier ended up the same.
    /// Characters are listed in the order FindAll gives them, so that order has to match between
    /// runs too.
    /// </summary>
    private string Snapshot() => string.Join("; ",
        [.. World.FindAll<Character>().Select(c => $"{c.Owner.Name} {c.HealthComponent!.Health} {c.actionPoints} {c.is_dead}"),
         $"random {World.Random.GetState()}",
         $"popups {string.Join(",", Popups())}",
         $"journal {World.FindFirst<BattleJournal>()!.Entries.Count}"]);

    [Fact]
    public void The_hud_follows_what_the_battle_announces_of_selection_mode_speed_and_actions()
    {
        StartBattle();
        var heard = new List<string>();
        var events = BattleEvents.Of(World);
        Assert.Same(events, World.Services.Get<BattleEvents>());
        var me = World.CreateObject("Listener").AddComponent<ListenerComponent>();
        events.SelectionChanged.Subscribe(me, e => heard.Add($"selected {e.Soldier?.Owner.Name ?? "none"} {e.Mode}"));
        events.Inspected.Subscribe(me, e => heard.Add($"inspected {e.Soldier.Owner.Name}"));
        events.SpeedChanged.Subscribe(me, e => heard.Add($"speed {e.Speed}"));
        events.ActionEnded.Subscribe(me, e => heard.Add($"ended {e.Soldier?.Owner.Name}"));
        var hud = World.FindFirst<UIController>()!;
        // A local function, so each call reads the panel as it is at that moment.
        string Shown() => hud.GameUI_CharacterInfo!.ActiveSelf ? hud.GameUI_CharacterName!.text : "(hidden)";
        var ct = Soldier("Soldier_CT_1");
        var t = Soldier("Soldier_T_1");

        // With nobody selected, pressing an enemy is heard as inspected, not selected, yet the
        // panel still shows his name.
        World.Press("Soldier_T_1");
        Assert.Equal(NameTable.Local(World, t.characterName), Shown());
        World.Press("Soldier_CT_1");
        Assert.Equal(NameTable.Local(World, ct.characterName), Shown());
        Match.SwitchTime();
        Match.SetTimeScale(1f);
        var walkTo = World.FindAll<NavCell>().First(c => c.FreeCell && GameController.OffersWalk(c, ct));
        World.Press(walkTo.Owner.Name);
        World.Press(walkTo.Owner.Name);
        // The list below needs the walk's end before the switch to Weapon, so the wait runs 0.1
        // past the refresh delay.
        World.Wait(GameController.HudRefreshDelay + 0.1f);
        Match.SwitchAction();
        Assert.Equal(ActionMode.Weapon, Match.Mode);
        // Ending the turn clears the selection, which gives the last line, "selected none None",
        // and the hidden panel.
        Match.EndTurn();

        Assert.Equal(
            ["inspected Soldier_T_1", "selected Soldier_CT_1 Walk", "speed 2", "speed 1",
             "ended Soldier_CT_1", "selected Soldier_CT_1 Weapon", "selected none None"],
            heard);
        Assert.Equal("(hidden)", Shown());
    }

    private sealed class ListenerComponent : Component;
}

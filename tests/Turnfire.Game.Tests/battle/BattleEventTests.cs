/*
 * Checks how one battle event treats its listeners, using bare components in an otherwise empty
 * world. Each test takes the world's BattleEvents, subscribes components as listeners, raises the
 * event by hand and reads what was heard. The listener's owner matters twice: its name appears in
 * the logged error, and destroying it ends the subscription.
 */
using Turnfire.Engine;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Battle;

/// <summary>One kind of announcement: who hears it, in which order, and what a failing listener costs.</summary>
public class BattleEventTests : WorldTest
{
    private sealed class Listener : Component;

    [Fact]
    public void Listeners_hear_in_order_once_each_and_a_throwing_one_is_logged_while_the_rest_still_hear()
    {
        var world = CreateWorld();
        var events = BattleEvents.Of(world);
        Assert.Same(events, BattleEvents.Of(world));
        var heard = new List<string>();
        var first = world.CreateObject("First").AddComponent<Listener>();
        var broken = world.CreateObject("Broken").AddComponent<Listener>();
        var last = world.CreateObject("Last").AddComponent<Listener>();
        // Held in a variable because a repeat is recognised by listener and delegate together; a
        // second lambda with the same text would be another delegate.
        Action<TurnEvent> firstHears = e => heard.Add($"first {e.Team}");
        events.TurnPassed.Subscribe(first, firstHears);
        events.TurnPassed.Subscribe(first, firstHears); // the same pair twice is one subscription
        events.TurnPassed.Subscribe(broken, _ => throw new InvalidOperationException("view broke"));
        events.TurnPassed.Subscribe(last, e => heard.Add($"last {e.Round}"));
        ExpectError("view broke");

        events.TurnPassed.Raise(new TurnEvent(1, 3));

        Assert.Equal(["first 1", "last 3"], heard);
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'Broken'", error.Text);
        Assert.Contains("event 'TurnPassed'", error.Text);
    }

    [Fact]
    public void A_removed_listener_hears_nothing_and_is_dropped()
    {
        var world = CreateWorld();
        var events = BattleEvents.Of(world);
        var heard = 0;
        var gone = world.CreateObject("Gone").AddComponent<Listener>();
        var kept = world.CreateObject("Kept").AddComponent<Listener>();
        // The weights tell the listeners apart: 1 means only the kept one heard, 101 would mean
        // both did.
        events.Died.Subscribe(gone, _ => heard += 100);
        events.Died.Subscribe(kept, _ => heard++);
        world.Destroy(gone.Owner);
        world.Step();

        events.Died.Raise(default);

        Assert.Equal(1, heard);
        // A count of 1 shows that the subscription itself is gone, not merely skipped during the
        // raise.
        Assert.Equal(1, events.Died.SubscriberCount);
    }
}

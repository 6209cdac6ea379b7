using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// One kind of battle announcement: the rules raise it, views and records subscribe to it. A
/// subscription belongs to a component and ends by itself once that component is removed, so a
/// scene change leaves no listener of the old scene behind.
/// </summary>
/// <remarks>
/// Subscribers hear an announcement in the order they subscribed. A subscriber that throws is
/// written to the developer log (object, component, event) and the others still hear it: a broken
/// view never stops a rule.
/// </remarks>
public sealed class BattleEvent<T>
{
    private readonly string _name;
    private readonly DevLog _log;
    // Copied on change, so a subscriber may subscribe or be removed while an announcement runs.
    private (Component Owner, Action<T> Handler)[] _subscribers = [];

    internal BattleEvent(string name, DevLog log)
    {
        _name = name;
        _log = log;
    }

    /// <summary>The event's name, as the developer log writes it.</summary>
    public string Name => _name;

    /// <summary>How many live subscriptions there are.</summary>
    public int SubscriberCount => _subscribers.Count(s => !s.Owner.IsRemoved);

    /// <summary>Has <paramref name="handler"/> hear every later announcement while <paramref name="owner"/> exists; subscribing the same pair twice keeps one.</summary>
    public void Subscribe(Component owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var s in _subscribers)
            if (ReferenceEquals(s.Owner, owner) && s.Handler.Equals(handler)) return;
        _subscribers = [.. _subscribers.Where(s => !s.Owner.IsRemoved), (owner, handler)];
    }

    /// <summary>Ends the subscription of <paramref name="handler"/> for <paramref name="owner"/>.</summary>
    public void Unsubscribe(Component owner, Action<T> handler) =>
        _subscribers = [.. _subscribers.Where(s => !(ReferenceEquals(s.Owner, owner) && s.Handler.Equals(handler)) && !s.Owner.IsRemoved)];

    /// <summary>Tells every live subscriber, in order; a subscriber's exception is logged and the next one is told.</summary>
    public void Raise(T value)
    {
        var subscribers = _subscribers;
        var stale = false;
        foreach (var (owner, handler) in subscribers)
        {
            if (owner.IsRemoved)
            {
                stale = true;
                continue;
            }
            try
            {
                handler(value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Error($"exception in '{owner.Owner.Name}', component '{owner.GetType().Name}', event '{_name}': {e.GetType().Name}: {e.Message}");
            }
        }
        if (stale) _subscribers = [.. _subscribers.Where(s => !s.Owner.IsRemoved)];
    }
}
